using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Spin;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>Where new particles start, relative to the emitter.</summary>
public enum EmitterShape
{
    /// <summary>At the emitter's position, moving inside a cone around <see cref="ParticleEmitter.Direction"/>.</summary>
    Cone,

    /// <summary>Inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, moving outward.</summary>
    Sphere,

    /// <summary>Anywhere in a box of <see cref="ParticleEmitter.BoxSize"/>, moving along the direction (snow, rain).</summary>
    Box,
}

/// <summary>
/// Camera-facing particles (sparks, blood, smoke, snow, rain) simulated here, headless, so tests and the window
/// see the same particles. A fixed pool: when it is full new particles are dropped. Particles live in world space
/// (moving the emitter leaves them behind). Emit bursts with <see cref="Emit(int)"/> or a steady <see cref="Rate"/>.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IRegistered
{
    private Particle[] _pool;
    private int _count;
    private float _rateCarry;
    private int _capacity;

    public ParticleEmitter()
        : this(256)
    {
    }

    public ParticleEmitter(int capacity)
    {
        _capacity = Math.Max(1, capacity);
        _pool = new Particle[_capacity];
    }

    /// <summary>Pool size; changing it clears the live particles.</summary>
    public int MaxParticles
    {
        get => _capacity;
        set
        {
            var v = Math.Clamp(value, 1, 100_000);
            if (v == _capacity)
            {
                return;
            }

            _capacity = v;
            _pool = new Particle[v];
            _count = 0;
        }
    }

    /// <summary>Particles per second while <see cref="Emitting"/>; 0 for bursts only.</summary>
    public float Rate { get; set; }

    /// <summary>Whether the rate emits; bursts work either way.</summary>
    public bool Emitting { get; set; } = true;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Main direction of travel in the emitter's local space (up by default).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees (0: a straight jet, 180: every direction).</summary>
    public float ConeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.1f;

    public Vector3 BoxSize { get; set; } = new(10f, 0.5f, 10f);

    /// <summary>Seconds a particle lives: a random value between the two.</summary>
    public Vector2 Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Start speed in metres per second: a random value between the two.</summary>
    public Vector2 Speed { get; set; } = new(1f, 2f);

    /// <summary>Start size (quad width in metres): a random value between the two.</summary>
    public Vector2 Size { get; set; } = new(0.1f, 0.2f);

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; give it alpha 0 to fade out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>World acceleration (gravity is (0, -9.81, 0); smoke rises with a small positive Y).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Velocity lost per second, as a fraction (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Stretches a particle along its velocity: its length is size + speed × stretch (sparks, rain).</summary>
    public float Stretch { get; set; }

    /// <summary>Adds light instead of covering (sparks, muzzle flashes); ignores lights either way.</summary>
    public bool Additive { get; set; }

    /// <summary>Emits this many at once when the object is activated (a puff of blood, a burst of sparks).</summary>
    public int BurstOnEnable { get; set; }

    int IRegistered.Slot { get; set; } = -1;

    public int ParticleCount => _count;

    /// <summary>The live particles; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    public bool IsAlive => _count > 0 || (Emitting && Rate > 0f);

    /// <summary>The colour and size of a particle now.</summary>
    public void Evaluate(in Particle p, out Color color, out float size)
    {
        var t = p.Progress;
        color = Color.Lerp(StartColor, EndColor, t);
        size = p.StartSize * MathX.Lerp(1f, EndSizeScale, t);
    }

    /// <summary>Emits a burst from the emitter's current place along its direction.</summary>
    public void Emit(int count)
    {
        var rotation = Transform.Rotation;
        Emit(count, Transform.Position, Vector3.Transform(Direction, rotation), rotation);
    }

    /// <summary>Emits a burst from a world position along a world direction (hits: at the hit point, along the normal).</summary>
    public void Emit(int count, Vector3 position, Vector3 direction) =>
        Emit(count, position, direction, MathX.LookRotation(direction, Vector3.UnitY));

    public void Clear()
    {
        _count = 0;
        _rateCarry = 0f;
    }

    /// <summary>
    /// Starts over where it stands, as switching it off and on would: the live particles go and the burst is
    /// emitted again. A pooled impact replays this way without leaving and rejoining the frame's lists.
    /// </summary>
    public void Replay()
    {
        Clear();
        if (BurstOnEnable > 0)
        {
            Emit(BurstOnEnable);
        }
    }

    private void Emit(int count, Vector3 position, Vector3 direction, Quaternion rotation)
    {
        var rng = SceneObject?.Runtime?.Random ?? Runtime.Current.Random;
        var axis = MathX.SafeNormalize(direction);
        if (axis == Vector3.Zero)
        {
            axis = Vector3.UnitY;
        }

        for (var i = 0; i < count && _count < _capacity; i++)
        {
            ref var p = ref _pool[_count++];
            Vector3 start;
            Vector3 dir;
            switch (Shape)
            {
                case EmitterShape.Sphere:
                    var offset = rng.InsideUnitSphere();
                    start = position + (offset * ShapeRadius);
                    dir = MathX.SafeNormalize(offset);
                    if (dir == Vector3.Zero)
                    {
                        dir = axis;
                    }

                    break;
                case EmitterShape.Box:
                    var half = BoxSize * 0.5f;
                    var local = new Vector3(rng.Range(-half.X, half.X), rng.Range(-half.Y, half.Y), rng.Range(-half.Z, half.Z));
                    start = position + Vector3.Transform(local, rotation);
                    dir = axis;
                    break;
                default:
                    start = position + (rng.InsideUnitSphere() * ShapeRadius);
                    dir = ConeDirection(rng, axis, ConeAngle);
                    break;
            }

            p.Position = start;
            p.Velocity = dir * rng.Range(Speed.X, Speed.Y);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, rng.Range(Lifetime.X, Lifetime.Y));
            p.StartSize = MathF.Max(0f, rng.Range(Size.X, Size.Y));
            p.Spin = rng.Range(0f, MathF.Tau);
        }
    }

    private static Vector3 ConeDirection(RandomSource rng, Vector3 axis, float halfAngleDegrees)
    {
        var half = Math.Clamp(halfAngleDegrees, 0f, 180f) * MathX.Deg2Rad;
        if (half <= 1e-4f)
        {
            return axis;
        }

        // Uniform over the spherical cap around the axis.
        var cosMin = MathF.Cos(half);
        var z = rng.Range(cosMin, 1f);
        var phi = rng.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var tangent = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var bitangent = Vector3.Cross(axis, tangent);
        return (axis * z) + (tangent * (r * MathF.Cos(phi))) + (bitangent * (r * MathF.Sin(phi)));
    }

    /// <summary>Ages, moves and retires particles, then emits the rate's share for this frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var drag = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var accel = Acceleration * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + accel) * drag;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (Emitting && Rate > 0f)
        {
            _rateCarry += Rate * dt;
            var n = (int)_rateCarry;
            if (n > 0)
            {
                _rateCarry -= n;
                Emit(n);
            }
        }
    }

    protected override void OnEnable()
    {
        RenderWorld.Of(SceneObject.Runtime!).Emitters.Add(this);
        if (BurstOnEnable > 0)
        {
            Emit(BurstOnEnable);
        }
    }

    protected override void OnUpdate() => Simulate(Time.DeltaTime);

    protected override void OnDisable()
    {
        RenderWorld.Of(SceneObject.Runtime!).Emitters.Remove(this);
        Clear();
    }

    // ---- Presets: tuned starting points that content adjusts ----

    /// <summary>Bright, fast, short-lived streaks that fall (bullet hits on metal and stone).</summary>
    public static ParticleEmitter Sparks() => new(128)
    {
        Shape = EmitterShape.Cone,
        ConeAngle = 55f,
        Lifetime = new Vector2(0.15f, 0.4f),
        Speed = new Vector2(4f, 9f),
        Size = new Vector2(0.025f, 0.05f),
        StartColor = new Color(1f, 0.92f, 0.55f),
        EndColor = new Color(1f, 0.45f, 0.1f, 0f),
        Acceleration = new Vector3(0f, -12f, 0f),
        Stretch = 0.035f,
        Additive = true,
    };

    /// <summary>Dark red droplets that spray and drop (flesh hits).</summary>
    public static ParticleEmitter Blood() => new(128)
    {
        Shape = EmitterShape.Cone,
        ConeAngle = 40f,
        Lifetime = new Vector2(0.3f, 0.6f),
        Speed = new Vector2(1.5f, 4f),
        Size = new Vector2(0.05f, 0.12f),
        EndSizeScale = 1.6f,
        StartColor = new Color(0.55f, 0.02f, 0.03f),
        EndColor = new Color(0.35f, 0.01f, 0.02f, 0f),
        Acceleration = new Vector3(0f, -9.81f, 0f),
        Drag = 1.5f,
    };

    /// <summary>Soft grey puffs that rise, grow and thin out (chimneys, explosions, gun smoke).</summary>
    public static ParticleEmitter Smoke() => new(192)
    {
        Shape = EmitterShape.Cone,
        ConeAngle = 15f,
        ShapeRadius = 0.25f,
        Lifetime = new Vector2(2.5f, 4f),
        Speed = new Vector2(0.4f, 0.9f),
        Size = new Vector2(0.5f, 0.9f),
        EndSizeScale = 3f,
        StartColor = new Color(0.45f, 0.45f, 0.47f, 0.55f),
        EndColor = new Color(0.65f, 0.65f, 0.67f, 0f),
        Acceleration = new Vector3(0.15f, 0.25f, 0f),
        Drag = 0.3f,
    };

    /// <summary>Slow white flakes over a box area above the player.</summary>
    public static ParticleEmitter Snow() => new(1500)
    {
        Shape = EmitterShape.Box,
        BoxSize = new Vector3(40f, 1f, 40f),
        Direction = -Vector3.UnitY,
        Rate = 250f,
        Lifetime = new Vector2(5f, 7f),
        Speed = new Vector2(0.8f, 1.4f),
        Size = new Vector2(0.05f, 0.1f),
        StartColor = new Color(1f, 1f, 1f, 0.9f),
        EndColor = new Color(1f, 1f, 1f, 0.6f),
        Acceleration = new Vector3(0.1f, 0f, 0.05f),
    };

    /// <summary>Fast thin streaks falling over a box area.</summary>
    public static ParticleEmitter Rain() => new(2000)
    {
        Shape = EmitterShape.Box,
        BoxSize = new Vector3(40f, 1f, 40f),
        Direction = -Vector3.UnitY,
        Rate = 1200f,
        Lifetime = new Vector2(0.9f, 1.2f),
        Speed = new Vector2(14f, 18f),
        Size = new Vector2(0.012f, 0.018f),
        StartColor = new Color(0.7f, 0.75f, 0.85f, 0.45f),
        EndColor = new Color(0.7f, 0.75f, 0.85f, 0.35f),
        Stretch = 0.04f,
    };
}
