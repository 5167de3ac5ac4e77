using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;

namespace Holdline.Game.Content.Enemies;

/// <summary>
/// The visible hit reaction of a figure without animation clips: the model rocks back for a moment when the
/// animator's "hit" trigger fires (a first-person NPC) or its squad health takes a hit.
/// </summary>
public sealed class HitFlinch : Behaviour
{
    public SceneObject? model;
    public float angle = 14f;
    public float duration = 0.25f;

    private Animator? _animator;
    private SquadHealth? _squad;
    private CharacterDamage? _damage;
    private int _hits;
    private float _left;
    private Quaternion _rest = Quaternion.Identity;

    protected override void OnCreate()
    {
        _animator = Get<Animator>();
        _squad = Get<SquadHealth>();
        _damage = Get<CharacterDamage>();
        if (model is not null)
        {
            _rest = model.Transform.LocalRotation;
        }
    }

    protected override void OnUpdate()
    {
        // A dead figure is the body's business (its limbs may be falling free).
        if (model.Live() is not { } m || _damage is { hitPoints: <= 0f })
        {
            return;
        }

        var struck = _animator.Live()?.ConsumeTrigger("hit") == true;
        if (_squad is not null && _squad.HitCount != _hits)
        {
            struck |= _squad.HitCount > _hits;
            _hits = _squad.HitCount;
        }

        if (struck)
        {
            _left = duration;
        }

        if (_left <= 0f)
        {
            return;
        }

        _left = Math.Max(0f, _left - Time.DeltaTime);
        var t = _left / duration;
        var lean = MathF.Sin(t * MathF.PI) * angle;
        m.Transform.LocalRotation = _rest * MathX.FromEulerDegrees(-lean, 0f, 0f);
    }
}
