/*
 * Hits a roster enemy once and checks that its animator enters the "Hit" state and that its own
 * audio source plays a clip named for the hurt cry. The state is checked before the hit too, so
 * finding it later is due to the damage.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content.Enemies;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>A first-person enemy's hit reaction is an animation state that sounds.</summary>
public class EnemyHitStateTests
{
    [Fact]
    public void A_hit_enters_the_enemy_s_hit_state_which_plays_its_cry_on_the_enemy_s_voice()
    {
        using var f = new CombatFixture(mission: false);
        var enemy = EnemyRoster.Create()[0]!.Copy(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        f.Step();
        var damage = enemy.Get<CharacterDamage>()!;
        var animator = enemy.Get<Animator>()!;
        var voice = enemy.Get<AudioSource>()!;
        Assert.False(animator.IsInState("Hit"));

        damage.ApplyDamage(1f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        // The reaction is read a frame after the damage, once the animator has updated.
        f.Step();

        Assert.True(animator.IsInState("Hit"));
        Assert.True(voice.IsPlaying);
        Assert.Contains("hurt", voice.Clip!.Name, StringComparison.Ordinal);
    }
}
