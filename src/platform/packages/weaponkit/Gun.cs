using System.Collections;
using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.WeaponKit;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// A player's gun in one weapon slot: fires at its rate, automatic or one shot per press, from a magazine
/// refilled from a reserve over its reload time; spreads its shots less down the sights ("Aim"), climbs the
/// view with recoil, flashes and sounds; puts itself away on "doRetract" and draws on "doNormal", takes a
/// new reserve on "pickAmmo", and throws a grenade when the grenade input is released.
///
/// It talks to whoever holds the slots (<see cref="IWeaponHolder"/>) and to the body carrying it
/// (<see cref="IWeaponCarrier"/>), both found on its parents; the shot itself is its <see cref="ShotRoutine"/>.
/// </summary>
public sealed class Gun : Behaviour
{
    public const string RetractMessage = "doRetract";
    public const string NormalMessage = "doNormal";
    public const string PickAmmoMessage = "pickAmmo";
    public const string ThrowMessage = "doThrow";

    /// <summary>Seconds that must pass between two throws.</summary>
    public const float GrenadeGap = 1f;

    public string weaponName = "Gun";

    /// <summary>Keeps firing while the trigger is held; otherwise one shot per press.</summary>
    public bool automatic = true;

    /// <summary>Shots per second at most.</summary>
    public float fireRate = 8f;

    /// <summary>Rays per shot (a shotgun's pellets).</summary>
    public int pellets = 1;

    public int magazineSize = 30;

    /// <summary>Rounds in the magazine; −1 at creation fills it.</summary>
    public int magazine = -1;

    /// <summary>Reserve the weapon brings to its slot the first time it starts.</summary>
    public int startReserve = 90;

    /// <summary>Rounds left to reload from; −1 is an endless reserve.</summary>
    public int reserve;

    public float reloadTime = 2f;

    /// <summary>Seconds from "doNormal" until the gun can fire.</summary>
    public float drawTime = 0.4f;

    /// <summary>Spread of a shot from the hip and down the sights (the shot routine's inaccuracy).</summary>
    public float hipInaccuracy = 0.025f;
    public float aimInaccuracy = 0.006f;

    /// <summary>Spread each shot adds while firing steadily, the most it adds, and how fast it goes (per second).</summary>
    public float bloomPerShot = 0.006f;
    public float maxBloom = 0.03f;
    public float bloomRecovery = 0.08f;

    /// <summary>Degrees the view climbs per shot, the sideways jitter, and the share of both left down the sights.</summary>
    public float recoil = 1.2f;
    public float recoilYaw = 0.35f;
    public float aimRecoilScale = 0.6f;

    public bool canAim = true;
    public float aimFieldOfView = 45f;

    /// <summary>Look sensitivity down the sights, as a share of the normal one.</summary>
    public float aimSensitivity = 0.6f;

    /// <summary>Aims through a scope: once zoomed, the model is hidden and the screen shows the scope's view.</summary>
    public bool scope;

    /// <summary>Seconds down the sights before a scope's view replaces the model.</summary>
    public float scopeDelay = 0.12f;

    /// <summary>The model's pivot: its springs take the recoil kick and ease between the ready, aim, run, reload and put-away poses.</summary>
    public ProceduralMotion? pose;
    public Vector3 aimOffset = new(-0.12f, 0.045f, 0.06f);
    public Vector3 runOffset = new(0.02f, -0.08f, 0.02f);
    public Vector3 runEuler = new(-18f, 38f, 8f);
    public Vector3 reloadOffset = new(0f, -0.06f, 0f);
    public Vector3 reloadEuler = new(-22f, 0f, 24f);
    public Vector3 retractOffset = new(0f, -0.35f, 0.08f);
    public Vector3 retractEuler = new(-45f, 0f, 0f);
    public Vector3 kickOffset = new(0f, 0.006f, 0.045f);
    public Vector3 kickEuler = new(5f, 0f, 0f);

    public SceneObject? muzzleFlash;
    public float flashTime = 0.05f;

