/*
 * Checks where the game's own rules meet the first-person rig, in a player fixture for mode, guns
 * and grenades and in a loaded mission for the health bar and loss dialog. The profile is written
 * before the rig is built, because the mode, hit points and selected gun are settled at its start.
 * The mission tests build the rig directly and spawn its death view and root as separate objects.
 * Timed rules are checked on both sides of their limit.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Content.Player;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>The game's rules inside the first-person package's player: mode, stored gun, grenades, the mission's bar and loss.</summary>
public class FirstPersonHooksTests
{
    [Theory]
    [InlineData(2, 150f)]
    [InlineData(0, 100f)]
    public void TeamDeathmatchStartsAtOneHundredAndFiftyHitPoints(int mode, float hitPoints)
    {
        using var f = new PlayerFixture();
        f.T.Prefs.SetInt(ProfileKeys.ModeSelection, mode);
        var rig = f.FirstPerson();

        // Checking the mode first separates a mode that was not read from a wrong hit point total.
        Assert.Equal(mode, rig.Health.modevalue);
        Assert.Equal(hitPoints, rig.Health.hitPoints);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void TheStoredGunPlusOneIsSelectedAtTheStart(int gunIndex, int slot)
    {
        using var f = new PlayerFixture();
        f.T.Prefs.SetInt(ProfileKeys.GunIndex, gunIndex);
        f.T.Prefs.SetInt(ProfileKeys.Gun(gunIndex), 1);
        var rig = f.FirstPerson();

        // Slots run one ahead of the stored index, so gun 0 sits in slot 1 and gun 3 in slot 4;
        // the log line uses the index, not the slot.
        Assert.Equal(slot, rig.Weapons.currentWeapon);
        Assert.True(rig.Weapons.weaponOrder[slot]!.SceneObject.ActiveSelf);
        Assert.True(f.T.Log.Contains("Weapon " + gunIndex));
    }

    [Fact]
    public void ADeathmatchDeathRespawnsAtTheStartAfterFourRealSecondsWithTheStoredGun()
    {
        using var f = new PlayerFixture();
        f.T.Prefs.SetInt(ProfileKeys.ModeSelection, 2);
        f.T.Prefs.SetInt(ProfileKeys.GunIndex, 2);
        f.T.Prefs.SetInt(ProfileKeys.Gun(2), 1);
        var rig = f.FirstPerson(new Vector3(1f, 0f, 2f));
        var start = rig.Root.Transform.Position;
        // Leaving the stored gun's slot makes the later check meaningful: slot 3 can only be
        // current again if the respawn selects it.
        rig.Weapons.SelectWeapon(0);
        f.Axis(InputNames.Vertical, 1f);
        f.Advance(0.5f);
        f.Axis(InputNames.Vertical, 0f);
        // The player must really have moved, or returning to the start would prove nothing.
        Assert.True(Vector3.Distance(start, rig.Root.Transform.Position) > 1f);

        rig.Health.ApplyDamage(500f);
        Assert.True(rig.Health.IsDead);
        Assert.True(rig.DeathView.ActiveSelf);
        Assert.Same(rig.Root.Transform, rig.DeathView.Transform.Parent);

        // Bullet time does not stretch the wait: it is real time.
        Time.TimeScale = 0.25f;
        // 3.9 + 0.2 seconds straddles the four-second wait; on scaled time the same 4.1 seconds
        // would count as only about one.
        f.Advance(3.9f);
        Assert.True(rig.Health.IsDead);
        f.Advance(0.2f);

        Assert.False(rig.Health.IsDead);
        Assert.False(rig.DeathView.ActiveSelf);
        Assert.Equal(start, rig.Root.Transform.Position);
        Assert.Equal(3, rig.Weapons.currentWeapon);
        Assert.True(rig.Weapons.weaponOrder[3]!.haveWeapon);
        Assert.False(rig.Weapons.deadDropped);
        Assert.Equal(150f, rig.Health.hitPoints);

        // A second fall goes the same way.
        rig.Health.ApplyDamage(500f);
        // Repeating the whole cycle shows that the death state, the timer and the start point are
        // all ready for use again.
        Assert.True(rig.Health.IsDead);
        f.Advance(3.9f);
        Assert.True(rig.Health.IsDead);
        f.Advance(0.2f);
        Assert.False(rig.Health.IsDead);
        Assert.Equal(start, rig.Root.Transform.Position);
        Assert.Equal(150f, rig.Health.hitPoints);
    }

    [Fact]
    public void ACampaignDeathOpensTheLossDialogTwoAndAHalfSecondsLater()
    {
        using var m = new MissionFixture();
        m.Load();
        var rig = FpsPlayerRig.Build(new EffectTemplates());
        m.T.Spawn(rig.DeathView);
        m.T.Spawn(rig.Root);
        m.Step();

        rig.Health.ApplyDamage(1000f);
        // 2.4 seconds falls short of the 2.5-second delay and the next 0.2 passes it.
        m.Advance(2.4f);
        Assert.False(m.LoseShown);
        m.Advance(0.2f);
        Assert.True(m.LoseShown);
        // Unlike in a deathmatch, the death view is off here once the loss dialog is up.
        Assert.False(rig.DeathView.ActiveSelf);
    }

    [Fact]
    public void DamageMovesTheMissionBarOnlyWhileAliveHealingBelowOneDoesNothingAndAHealToTheMaximumFillsIt()
    {
        using var m = new MissionFixture();
        m.Load();
        // The mission's own player is switched off so that only the rig built below moves the bar.
        m.Player!.SceneObject.SetActive(false);
        var bar = m.Game.healthbar!;
        var rig = FpsPlayerRig.Build(new EffectTemplates());
        m.T.Spawn(rig.DeathView);
        m.T.Spawn(rig.Root);
        m.Step();
        bar.FillAmount = 1f;

        rig.Health.ApplyDamage(25f);
        // 25 points of damage take a quarter off the full bar.
        Assert.Equal(0.75f, bar.FillAmount, 4);

        rig.Health.hitPoints = 0.5f;
        rig.Health.HealPlayer(50f);
        Assert.Equal(0.5f, rig.Health.hitPoints);

        rig.Health.hitPoints = 140f;
        // 140 + 30 would be 170, so the total is cut to the maximum and the bar is filled.
        rig.Health.HealPlayer(30f);
        Assert.Equal(rig.Health.maximumHitPoints, rig.Health.hitPoints);
        Assert.Equal(1f, bar.FillAmount, 4);
        // A negative amount is not ignored: it lowers the hit points by 10.
        rig.Health.HealPlayer(-10f);
        Assert.Equal(rig.Health.maximumHitPoints - 10f, rig.Health.hitPoints);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(3, 2, true)]
    public void TheOffHandThrowTakesOneStoredGrenadeAndNeedsOne(int stored, int left, bool throws)
    {
        using var f = new PlayerFixture();
        f.T.Prefs.SetInt(ProfileKeys.Bomb, stored);
        var rig = f.FirstPerson();
        f.Advance(0.5f);

        f.Tap(InputNames.Grenade);

        Assert.Equal(left, f.T.Prefs.GetInt(ProfileKeys.Bomb));
        Assert.Equal(throws, rig.Weapons.IsThrowing);
        f.Advance(1f);
        Assert.False(rig.Weapons.IsThrowing);
        Assert.True(rig.Weapons.Current!.SceneObject.ActiveSelf);

        // And the next throw, while grenades are left.
        f.Tap(InputNames.Grenade);
        // The second throw depends on what the first left: 3 stored leaves 2, so it throws and
        // leaves 1; 1 stored leaves 0, so nothing happens and Max keeps the expected count at
        // zero.
        Assert.Equal(left >= 1, rig.Weapons.IsThrowing);
        Assert.Equal(Math.Max(left - 1, 0), f.T.Prefs.GetInt(ProfileKeys.Bomb));
        f.Advance(1f);
        Assert.False(rig.Weapons.IsThrowing);
        Assert.True(rig.Weapons.Current!.SceneObject.ActiveSelf);
    }
}
