using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// The first-person player's hit points: damage (also as the "Damage" message of shots and blasts),
/// healing up to the maximum, and death. Which game modes respawn is the game's setting
/// (<see cref="respawnModes"/>, a mask of mode numbers). A death in any other mode slows nothing, sounds once,
/// stills the walker and tells the rules the player is lost 2.5 s later; a death in a respawning mode shows the
/// death view and respawns the player at the start after 4 real seconds with the stored gun, at full health.
/// </summary>
public sealed class FpsPlayerHealth : Behaviour, IHitReceiver
{
    public const float LoseDelay = 2.5f;
    public const float RespawnWait = 4f;

    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;
    public int modevalue;

    /// <summary>The game modes (bit n for mode number n) whose deaths respawn the player; none unless content sets them.</summary>
    public int respawnModes;

    /// <summary>The hit points a player starts with in a respawning mode.</summary>
    public float respawnModeHitPoints = 150f;

    /// <summary>The death view, shown at the player while dead in a respawning mode.</summary>
    public SceneObject? playerdeath;
    public Transform? playertransform;

    public FpsWalker? walker;
    public FpsPlayerWeapons? weapons;
    public SlowMotion? slowMotion;

    /// <summary>The player's body, held still (kinematic) while respawning.</summary>
    public Rigidbody? body;

    /// <summary>The view's pitch look, levelled at a respawn.</summary>
    public PitchLook? viewLook;

    public AudioSource? effectsSource;
    public AudioClip? dieSound;
    public AudioClip? drownSound;
    public AudioClip[] hurtSounds = [];

    /// <summary>Set by water volumes: a death there drowns.</summary>
    public bool underWater;

    public RawImage? painFlash;
    public Text? healthText;

    private float _startHitPoints;
    private bool _dead;
    private int _shownHealth = int.MinValue;

    public bool IsDead => _dead;

    protected override void OnCreate()
    {
        walker ??= Get<FpsWalker>();
        weapons ??= Get<FpsPlayerWeapons>();
        body ??= Get<Rigidbody>();
        viewLook ??= GetInChildren<PitchLook>(includeInactive: true);
        playertransform ??= Transform;
        playerdeath.Live()?.SetActive(false);
    }

    protected override void OnStart()
    {
        modevalue = FpsRules.Current.StoredMode;
        if (Respawns(modevalue))
        {
            hitPoints = respawnModeHitPoints;
        }

        _startHitPoints = hitPoints;
        painFlash?.CrossFadeAlpha(0f, 0f, true);
    }

    protected override void OnUpdate()
    {
        if (healthText is null)
        {
            return;
        }

        var shown = (int)MathF.Ceiling(MathF.Max(hitPoints, 0f));
        if (shown != _shownHealth)
        {
            _shownHealth = shown;
            healthText.Value = NumberText.Of(shown);
        }
    }

    /// <summary>Any hit counts by its amount.</summary>
    public void TakeHit(in Hit hit) => ApplyDamage(hit.Amount);

    /// <summary>The "Damage" message, by amount.</summary>
    public void Damage(float amount) => ApplyDamage(amount);

    public void ApplyDamage(float amount)
    {
        if (_dead || !float.IsFinite(amount) || amount <= 0f)
        {
            return;
        }

        if (hitPoints >= 1f)
        {
            FpsRules.Current.PlayerDamaged(amount);
        }

        hitPoints -= amount;
        if (hurtSounds.Length > 0)
        {
            effectsSource.Live()?.PlayOneShot(hurtSounds[Rng.Range(0, hurtSounds.Length)]);
        }

        if (painFlash is not null)
        {
            painFlash.CrossFadeAlpha(0.45f, 0f, true);
            painFlash.CrossFadeAlpha(0f, 0.45f, true);
        }

        viewLook.Live()?.dorecoil(amount / 3f);
        if (hitPoints <= 0f)
        {
            Die();
        }
    }

