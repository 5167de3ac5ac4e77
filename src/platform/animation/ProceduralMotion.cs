using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Animation;

/// <summary>
/// Springs an object's local position, rotation and scale around its rest pose: targets it eases toward,
/// kicks that jolt it and settle (recoil, a hit flinch, a crosshair pulse), and a walking bob. It owns the
/// object's local pose, so put it on a pivot child of whatever else moves the object.
///
/// It can read an <see cref="Animator"/> (its own object's unless set): a float parameter scales the bob, a
/// bool gates it, and triggers bound with <see cref="KickOnTrigger"/> are consumed and turned into kicks.
/// It steps after the behaviours' updates, in scaled time unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class ProceduralMotion : Behaviour
{
    // Springs are stepped in small slices so stiff settings stay stable at low frame rates.
    private const float MaxSlice = 1f / 240f;

    private readonly List<TriggerKick> _triggerKicks = new();
    private Spring3 _position;
    private Spring3 _rotation;
    private Spring3 _scale;
    private float _bobPhase;
    private float _bobAmount;
    private bool _restCaptured;

    private readonly record struct TriggerKick(string Trigger, Vector3 Position, Vector3 Euler, Vector3 Scale);

    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;

    /// <summary>The pose the springs return to; taken from the object when the motion is created, unless one was set before.</summary>
    public Vector3 RestPosition
    {
        get => _restPosition;
        set
        {
            _restPosition = value;
            _restCaptured = true;
        }
    }

    public Quaternion RestRotation
    {
        get => _restRotation;
        set
        {
            _restRotation = value;
            _restCaptured = true;
        }
    }

    public Vector3 RestScale
    {
        get => _restScale;
        set
        {
            _restScale = value;
            _restCaptured = true;
        }
    }

    /// <summary>How fast the springs swing, in cycles per second.</summary>
    public float Frequency { get; set; } = 6f;

    /// <summary>1: settles without overshoot; below 1 it wobbles before settling.</summary>
    public float DampingRatio { get; set; } = 0.6f;

    /// <summary>Offset from the rest position the spring eases toward (aiming down sights, crouching).</summary>
    public Vector3 TargetOffset { get; set; }

    /// <summary>Rotation from the rest pose, in Euler degrees, the spring eases toward.</summary>
    public Vector3 TargetEuler { get; set; }

    /// <summary>Scale added to the rest scale that the spring eases toward.</summary>
    public Vector3 TargetScaleOffset { get; set; }

    /// <summary>Bob size at full amount: X sways side to side once a cycle, Y dips twice (a figure of eight).</summary>
    public Vector3 BobAmplitude { get; set; } = new(0.012f, 0.01f, 0f);

    /// <summary>Roll and pitch of the bob at full amount, in degrees.</summary>
    public Vector3 BobEuler { get; set; } = new(0.6f, 0f, 0.8f);

    /// <summary>Bob cycles per second at full amount.</summary>
    public float BobFrequency { get; set; } = 1.8f;

    /// <summary>0 to 1: how much bob there is when no animator parameter drives it.</summary>
    public float BobAmount { get; set; }

    /// <summary>How quickly the bob fades in and out, in seconds.</summary>
    public float BobSmoothing { get; set; } = 0.15f;

    public Animator? Animator { get; set; }

    /// <summary>A float parameter whose value, times <see cref="BobPerUnit"/>, is the bob amount (the "speed" parameter).</summary>
    public string? BobParameter { get; set; }

    public float BobPerUnit { get; set; } = 0.25f;

    /// <summary>A bool parameter that must be true for the bob to show (the "grounded" parameter).</summary>
    public string? BobGateParameter { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>The current offsets from the rest pose (for tests and tools).</summary>
    public Vector3 PositionOffset => _position.Value;

    public Vector3 EulerOffset => _rotation.Value;

    public Vector3 ScaleOffset => _scale.Value;

    /// <summary>
    /// Jolts the pose by about the given offsets at the swing's peak (units, degrees, scale; less the more damped
    /// the spring is), then lets it settle back: recoil, a flinch.
    /// </summary>
    public void Kick(Vector3 position, Vector3 euler = default, Vector3 scale = default)
    {
        // An undamped spring started with velocity v peaks at v / ω, so scaling by ω makes the amount a distance.
        var omega = Omega;
        _position.Velocity += position * omega;
        _rotation.Velocity += euler * omega;
        _scale.Velocity += scale * omega;
    }

    /// <summary>Swells the scale evenly on every axis by about <paramref name="amount"/> and back (a crosshair pulse).</summary>
    public void Pulse(float amount) => Kick(Vector3.Zero, Vector3.Zero, new Vector3(amount));

    private float Omega => 2f * MathF.PI * MathF.Max(0.01f, Frequency);

    /// <summary>Each time the animator's trigger is raised, it is consumed and this kick applied.</summary>
    public void KickOnTrigger(string trigger, Vector3 position, Vector3 euler = default, Vector3 scale = default) =>
        _triggerKicks.Add(new TriggerKick(trigger, position, euler, scale));

    /// <summary>Drops all motion at once and puts the object back at rest.</summary>
    public void Settle()
    {
        _position = default;
        _rotation = default;
        _scale = default;
        _bobAmount = 0f;
        Apply(Vector3.Zero, Vector3.Zero);
    }

    protected override void OnCreate()
    {
        if (!_restCaptured)
        {
            _restPosition = Transform.LocalPosition;
            _restRotation = Transform.LocalRotation;
            _restScale = Transform.LocalScale;
            _restCaptured = true;
        }

        Animator ??= Get<Animator>();
    }

    protected override void OnLateUpdate()
    {
        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var animator = Animator.Live();
        if (animator is not null)
        {
            for (var i = 0; i < _triggerKicks.Count; i++)
            {
                var k = _triggerKicks[i];
                if (animator.ConsumeTrigger(k.Trigger))
                {
                    Kick(k.Position, k.Euler, k.Scale);
                }
            }
        }

        if (dt <= 0f)
        {
            return;
        }

        Step(dt);
        var (bobPosition, bobEuler) = Bob(dt, animator);
        Apply(bobPosition, bobEuler);
    }

    /// <summary>Advances the springs by <paramref name="dt"/> seconds without touching the transform (tests, tools).</summary>
    internal void Step(float dt)
    {
        var omega = Omega;
        var zeta = MathF.Max(0f, DampingRatio);
        var remaining = dt;
        while (remaining > 0f)
        {
            var h = MathF.Min(MaxSlice, remaining);
            remaining -= h;
            _position.Step(TargetOffset, omega, zeta, h);
            _rotation.Step(TargetEuler, omega, zeta, h);
            _scale.Step(TargetScaleOffset, omega, zeta, h);
        }
    }

    private (Vector3 Position, Vector3 Euler) Bob(float dt, Animator? animator)
    {
        var wanted = BobAmount;
        if (animator is not null && BobParameter is not null)
        {
            wanted = animator.GetFloat(BobParameter) * BobPerUnit;
        }

        if (animator is not null && BobGateParameter is not null && !animator.GetBool(BobGateParameter))
        {
            wanted = 0f;
        }

        wanted = Math.Clamp(wanted, 0f, 1f);
        var blend = BobSmoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / BobSmoothing);
        _bobAmount += (wanted - _bobAmount) * blend;
        if (_bobAmount < 1e-4f)
        {
            _bobAmount = 0f;
            return (Vector3.Zero, Vector3.Zero);
        }

        _bobPhase += 2f * MathF.PI * BobFrequency * MathF.Max(0.35f, _bobAmount) * dt;
        if (_bobPhase > 2f * MathF.PI)
        {
            _bobPhase -= 2f * MathF.PI;
        }

        var sway = MathF.Sin(_bobPhase);
        var dip = -MathF.Abs(MathF.Cos(_bobPhase));
        var position = new Vector3(sway * BobAmplitude.X, dip * BobAmplitude.Y, sway * BobAmplitude.Z) * _bobAmount;
        var euler = new Vector3(dip * BobEuler.X, sway * BobEuler.Y, sway * BobEuler.Z) * _bobAmount;
        return (position, euler);
    }

    private void Apply(Vector3 bobPosition, Vector3 bobEuler)
    {
        Transform.LocalPosition = _restPosition + _position.Value + bobPosition;
        Transform.LocalRotation = _restRotation * MathX.FromEulerDegrees(_rotation.Value + bobEuler);
        Transform.LocalScale = _restScale + _scale.Value;
    }

    /// <summary>A damped spring on three axes: x'' = ω²(target − x) − 2ζω x'.</summary>
    private struct Spring3
    {
        public Vector3 Value;
        public Vector3 Velocity;

        public void Step(Vector3 target, float omega, float zeta, float h)
        {
            var accel = (omega * omega * (target - Value)) - (2f * zeta * omega * Velocity);
            Velocity += accel * h;
            Value += Velocity * h;
        }
    }
}
