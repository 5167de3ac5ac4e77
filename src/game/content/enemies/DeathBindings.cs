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

    // One handler, made with the object (a template's trees are built while the level loads), reading what was
    // bound at creation: a spawn then makes no closures and no chain of delegates.
    private readonly Action _onDie;
    private bool _hide;
    private bool _count;
    private bool _replaceObject;
    private bool _replaceDead;
    private bool _limp;

    public DeathBindings() => _onDie = OnDie;

    protected override void OnCreate()
    {
        _damage = Get<CharacterDamage>();
        if (_damage is null)
        {
            Log.Warn($"DeathBindings on '{Name}' finds no CharacterDamage; nothing is bound.");
            return;
        }

        (_hide, _count, _replaceObject, _replaceDead, _limp) = (hideOnDeath is not null, countKill, objectReplacement, deadReplacement, goLimp);
        if (_hide)
        {
            _damage.figure = hideOnDeath;
        }

        _damage.onDie += _onDie;
    }

    private void OnDie()
    {
        // A body coming in takes the figure away itself, in the frame it shows.
        if (_hide && _damage?.BodyComesIn != true)
        {
            DeathSteps.Add(this, HideStep);
        }

        if (_count)
        {
            _damage?.spawnneEnemy();
        }

        if (_replaceObject)
        {
            DeathSteps.AddLater(this, ObjectReplacementStep);
        }

        if (_replaceDead)
        {
            DeathSteps.Add(this, DeadReplacementStep);
        }

        if (_limp)
        {
            AskLimp();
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