    /// <summary>Heals a living player, up to the maximum; below 1 hit point nothing happens.</summary>
    public void HealPlayer(float amount)
    {
        if (hitPoints < 1f || _dead)
        {
            return;
        }

        if (hitPoints + amount > maximumHitPoints)
        {
            hitPoints = maximumHitPoints;
            FpsRules.Current.PlayerHealedToMaximum(maximumHitPoints);
        }
        else
        {
            hitPoints += amount;
        }
    }

    public void Die()
    {
        if (_dead)
        {
            return;
        }

        _dead = true;
        var rules = FpsRules.Current;
        if (!Respawns(rules.MissionMode))
        {
            slowMotion.Live()?.StopSlowMotion();
            var clip = underWater && drownSound is not null ? drownSound : dieSound;
            if (clip is not null)
            {
                effectsSource.Live()?.PlayOneShot(clip, 1f);
            }

            if (walker.Live() is { } w)
            {
                w.ZeroInput();
                w.CancelSprint();
                w.inputEnabled = false;
            }

            Invoke(nameof(LoseLevel), LoseDelay);
            return;
        }

        _respawnRoutine = StartRoutine(_respawnSteps.Rewound(), _respawnRoutine);
        if (playerdeath.Live() is { } view)
        {
            view.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            if (playertransform is not null)
            {
                view.Transform.SetParent(playertransform, keepWorldPlacement: false);
                view.Transform.LocalPosition = Vector3.Zero;
            }

            view.SetActive(true);
        }
    }

    public void LoseLevel() => FpsRules.Current.PlayerLost();

    private bool Respawns(int mode) => mode is >= 0 and < 32 && (respawnModes & (1 << mode)) != 0;

    // A player falls and comes back many times in a match: the respawn's steps and handle are kept.
    private static readonly WaitRealSeconds RespawnDelay = Wait.RealSeconds(RespawnWait);
    private readonly RespawnSteps _respawnSteps;
    private Routine _respawnRoutine;

    public FpsPlayerHealth()
    {
        _respawnSteps = new RespawnSteps(this);
        _respawnRoutine = Routine.Ended(this);
    }

    /// <summary>Down for <see cref="RespawnWait"/> real seconds, then back at the start, whole.</summary>
    private sealed class RespawnSteps(FpsPlayerHealth health) : KeptSteps
    {
        protected override bool Step(int number)
        {
            switch (number)
            {
                case 0:
                    health.GoDown();
                    Current = RespawnDelay;
                    return true;
                case 1:
                    Current = null;
                    health.ComeBack();
                    return false;
                default:
                    return false;
            }
        }
    }

    private void GoDown()
    {
        if (weapons.Live() is { } w)
        {
            w.DropOnDeath();
            w.vIndex = FpsRules.Current.StoredGunIndex + 1;
            w.deadDropped = false;
        }

        SetHeld(true);
        walker.Live()?.SetMouseLook(false);
    }

    private void ComeBack()
    {
        playerdeath.Live()?.SetActive(false);
        if (walker.Live() is { } walkerNow)
        {
            walkerNow.CancelSprint();
            viewLook.Live()?.ResetView();
            walkerNow.ResetToStart();
            walkerNow.SetMouseLook(true);
        }

        // A respawned player comes back whole, as they started this match.
        hitPoints = _startHitPoints;
        _dead = false;

        if (weapons.Live() is { } weaponsNow)
        {
            var slot = weaponsNow.vIndex;
            if (slot >= 0 && slot < weaponsNow.weaponOrder.Count && weaponsNow.weaponOrder[slot].Live() is { } weapon)
            {
                weapon.haveWeapon = true;
                weapon.droppable = true;
            }

            SetHeld(false);
            weaponsNow.SelectWeapon(slot, collected: true);
        }
        else
        {
            SetHeld(false);
        }
    }

    private void SetHeld(bool held)
    {
        if (body.Live() is { } b)
        {
            b.IsKinematic = held;
        }

        if (walker.Live() is { } w)
        {
            w.kinematic = held;
            w.inputEnabled = !held;
            if (held)
            {
                w.ZeroInput();
            }
        }
    }
}
