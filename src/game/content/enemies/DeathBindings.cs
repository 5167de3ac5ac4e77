using Holdline.Game.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Enemies;

/// <summary>
/// How a first-person enemy's template binds its death: which of the damage behaviour's operations run, whether
/// the living figure is taken away (its body left by the death step stays), and whether its limbs go limp.
/// Bound before the first frame, in the order the fields list them. The kill is counted at the death; taking the
/// figure away and the replacements (template copies) are death steps, each in a frame of its own after it.
/// </summary>
public sealed class DeathBindings : Behaviour, IDeathSteps
{
    private const int HideStep = 0;
    private const int ObjectReplacementStep = 1;
    private const int DeadReplacementStep = 2;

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
            _damage.onDie += () => DeathSteps.Add(this, HideStep);
        }

        if (countKill)
        {
            _damage.onDie += _damage.spawnneEnemy;
        }

        if (objectReplacement)
        {
            _damage.onDie += () => DeathSteps.AddLater(this, ObjectReplacementStep);
        }

        if (deadReplacement)
        {
            _damage.onDie += () => DeathSteps.Add(this, DeadReplacementStep);
        }

        if (goLimp)
        {
            _damage.onDie += AskLimp;
        }
    }

    void IDeathSteps.RunDeathStep(int step)
    {
        if (_damage.Live() is not { } damage)
        {
            return;
        }

        switch (step)
        {
            case HideStep:
                HideFigure();
                break;
            case ObjectReplacementStep:
                damage.ObjectReplacement();
                break;
            case DeadReplacementStep:
                damage.DeadReplacement();
                break;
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
