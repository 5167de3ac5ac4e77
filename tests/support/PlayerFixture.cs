using System.Numerics;
using Holdline.Game.Content.Player;
using Holdline.Game.Player;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;

namespace Holdline.Tests.Support;

/// <summary>
/// A headless player on flat ground: physics, named input, and an audio system whose output records every
/// sound by clip name. Tune a rig's fields before it is spawned (they are read at creation).
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public PlayerFixture(int seed = 1, bool ground = true)
    {
        Sound = new RecordingAudioOutput();
        T = new TestRuntime(seed, audio: Sound);
        Audio = T.Audio;
        Input = T.Input;
        if (ground)
        {
            T.Ground();
        }

        Effects = new EffectTemplates();
    }

    public TestRuntime T { get; }

    public InputSystem Input { get; }

    public AudioSystem Audio { get; }

    public RecordingAudioOutput Sound { get; }

    public EffectTemplates Effects { get; }

    /// <summary>The campaign player rig at <paramref name="feet"/>, tuned, then spawned and started.</summary>
    public PlayerRig Campaign(Vector3 feet = default, Action<PlayerRig>? tune = null)
    {
        var rig = PlayerRig.Build(Effects, feet);
        tune?.Invoke(rig);
        T.Spawn(rig.Root);
        T.Step();
        return rig;
    }

    /// <summary>The first-person package's player rig, with its death view, spawned and started.</summary>
    public FpsPlayerRig FirstPerson(Vector3 feet = default, Action<FpsPlayerRig>? tune = null)
    {
        var rig = FpsPlayerRig.Build(Effects, feet);
        tune?.Invoke(rig);
        T.Spawn(rig.DeathView);
        T.Spawn(rig.Root);
        T.Step();
        return rig;
    }

    public void Press(string button) => Input.Press(button);

    public void Release(string button) => Input.Release(button);

    /// <summary>Presses a button for one frame and lets it go the next.</summary>
    public void Tap(string button)
    {
        Input.Press(button);
        T.Step();
        Input.Release(button);
        T.Step();
    }

    public void Axis(string name, float value) => Input.SetAxis(name, value);

    public void Step(int frames = 1) => T.Step(frames);

    public void Advance(float seconds) => T.Advance(seconds);

    /// <summary>How many recorded sounds were one-shots of <paramref name="clip"/>.</summary>
    public int OneShots(string clip) => Sound.Calls.Count(c => c.StartsWith("oneshot " + clip + " ", StringComparison.Ordinal));

    /// <summary>
    /// Turns a campaign player's body and view onto <paramref name="point"/>, holding the sights down against the
    /// recoil's climb as a player would.
    /// </summary>
    public static void AimAt(SceneObject player, Vector3 point)
    {
        var view = player.GetInChildren<PitchLook>();
        if (view is null)
        {
            return;
        }

        var to = point - view.Transform.Position;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawLook.YawOf(to) * MathX.Deg2Rad);
        view.Pitch = (MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg) - view.RecoilOffset - view.HitKick;
    }

    /// <summary>Gives the weapon in the player's hands an endless reserve (long scripted fights).</summary>
    public static void EndlessAmmo(SceneObject player)
    {
        var selector = player.Get<weaponselector>()!;
        var slot = selector.HeldSlot;
        selector.WeaponsAmmo[slot] = -1;
        selector.Weapons[slot].SceneObject.Get<Gun>()!.reserve = -1;
    }

    public void Dispose() => T.Dispose();
}