    public AudioSource? audioSource;
    public AudioClip? fireSound;
    public AudioClip? reloadSound;
    public AudioClip? emptySound;
    public AudioClip? drawSound;
    public AudioClip? aimSound;
    public AudioClip? throwSound;
    public float fireVolume = 1f;

    /// <summary>The grenade thrown on the grenade input; none: this weapon throws nothing.</summary>
    public Template? grenadeTemplate;
    public Transform? throwPoint;
    public float throwSpeed = 12f;
    public float throwLift = 3f;

    public ShotRoutine? shot;

    /// <summary>
    /// Pellets of one shot fired in its frame; a shotgun's others follow in the next frames, their spread drawn
    /// with the shot. Each pellet is a ray, a hit and what the hit sets off, so eight at once made the longest
    /// frames of a fight.
    /// </summary>
    public int pelletsPerFrame = 4;

    private const int MaxPendingPellets = 32;
    private readonly Vector3[] _pendingPellets = new Vector3[MaxPendingPellets];
    private int _pendingPelletCount;
    private int _pendingPelletFirst;

    private GunState _state = GunState.Retracted;
    private float _stateTime;
    private float _nextFire;
    private float _flashLeft;
    private float _bloom;
    private bool _reloading;
    private bool _aiming;
    private float _aimTime;
    private bool _modelHidden;
    private readonly List<Rendering.MeshRenderer> _modelRenderers = new(16);
    private bool _started;
    private bool _emptyClicked;
    private Routine? _reloadRoutine;

    // The handle of the last reload, kept after it ends so the next reload runs in it.
    private Routine? _reloadHandle;
    private WaitSeconds? _reloadWait;
    private readonly ReloadSteps _reloadSteps;
    private IWeaponHolder? _holder;
    private IWeaponCarrier? _carrier;
    private PitchLook? _pitch;
    private YawLook? _yaw;

    private enum GunState
    {
        Retracted,
        Drawing,
        Ready,
    }

    public bool IsReady => _state == GunState.Ready;

    public bool IsRetracted => _state == GunState.Retracted;

    public bool IsReloading => _reloading;

    public bool IsAiming => _aiming;

    /// <summary>Down a scope and zoomed in: the screen shows the scope's view and the model is hidden.</summary>
    public bool ScopeActive => _aiming && scope && _aimTime >= scopeDelay;

    public IWeaponHolder? Holder => _holder;

    // A gun's reload is made with the gun (a weapon slot's gun is built with the level, so while it loads), not
    // when it is first drawn or reloads.
    public Gun()
    {
        _reloadSteps = new ReloadSteps(this);
        _reloadHandle = Routine.Ended(this);
    }

    protected override void OnCreate()
    {
        shot ??= Get<ShotRoutine>();
        _reloadWait = Wait.Seconds(reloadTime);
        _holder = GetInParent<IWeaponHolder>();
        _carrier = GetInParent<IWeaponCarrier>();
        _pitch = GetInParent<PitchLook>();
        _yaw = GetInParent<YawLook>();
        if (pose is not null)
        {
            pose.SceneObject.GetAllInChildren(_modelRenderers, includeInactive: true);
        }

        if (magazine < 0)
        {
            magazine = Math.Max(magazineSize, 0);
        }

        if (_holder is null)
        {
            reserve = startReserve;
        }

        if (shot is null)
        {
            Log.Once("gun-no-shot-" + Name, LogLevel.Warning, $"Gun '{weaponName}' on '{Name}' has no shot routine; it cannot fire.");
        }
    }

    protected override void OnEnable()
    {
        muzzleFlash.Live()?.SetActive(false);
        BeginDraw();
    }

    protected override void OnStart()
    {
        EnsureStarted();
        if (grenadeTemplate is not null)
        {
            GrenadePool.Prepare(grenadeTemplate, KeptGrenades);
        }
    }

    /// <summary>Grenades kept in the world for the throws (a fuse and a blast long, three can fly at once).</summary>
    public const int KeptGrenades = 3;

