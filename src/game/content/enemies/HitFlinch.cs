using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;

namespace Holdline.Game.Content.Enemies;

/// <summary>
/// The visible hit reaction of a figure without animation clips: the model rocks back for a moment when the
/// animation state it is attached to is entered (a first-person NPC's "Hit") or its squad health takes a hit.
/// </summary>
public sealed class HitFlinch : Behaviour, IAnimatorStateBehaviour
{
    public SceneObject? model;
    public float angle = 14f;
    public float duration = 0.25f;

    private SquadHealth? _squad;
    private CharacterDamage? _damage;
    private int _hits;
    private float _left;
    private Quaternion _rest = Quaternion.Identity;

    protected override void OnCreate()
    {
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

        if (_squad is not null && _squad.HitCount != _hits)
        {
            if (_squad.HitCount > _hits)
            {
                _left = duration;
            }

            _hits = _squad.HitCount;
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

    public void OnStateEnter(Animator animator, AnimatorState state)
    {
        if (_damage is not { hitPoints: <= 0f })
        {
            _left = duration;
        }
    }
}
