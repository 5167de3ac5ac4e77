using Holdline.Game.Audio;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Storage;

namespace Holdline.Game.Combat;

/// <summary>
/// The squad AI's health with the game's rules: a life's health by the stored level (150, 250 or 350), the hit
/// bar and the overhead bar, the dropped gun at death, and the death report to the mission exactly once, however
/// many hits land on the dead enemy.
/// </summary>
public sealed class SquadAiHealth : SquadHealth, IDeathSteps, IDeathBody
{
    // What the death leaves to see, in the frames after it (DeathSteps).
    private const int BodyStep = 0;
    private const int DroppedGunStep = 1;
    private const int KillShownStep = 2;

    public float temphealthvalue;
    public int levelNo;
    public EnemtHitEffects? EhEffect;
    public EnemyWrapperScript? enemyWrapper;
    public bool isOnceKill;
    public int hitBy;
    public int killByTeamID;
    public int killPerson;

    // A match's bullets report their shooter on every hit: the log lines of the usual identities are made once.
    private static readonly string[] RecordedLines = MakeRecordedLines(32);

    protected override void OnCreate()
    {
        base.OnCreate();
        EhEffect ??= Get<EnemtHitEffects>();
        enemyWrapper ??= Get<EnemyWrapperScript>();
    }

    protected override void OnActivated()
    {
        levelNo = Prefs.GetInt(ProfileKeys.CurrentLevel);
        health = CombatMath.SquadHealthForLevel(levelNo);
        temphealthvalue = health;
        isOnceKill = false;
    }

    protected override void BeforeDamage(float damage)
    {
        if (EhEffect is null)
        {
            return;
        }

        EhEffect.healthbar.Live()?.SetActive(true);
        if (EhEffect.slider is not null)
        {
            EhEffect.slider.Fill = temphealthvalue != 0f ? health / temphealthvalue : 0f;
        }
    }

    protected override void AfterDamage(float damage)
    {
        if (enemyWrapper.Live() is { } wrapper && wrapper.HBCanvas.Live() is { ActiveSelf: false })
        {
            wrapper.EnablingPlayerHBCanvas();
        }
    }

    // A figure whose dead body comes in over frames (DeathSteps.AddBody) stays until the body is whole and goes
    // in the frame it shows, rather than after a fixed time: the place never shows both, nor neither.
    private float _hideAfter = -1f;

    // The gun drops, and the body leaves the enemy layers, a frame or so after the killing hit.
    protected override void OnKilled()
    {
        if (EhEffect.Live()?.deadReplacement is not null && hideAfterDeath >= 0f)
        {
            _hideAfter = hideAfterDeath;
            hideAfterDeath = -1f;
        }

        DeathSteps.AddLater(this, DroppedGunStep);
    }

    protected override void AfterDeath()
    {
        enemyWrapper.Live()?.HBCanvas.Live()?.SetActive(false);
        if (isOnceKill)
        {
            return;
        }

        isOnceKill = true;
        FrameTurn.Spend();
        if (EhEffect.Live() is { } effects)
        {
            // The kill counts now; the death cue and the body (a template copy) come in a frame of their own.
            effects.spawnneEnemy();
            if (_hideAfter >= 0f && effects.deadReplacement is { } body && effects.Enemycontroller.Live() is { } at)
            {
                DeathSteps.AddBody(this, BodyStep, body, at.Transform.Position, at.Transform.Rotation);
            }
            else
            {
                DeathSteps.Add(this, BodyStep);
            }
        }

        // The combo banner and the call-out follow in a death step: the kill's own frame is the longest of a fight.
        DeathSteps.Add(this, KillShownStep);
    }

    void IDeathBody.BodyWhole(int step, SceneObject body)
    {
        EhEffect.Live()?.DeathCue();
        if (_hideAfter >= 0f)
        {
            hideAfterDeath = _hideAfter;
            _hideAfter = -1f;
        }

        if (SceneObject.Live() is null)
        {
            SceneObject.Destroy(body);
            return;
        }

        HideBody();
    }

    void IDeathSteps.RunDeathStep(int step)
    {
        if (step == KillShownStep)
        {
            UIManager.instance.Live()?.ComboShow();
            SoundHandlerScript.Instance.Live()?.AtSoloEnemyKill();
            return;
        }

        if (SceneObject.Live() is null)
        {
            return;
        }

        switch (step)
        {
            case BodyStep:
                EhEffect.Live()?.DeadReplacement();
                break;
            case DroppedGunStep:
                enemyWrapper.Live()?.DropEnemyGun();
                break;
        }
    }

    /// <summary>A bullet's report of which enemy fired it.</summary>
    public void RecordhitByEnemyID(int id)
    {
        hitBy = id;
        Log.Info(id >= 0 && id < RecordedLines.Length ? RecordedLines[id] : "hit Recorded : " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetTeamID(int id) => killByTeamID = id;

    private static string[] MakeRecordedLines(int count)
    {
        var lines = new string[count];
        for (var i = 0; i < count; i++)
        {
            lines[i] = "hit Recorded : " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return lines;
    }
}
