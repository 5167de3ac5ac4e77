/*
 * Animates one floating text from a single clock: Begin loads the text, look and motion and zeroes
 * the age, then each OnUpdate advances the age, moves the object and has Apply derive fade and
 * size from it, until the life runs out.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Platform.Packages.FloatingText;

/// <summary>One floating number: rises (slowing), fades over its life, and goes back to its spawner's pool.</summary>
public sealed class CombatTextItem : Behaviour
{
    private CombatTextSpawner? _owner;
    private float _age;
    private float _life = 1f;
    private float _rise;
    private float _baseSize;
    private float _pop;
    private Color _color;
    private Vector3 _drift;

    public TextMesh? Mesh { get; private set; }

    public CombatTextKind Kind { get; private set; }

    public float Age => _age;

    public float Alpha => Mesh?.Color.A ?? 0f;

    public string Text => Mesh?.Text ?? "";

    internal void Begin(CombatTextSpawner owner, string text, CombatTextKind kind, Color color, float life, float rise, float size, float pop, Vector3 drift)
    {
        _owner = owner;
        Mesh ??= Get<TextMesh>() ?? SceneObject.Add(new TextMesh());
        Mesh.Text = text;
        Mesh.Bold = kind == CombatTextKind.Critical;
        Mesh.FaceCamera = true;
        Kind = kind;
        _color = color;
        // The floor keeps the divisions by _life defined when a zero or negative life is passed.
        _life = Math.Max(0.05f, life);
        _rise = rise;
        _baseSize = size;
        _pop = pop;
        _drift = drift;
        _age = 0f;
        // Applied at once, so a reused item does not show the faded colour left from its last run.
        Apply();
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        if (_age >= _life)
        {
            _owner.Live()?.Return(this);
            if (_owner is null)
            {
                SceneObject.Destroy(SceneObject);
            }

            return;
        }

        // Ease out: fast at first, settling near the top.
        var t = _age / _life;
        // Falls from twice _rise to zero, so the whole climb is about _rise * _life: 1.2 over 1.1
        // seconds gives 1.32 units.
        var speed = _rise * (1f - t) * 2f;
        Transform.Position += (Vector3.UnitY * speed * dt) + (_drift * dt);
        Apply();
    }

    private void Apply()
    {
        if (Mesh is null)
        {
            return;
        }

        var t = _age / _life;
        // The cube holds the text nearly opaque until late: 0.875 at half its life.
        var alpha = 1f - (t * t * t);
        Mesh.Color = new Color(_color.R, _color.G, _color.B, _color.A * alpha);
        var popT = Math.Clamp(_age / 0.15f, 0f, 1f);
        Mesh.CharacterSize = _baseSize * (1f + ((_pop - 1f) * (1f - popT)));
    }
}