    /// <summary>
    /// The gun's first start: it brings its starting reserve to its slot's store. The holder calls this when it
    /// draws the gun, so the ammunition shown is the gun's from the first frame of the draw.
    /// </summary>
    public void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        if (_holder is not null)
        {
            _holder.InitCurrentWeaponAmmo(startReserve);
            reserve = _holder.CurrentWeaponAmmo;
        }
    }

    protected override void OnDisable()
    {
        // A shot's last pellets still land when the gun is put away; a scene closing drops them.
        if (SceneObject.Runtime is { IsUnloadingScene: false })
        {
            FirePendingPellets(int.MaxValue);
        }

        _pendingPelletCount = 0;

        // Routines stop with the object; what they were doing is dropped.
        _reloading = false;
        _reloadRoutine = null;
        StopAiming();
        muzzleFlash.Live()?.SetActive(false);
        _state = GunState.Retracted;
    }

    // ---- Messages from the selector ----

    /// <summary>Put the weapon away: no more firing, the model drops out of view.</summary>
    public void doRetract()
    {
        CancelReload();
        StopAiming();
        _state = GunState.Retracted;
        _stateTime = 0f;
        SetPose(retractOffset, retractEuler);
    }

    /// <summary>Bring the weapon up to its ready pose; it fires once the draw is done.</summary>
    public void doNormal() => BeginDraw();

    /// <summary>The slot's stored reserve changed (an ammunition pickup): take the new total.</summary>
    public void pickAmmo(int total) => reserve = total;

    /// <summary>Throws a grenade now if the rules allow (the grenade button of the screen).</summary>
    public void doThrow() => TryThrowGrenade();

    // ---- Every frame ----

    /// <summary>Pellets of the last shot still to be fired.</summary>
    public int PendingPellets => _pendingPelletCount;

    protected override void OnUpdate()
    {
        FirePendingPellets(Math.Max(pelletsPerFrame, 1));
        var dt = Time.DeltaTime;
        _stateTime += dt;
        _bloom = MathX.MoveTowards(_bloom, 0f, bloomRecovery * dt);
        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0f)
            {
                muzzleFlash.Live()?.SetActive(false);
            }
        }

        if (_state == GunState.Drawing && _stateTime >= drawTime)
        {
            _state = GunState.Ready;
            _holder?.showAIM(true);
        }

        if (_holder is not null)
        {
            _holder.CurrentMagazine = magazine;
        }

        if (dt <= 0f || _state != GunState.Ready)
        {
            return;
        }

        var running = _carrier?.IsRunning ?? false;
        UpdateAim(running);
        if (_aiming)
        {
            _aimTime += dt;
        }

        ShowModel(!ScopeActive);
        UpdatePose(running);

        if (Input.GetButtonDown(Input.Actions.Reload))
        {
            Reload();
        }

        if (Input.GetButtonUp(Input.Actions.Grenade))
        {
            TryThrowGrenade();
        }

        if (!Input.GetButton(Input.Actions.Fire))
        {
            _emptyClicked = false;
        }

        var autoFire = shot is not null && shot.isAutoFire && shot.startFire;
        var trigger = autoFire || (automatic ? Input.GetButton(Input.Actions.Fire) : Input.GetButtonDown(Input.Actions.Fire));
        if (trigger && !running && !_reloading)
        {
            TryFire();
        }
    }

    /// <summary>Fires one shot if the gun is ready, loaded and its rate allows; returns whether it fired.</summary>
    public bool TryFire()
    {
        if (_state != GunState.Ready || _reloading || shot is null)
        {
            return false;
        }

        var now = Time.GameTime;
        if (now < _nextFire)
        {
            return false;
        }

        if (magazine <= 0)
        {
            if (!_emptyClicked)
            {
                _emptyClicked = true;
                Play(emptySound);
            }

            Reload();
            return false;
        }

        // Keep the rate steady when frames do not divide the interval evenly.
        var interval = fireRate > 0f ? 1f / fireRate : 0f;
        _nextFire = now - _nextFire < interval ? _nextFire + interval : now + interval;

        magazine--;
        if (_holder is not null)
        {
            _holder.CurrentMagazine = magazine;
        }

        shot.inaccuracy = (_aiming ? aimInaccuracy : hipInaccuracy) + _bloom;
        FirePendingPellets(int.MaxValue);
        var inThisFrame = Math.Max(pelletsPerFrame, 1);
        for (var i = 0; i < Math.Max(pellets, 1); i++)
        {
            var direction = shot.Spread();
            if (i < inThisFrame || _pendingPelletCount == MaxPendingPellets)
            {
                shot.Shoot(direction);
            }
            else
            {
                _pendingPellets[(_pendingPelletFirst + _pendingPelletCount) % MaxPendingPellets] = direction;
                _pendingPelletCount++;
            }
        }

        _bloom = MathF.Min(maxBloom, _bloom + bloomPerShot);
        var scale = _aiming ? aimRecoilScale : 1f;
        _pitch.Live()?.Kick(recoil * scale);
        _yaw.Live()?.Kick(Rng.Range(-recoilYaw, recoilYaw) * scale);
        pose.Live()?.Kick(kickOffset * scale, kickEuler * scale);
        if (muzzleFlash.Live() is { } flash)
        {
            flash.SetActive(true);
            flash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(0f, MathF.PI * 2f));
            _flashLeft = flashTime;
        }

        Play(fireSound, fireVolume);
        if (magazine == 0 && reserve != 0)
        {
            Reload();
        }

        return true;
    }

    /// <summary>Starts a reload if there is room in the magazine and something to load.</summary>
    public bool Reload()
    {
        if (_state != GunState.Ready || _reloading || magazine >= magazineSize || reserve == 0 || !Enabled)
        {
            return false;
        }

        _reloading = true;
        StopAiming();
        Play(reloadSound);
        _reloadRoutine = _reloadHandle = StartRoutine(ReloadRoutine(), _reloadHandle);
        return true;
    }

    // A reload every magazine makes nothing new: its routine is one object per gun, rewound for each reload,
    // and its wait is kept for the gun's reload time.
    private sealed class ReloadSteps(Gun gun) : KeptSteps
    {
        protected override bool Step(int number)
        {
            switch (number)
            {
                case 0:
                    Current = gun.ReloadWait();
                    return true;
                case 1:
                    Current = null;
                    gun.FinishReload();
                    return false;
                default:
                    return false;
            }
        }
    }

    private IEnumerator ReloadRoutine() => _reloadSteps.Rewound();

    private WaitSeconds ReloadWait()
    {
        if (_reloadWait is null || _reloadWait.Seconds != reloadTime)
        {
            _reloadWait = Wait.Seconds(reloadTime);
        }

        return _reloadWait;
    }

    private void FinishReload()
    {
        var need = Math.Max(magazineSize - magazine, 0);
        var take = reserve < 0 ? need : Math.Min(need, reserve);
        magazine += take;
        if (reserve > 0)
        {
            reserve -= take;
        }

        if (_holder is not null)
        {
            _holder.CurrentMagazine = magazine;
        }

        _reloading = false;
        _reloadRoutine = null;
        _holder?.UpdateCurrentWeaponAmmo(reserve);
    }

    private void CancelReload()
    {
        if (_reloadRoutine is not null)
        {
            StopRoutine(_reloadRoutine);
            _reloadRoutine = null;
        }

        _reloading = false;
    }

    /// <summary>Throws a grenade under the holder's rules; returns whether one left the hand.</summary>
    public bool TryThrowGrenade()
    {
        var holder = _holder;
        if (holder is null || grenadeTemplate is null || _state == GunState.Retracted)
        {
            return false;
        }

        if (holder.Grenades < 1 || holder.GrenadeClock - holder.LastGrenade <= GrenadeGap || !holder.MayThrowGrenade())
        {
            return false;
        }

        holder.Grenades--;
        holder.LastGrenade = holder.GrenadeClock;

        var from = throwPoint is not null && throwPoint.SceneObject.Live() is not null ? throwPoint : Transform;
        var view = _pitch.Live()?.Transform ?? Transform;
        var velocity = (view.Forward * throwSpeed) + (Vector3.UnitY * throwLift);
        SceneObject grenade;
        if (GrenadePool.Take(grenadeTemplate) is { } kept)
        {
            kept.Launch(from.Position, view.Rotation, velocity);
            grenade = kept.SceneObject;
        }
        else
        {
            grenade = grenadeTemplate.Copy(from.Position, view.Rotation);
            if (grenade.Get<Rigidbody>() is { } body)
            {
                body.Velocity = velocity;
            }
        }

        // A kept grenade ignores its thrower from its first throw on.
        if (grenade.Get<Collider>() is { } own && GetInParent<Collider>() is { } carrierCollider && !Physics.Physics.GetIgnoreCollision(own, carrierCollider))
        {
            Physics.Physics.IgnoreCollision(own, carrierCollider);
        }

        Play(throwSound);
        pose.Live()?.Kick(new Vector3(0f, -0.08f, 0f), new Vector3(-12f, 0f, 0f));
        holder.OnGrenadeThrown();
        return true;
    }

    // ---- Helpers ----

    private void FirePendingPellets(int most)
    {
        for (var fired = 0; fired < most && _pendingPelletCount > 0; fired++)
        {
            var direction = _pendingPellets[_pendingPelletFirst];
            _pendingPelletFirst = (_pendingPelletFirst + 1) % MaxPendingPellets;
            _pendingPelletCount--;
            if (shot.Live() is { } s)
            {
                s.Shoot(direction);
            }
        }
    }

    private void BeginDraw()
    {
        if (_holder is not null && _started)
        {
            // The slot's store may have grown while the gun was away (a pickup for another slot).
            reserve = _holder.CurrentWeaponAmmo;
        }

        CancelReload();
        _state = GunState.Drawing;
        _stateTime = 0f;
        _holder?.showAIM(false);
        if (pose.Live() is { } p)
        {
            // A gun put away rises from where it went; one never put away swings up from below.
            if (p.PositionOffset.LengthSquared() < retractOffset.LengthSquared() * 0.25f)
            {
                p.Kick(retractOffset, retractEuler);
            }

            SetPose(Vector3.Zero, Vector3.Zero);
        }

        Play(drawSound);
    }

    private void UpdateAim(bool running)
    {
        var wants = canAim && !running && !_reloading && Input.GetButton(Input.Actions.Aim);
        if (wants == _aiming)
        {
            return;
        }

        if (wants)
        {
            _aiming = true;
            Play(aimSound);
            if (_pitch.Live() is { } pitch)
            {
                pitch.AimFieldOfView = aimFieldOfView;
                pitch.sensitivityScale = aimSensitivity;
            }

            if (_yaw.Live() is { } yaw)
            {
                yaw.sensitivityScale = aimSensitivity;
            }
        }
        else
        {
            StopAiming();
        }
    }

    private void StopAiming()
    {
        _aiming = false;
        _aimTime = 0f;
        ShowModel(true);
        if (_pitch.Live() is { } pitch)
        {
            pitch.AimFieldOfView = 0f;
            pitch.sensitivityScale = 1f;
        }

        if (_yaw.Live() is { } yaw)
        {
            yaw.sensitivityScale = 1f;
        }
    }

    private void ShowModel(bool show)
    {
        if (_modelHidden != show)
        {
            return;
        }

        _modelHidden = !show;
        for (var i = 0; i < _modelRenderers.Count; i++)
        {
            if (_modelRenderers[i].Live() is { } r)
            {
                r.Enabled = show;
            }
        }
    }

    private void UpdatePose(bool running)
    {
        if (_reloading)
        {
            SetPose(reloadOffset, reloadEuler);
        }
        else if (running)
        {
            SetPose(runOffset, runEuler);
        }
        else if (_aiming)
        {
            SetPose(aimOffset, Vector3.Zero);
        }
        else
        {
            SetPose(Vector3.Zero, Vector3.Zero);
        }
    }

    private void SetPose(Vector3 offset, Vector3 euler)
    {
        if (pose.Live() is { } p)
        {
            p.TargetOffset = offset;
            p.TargetEuler = euler;
        }
    }

    private void Play(AudioClip? clip, float volume = 1f)
    {
        if (clip is not null)
        {
            audioSource.Live()?.PlayOneShot(clip, volume);
        }
    }
}
