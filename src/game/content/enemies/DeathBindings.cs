using Holdline.Game.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Enemies;

/// <summary>
/// How a first-person enemy's template binds its death: which of the damage behaviour's operations run, whether
/// the living figure is taken away (its body left by the death step stays), and whether its limbs go limp.
/// Bound before the first frame, in the order the fields list them.
/// </summary>
public sealed class DeathBindings : Behaviour
{
    /// <summary>Switch off the living figure and its bar as it dies (a dead body takes its place).</summary>
    public SceneObject? hideOnDeath;

    public bool countKill;
    public bool objectReplacement;
    public bool deadReplacement;

    /// <summary>Make the limbs go limp once the death step has run (the same frame's delayed calls).</summary>
    public bool goLimp;

    private CharacterDamage? _damage;

    protected override void OnCreate()
    {
        _damage = Get<CharacterDamage>();
        if (_damage is null)
        {
            Log.Warn($"DeathBindings on '{Name}' finds no CharacterDamage; nothing is bound.");
            return;
        }

        if (hideOnDeath is not null)
        {
            _damage.onDie += HideFigure;
        }

        if (countKill)
        {
            _damage.onDie += _damage.spawnneEnemy;
        }

        if (objectReplacement)
        {
            _damage.onDie += _damage.ObjectReplacement;
        }

        if (deadReplacement)
        {
            _damage.onDie += _damage.DeadReplacement;
        }

        if (goLimp)
        {
            _damage.onDie += AskLimp;
        }
    }

    private void HideFigure()
    {
        hideOnDeath.Live()?.SetActive(false);
        _damage?.healthbar.Live()?.SetActive(false);
    }

    private void AskLimp() => Invoke(nameof(GoLimp), 0f);

    public void GoLimp()
    {
        if (_damage.Live() is { } d)
        {
            d.ragdollActive = true;
            d.healthbar.Live()?.SetActive(false);
        }
    }
}
