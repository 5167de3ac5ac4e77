using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Rendering;

namespace Holdline.Platform.Packages.WeaponKit;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// Tilts the camera up and down with the look axis ("Mouse Y"), clamped, and carries the view kicks: a
/// weapon's recoil climbs the view and settles back, and the "dorecoil" message (a hit on the player) jolts
/// it. It also eases the camera's field of view toward the held weapon's sights while aiming.
/// </summary>
public sealed class PitchLook : Behaviour
{
    public float normalSensitivity = 1f;
    public float degreesPerUnit = 1.5f;
    public float sensitivityScale = 1f;
    public bool lookEnabled = true;

    public float minimumPitch = -80f;
    public float maximumPitch = 80f;

    /// <summary>Degrees per second at which weapon recoil settles back.</summary>
    public float recoilRecovery = 10f;

    /// <summary>Seconds after the last kick before recoil starts settling.</summary>
    public float recoilRecoveryDelay = 0.08f;

    /// <summary>Degrees of view jolt per point of a "dorecoil" amount, and the most one jolt gives.</summary>
    public float hitKickPerPoint = 0.5f;
    public float maxHitKick = 7f;

    /// <summary>Seconds for a jolt to fade to about a third.</summary>
    public float hitKickFade = 0.12f;

    /// <summary>Degrees of field of view per second while zooming.</summary>
    public float zoomSpeed = 120f;

    private float _pitch;
    private float _recoil;
    private float _hitKick;
    private float _hitRoll;
    private float _sinceKick;
    private float _baseFieldOfView;

    /// <summary>Looking up moves the view down (the player's invert setting).</summary>
    public bool invertY;
    private Camera? _camera;

    /// <summary>The look pitch in degrees (positive looks up), without kicks.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, minimumPitch, maximumPitch);
    }

    /// <summary>The climb the recoil still adds.</summary>
    public float RecoilOffset => _recoil;

    /// <summary>The jolt from the last hit still showing.</summary>
    public float HitKick => _hitKick;

    /// <summary>The field of view the held weapon's sights ask for; 0 for the camera's own.</summary>
    public float AimFieldOfView { get; set; }

    /// <summary>The view's field of view when not aiming (the player's setting); the camera eases to it.</summary>
    public float BaseFieldOfView
    {
        get => _baseFieldOfView;
        set => _baseFieldOfView = float.IsFinite(value) ? Math.Clamp(value, 20f, 150f) : _baseFieldOfView;
    }

    /// <summary>Weapon recoil: the view climbs by this many degrees and settles back after a moment.</summary>
    public void Kick(float degrees)
    {
        _recoil = Math.Clamp(_recoil + degrees, 0f, maximumPitch - minimumPitch);
        _sinceKick = 0f;
    }

    /// <summary>The named message a hit on the player sends with damage / 3: a jolt of the view.</summary>
    public void dorecoil(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f)
        {
            return;
        }

        _hitKick = MathF.Min(maxHitKick, _hitKick + (amount * hitKickPerPoint));
        _hitRoll = Rng.Range(-0.5f, 0.5f) * _hitKick;
    }

    /// <summary>Puts the view level and drops every kick (a respawn).</summary>
    public void ResetView()
    {
        _pitch = 0f;
        _recoil = 0f;
        _hitKick = 0f;
        _hitRoll = 0f;
        Apply();
    }

    protected override void OnCreate()
    {
        var euler = MathX.ToEulerDegrees(Transform.LocalRotation);
        _pitch = Math.Clamp(MathX.Wrap180(euler.X), minimumPitch, maximumPitch);
        _camera = Get<Camera>();
        _baseFieldOfView = _camera?.FieldOfView ?? 60f;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (lookEnabled)
        {
            var look = Input.GetAxis(Input.Actions.LookY) * (invertY ? -1f : 1f);
            Pitch = _pitch + (look * normalSensitivity * degreesPerUnit * sensitivityScale);
        }

        _sinceKick += dt;
        if (_sinceKick > recoilRecoveryDelay)
        {
            _recoil = MathX.MoveTowards(_recoil, 0f, recoilRecovery * dt);
        }

        var fade = hitKickFade <= 0f ? 0f : MathF.Exp(-dt / hitKickFade);
        _hitKick *= fade;
        _hitRoll *= fade;
        if (_hitKick < 0.01f)
        {
            _hitKick = 0f;
            _hitRoll = 0f;
        }

        if (_camera.Live() is { } camera)
        {
            var want = AimFieldOfView > 0f ? AimFieldOfView : _baseFieldOfView;
            camera.FieldOfView = MathX.MoveTowards(camera.FieldOfView, want, zoomSpeed * dt);
        }

        Apply();
    }

    private void Apply()
    {
        var pitch = Math.Clamp(_pitch + _recoil + _hitKick, minimumPitch, maximumPitch);
        Transform.LocalRotation = MathX.FromEulerDegrees(pitch, 0f, _hitRoll);
    }
}
