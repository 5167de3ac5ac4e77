using Holdline.Game.Content;
using System.Globalization;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;

namespace Holdline.Game.Player;

using Physics = Holdline.Platform.Physics.Physics;

/// <summary>How an autoplay run ended.</summary>
public enum AutoPlayOutcome
{
    Playing,
    Won,
    Lost,
    Timeout,

    /// <summary>A match that ended level (team deathmatch).</summary>
    Draw,
}

/// <summary>
/// A scripted player for demos, tests and benchmarks. It plays a mission through the named controls only, as a
/// person at the keyboard would: it picks the nearest enemy it can see from the camera, turns onto it after a
/// short reaction with an aim error that settles, closes to a comfortable range and strafes, holds fire while
/// the crosshair is on it, reloads, uses a kit when low and throws a grenade into a group. With nobody in sight
/// it walks to where it last saw someone, then to the nearest live spawn point of the level.
/// It lives on its own object so it can report after the player's body is gone.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    public const float DialogLinger = 1f;

    /// <summary>Seeds the player's own choices (reaction, aim error, strafing), apart from the game's random source.</summary>
    public int seed = 1;

    /// <summary>Game seconds before the run gives up as a timeout.</summary>
    public float timeLimit = 600f;

    /// <summary>The switch that leaves the trigger alone (and the view off the enemies): the player cannot shoot.</summary>
    public bool unarmed;

    /// <summary>
    /// Where a mode without the campaign's win and loss dialogs says how the run ended (team deathmatch's final
    /// score); <see cref="AutoPlayOutcome.Playing"/> while it goes on.
    /// </summary>
    public Func<AutoPlayOutcome>? outcomeProbe;

    /// <summary>Walk to an unseen goal along the level's walkable grid rather than straight at it (maps with high ground).</summary>
    public bool followPaths;

    // Feel: reaction to a new target, the first aim error and how fast it settles, turning speed.
    public float reactionMin = 0.18f;
    public float reactionMax = 0.35f;
    public float aimErrorDegrees = 4f;
    public float aimSettle = 0.3f;
    public float aimJitterDegrees = 0.4f;
    public float turnGain = 14f;
    public float maxTurnSpeed = 420f;

    // Ranges, in metres.
    public float comfortNear = 12f;
    public float comfortFar = 24f;
    public float sightRange = 90f;
    public float aimBeyond = 5f;
    public float keepHiddenTarget = 0.6f;

    public float kitBelow = 0.35f;
    public float grenadeGroupRadius = 5f;
    public int grenadeGroupSize = 3;

    private const float ScanInterval = 0.2f;

    // A sighting pass spreads its rays over this many frames at most (at least a couple a frame); the scene walk
    // that lists the foes visits this many objects a frame.
    private const int FramesPerPass = 8;
    private const int MinRaysPerFrame = 2;
    private const int ObjectsPerFrame = 128;
    private const float BodyHeight = 1.2f;
    private const int MaxEnemies = 64;

    private List<CharacterDamage> _npcs = new(MaxEnemies);
    private List<SquadAiHealth> _squad = new(MaxEnemies);
    private List<Creature> _creatures = new(MaxEnemies);
    private List<CharacterDamage> _nextNpcs = new(MaxEnemies);
    private List<SquadAiHealth> _nextSquad = new(MaxEnemies);
    private List<Creature> _nextCreatures = new(MaxEnemies);
    private readonly Stack<SceneObject> _walk = new(64);
    private int _walkRoot;
    private bool _walkDone;
    private bool _listed;
    private readonly Transform?[] _visible = new Transform?[MaxEnemies];
    private readonly Transform?[] _seen = new Transform?[MaxEnemies];
    private int _visibleCount;
    private int _seenCount;
    private bool _passing;
    private int _passAt;
    private int _raysPerFrame;
    private int _passHeard;
    private Vector3 _passHeardAt;
    private float _passHeardD;
    private int _heardCount;
    private Vector3 _heard;
    private Random _random = new(1);

    private InputSystem? _input;
    private Transform? _target;
    private Vector3 _lastSeen;
    private bool _hasLastSeen;
    private float _nextScan;
    private float _reactionLeft;
    private float _outOfSight;
    private Vector2 _aimError;
    private float _aimErrorAge;
    private float _strafe;
    private float _nextStrafeChange;
    private float _nextKit;
    private float _nextSwitch;
    private bool _tapSwitch;
    private float _nextGrenade;
    private bool _firePulse;
    private bool _tapReload;
    private bool _tapKit;
    private bool _tapGrenade;
    private Vector3 _stuckCheckFrom;
    private float _nextStuckCheck;
    private float _unstickLeft;
    private bool _blocked;
    private bool _detour;
    private Vector3 _detourGoal;
    private float _dialogShownFor;
    private int _startCoins;
    private readonly List<Vector3> _path = new(64);
    private readonly List<Vector3> _pendingPath = new(64);
    private int _pathSearch;
    private NavGrid? _pathGrid;
    private Vector3 _pathGoal;
    private float _nextPath;

    /// <summary>How the run ended, or <see cref="AutoPlayOutcome.Playing"/>.</summary>
    public AutoPlayOutcome Outcome { get; private set; }

    /// <summary>True once the outcome's dialog has shown for <see cref="DialogLinger"/> s, or the time ran out.</summary>
    public bool Finished { get; private set; }

    /// <summary>Game seconds played until the outcome (or until now).</summary>
    public float PlayTime { get; private set; }

    public int Kills => GameManager.instance.Live()?.enemydeadcount ?? 0;

    public int HeadShots => GameManager.instance.Live()?.headshootcount ?? 0;

    /// <summary>Coins the store gained during the run (the win payment).</summary>
    public int CoinsPaid => Prefs.GetInt(ProfileKeys.TotalGolds) - _startCoins;

    /// <summary>The level played, counted from 1.</summary>
    public int LevelNumber => (GameManager.instance.Live()?.levelNo ?? Prefs.GetInt(ProfileKeys.CurrentLevel)) + 1;

    /// <summary>Adds a scripted player to the running mission scene.</summary>
    public static AutoPlayer Attach(int seed, float timeLimit = 600f, bool unarmed = false)
    {
        var o = SceneObject.Create("AutoPlayer");
        return o.Add(new AutoPlayer { seed = seed, timeLimit = timeLimit, unarmed = unarmed });
    }

    /// <summary>The run's one-line summary, e.g. "autoplay level 5: won, kills 14, head shots 3, coins 600, time 143.2 s".</summary>
    public string Summary()
    {
        var result = Outcome switch
        {
            AutoPlayOutcome.Won => "won",
            AutoPlayOutcome.Lost => "lost",
            AutoPlayOutcome.Timeout => "timeout",
            _ => "playing",
        };
        return string.Format(
            CultureInfo.InvariantCulture,
            "autoplay level {0}: {1}, kills {2}, head shots {3}, coins {4}, time {5:0.0} s",
            LevelNumber,
            result,
            Kills,
            HeadShots,
            CoinsPaid,
            PlayTime);
    }

    protected override void OnCreate()
    {
        _random = new Random(seed);
        _startCoins = Prefs.GetInt(ProfileKeys.TotalGolds);
    }

    protected override void OnStart()
    {
        _random = new Random(seed);
        _input = InputSystem.CurrentOrNull;
        if (_input is null)
        {
            Log.Error("AutoPlayer: the runtime has no input system; the scripted player cannot play.");
        }
    }

    protected override void OnDisable() => ReleaseAll();

    protected override void OnUpdate()
    {
        if (Finished)
        {
            return;
        }

        if (Outcome == AutoPlayOutcome.Playing)
        {
            PlayTime += Time.DeltaTime;
            var ui = UIManager.instance.Live();
            if (outcomeProbe is not null)
            {
                Outcome = outcomeProbe();
            }
            else if (ui?.WinDialouge.Live()?.ActiveInHierarchy ?? false)
            {
                Outcome = AutoPlayOutcome.Won;
            }
            else if (ui?.LoseDialouge.Live()?.ActiveInHierarchy ?? false)
            {
                Outcome = AutoPlayOutcome.Lost;
            }
            else if (PlayTime >= timeLimit)
            {
                Outcome = AutoPlayOutcome.Timeout;
                Finished = true;
                ReleaseAll();
                return;
            }
        }

        if (Outcome != AutoPlayOutcome.Playing)
        {
            ReleaseAll();
            _dialogShownFor += Time.UnscaledDeltaTime;
            Finished = _dialogShownFor >= DialogLinger;
            return;
        }

        if (_input is null || Time.TimeScale <= 0f || GameManager.instance.Live() is not { } game || game.Player.Live() is not { } body || !body.ActiveInHierarchy)
        {
            ReleaseAll();
            return;
        }

        Play(body);
    }

    /// <summary>One frame of play: keep or drop the target, engage it or roam, then aim, fire, reload and heal.</summary>
    private void Play(SceneObject body)
    {
        var input = _input!;
        var view = body.GetInChildren<PitchLook>();
        var yawLook = body.Get<YawLook>();
        var selector = body.Get<weaponselector>();
        var health = body.Get<playercontroller>();

        // The first-person package's player (team deathmatch) in place of the campaign's own.
        var fpsWeapons = body.Get<FpsPlayerWeapons>();
        var fpsHealth = body.Get<FpsPlayerHealth>();
        var campaignPlayer = selector is not null && health is not null;
        if (view is null || yawLook is null || (!campaignPlayer && (fpsWeapons is null || fpsHealth is null)) || fpsHealth is { IsDead: true })
        {
            ReleaseAll();
            return;
        }

        var now = Time.GameTime;
        var dt = Time.DeltaTime;
        var eye = view.Transform.Position;
        Scan(eye, now);

        var targetInSight = KeepTarget(eye, dt);
        var gun = selector is not null ? HeldGun(selector) : fpsWeapons?.Current.Live()?.SceneObject.Get<Gun>();
        var (wantYaw, wantPitch, fire) = _target is { } target && !unarmed
            ? Engage(input, body, view, target, eye, targetInSight, now, dt)
            : Roam(input, body, eye, now);

        Look(input, body, view, yawLook, wantYaw, wantPitch, dt);
        AimDownSights(input, eye);
        PullTrigger(input, gun, fire);
        ManageAmmunition(input, gun, now);
        HealWhenLow(input, health, fpsHealth, now);
    }

    /// <summary>
    /// A target that fell is dropped at once; one that went behind cover or another body is kept for a moment
    /// (shots held) so the fire is not spread over everyone who crosses the view. True while it is in sight.
    /// </summary>
    private bool KeepTarget(Vector3 eye, float dt)
    {
        if (_target is null)
        {
            return false;
        }

        if (!IsAlive(_target))
        {
            _target = null;
            return false;
        }

        if (CanSee(eye, _target))
        {
            _outOfSight = 0f;
            return true;
        }

        _outOfSight += dt;
        if (_outOfSight > keepHiddenTarget)
        {
            _lastSeen = _target.Position;
            _hasLastSeen = true;
            _target = null;
        }

        return false;
    }

    /// <summary>Aims at the target with a settling error, closes to a comfortable range while strafing, and says whether to fire.</summary>
    private (float Yaw, float Pitch, bool Fire) Engage(InputSystem input, SceneObject body, PitchLook view, Transform target, Vector3 eye, bool targetInSight, float now, float dt)
    {
        _blocked = false;
        var aim = target.Position + new Vector3(0f, BodyHeight, 0f);
        _lastSeen = target.Position;
        _hasLastSeen = true;
        var to = aim - eye;
        var distance = to.Length();

        // The aim error starts a few degrees off and settles, leaving a small tremor.
        _aimErrorAge += dt;
        var settle = MathF.Exp(-_aimErrorAge / aimSettle);
        var jitter = new Vector2(Signed() * aimJitterDegrees, Signed() * aimJitterDegrees);
        var wantYaw = YawLook.YawOf(to) + (_aimError.X * settle) + jitter.X;
        var wantPitch = (MathF.Atan2(to.Y, MathX.Flat(to).Length()) * MathX.Rad2Deg) + (_aimError.Y * settle) + jitter.Y;

        // Fire while the view is within the body's width of the target.
        var forward = view.Transform.Forward;
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(forward, to / MathF.Max(distance, 0.001f)), -1f, 1f)) * MathX.Rad2Deg;
        var tolerance = MathF.Max(1f, MathF.Atan2(0.35f, distance) * MathX.Rad2Deg);
        var fire = targetInSight && _reactionLeft <= 0f && off <= tolerance;
        _reactionLeft -= dt;

        // Close in to a comfortable range; back off when too close; strafe a little either way.
        var goal = target.Position;
        var v = distance > comfortFar ? 1f : distance < comfortNear ? -0.6f : 0f;
        if (now >= _nextStrafeChange)
        {
            _nextStrafeChange = now + 0.8f + ((float)_random.NextDouble() * 1.4f);
            _strafe = ((float)_random.NextDouble() * 1.2f) - 0.6f;
        }

        var h = _strafe;
        if (followPaths && v > 0f)
        {
            // Closing in round whatever stands between: along the grid path, the view kept on the target.
            var corner = NextCorner(body.Transform.Position, goal, now);
            var d = MathX.Flat(corner - body.Transform.Position);
            if (d.LengthSquared() > 0.01f)
            {
                d = Vector3.Normalize(d);
                v = Vector3.Dot(d, MathX.Flat(body.Transform.Forward));
                h = Vector3.Dot(d, MathX.Flat(body.Transform.Right));
            }
        }

        Steer(input, body, now, v, h);
        MaybeGrenade(input, now, eye, target);
        return (wantYaw, wantPitch, fire);
    }

    /// <summary>With nobody to fight: walk towards the last sighting or a wander goal, facing the way.</summary>
    private (float Yaw, float Pitch, bool Fire) Roam(InputSystem input, SceneObject body, Vector3 eye, float now)
    {
        var goal = Wander(body.Transform.Position);
        var near = MathX.Flat(goal - body.Transform.Position).Length() < 2.5f;

        // Walking straight at a goal behind a prop can press against it for good: once blocked on the way to a
        // goal, the rest of the way to it goes along the grid path.
        if (_detour && Vector3.DistanceSquared(goal, _detourGoal) > 9f)
        {
            _detour = false;
        }

        if (_blocked)
        {
            _blocked = false;
            _detour = true;
            _detourGoal = goal;
        }

        var walkTo = followPaths || _detour ? NextCorner(body.Transform.Position, goal, now) : goal;
        var to = walkTo - eye;
        var wantYaw = YawLook.YawOf(to);
        var wantPitch = unarmed ? -30f : 0f;
        if (near && _hasLastSeen)
        {
            _hasLastSeen = false;
        }

        var facing = MathF.Abs(MathX.Wrap180(wantYaw - MathX.ToEulerDegrees(body.Transform.Rotation).Y)) < 45f;
        Steer(input, body, now, near || !facing ? 0f : 1f, 0f);
        return (wantYaw, wantPitch, false);
    }

    /// <summary>Down the sights for anything but a close fight.</summary>
    private void AimDownSights(InputSystem input, Vector3 eye)
    {
        if (_target is not null && !unarmed && Vector3.Distance(eye, _target.Position) > aimBeyond)
        {
            input.Press(InputNames.Aim);
        }
        else
        {
            input.Release(InputNames.Aim);
        }
    }

    /// <summary>Automatic weapons hold the trigger; the others need a fresh press for each shot.</summary>
    private void PullTrigger(InputSystem input, Gun? gun, bool fire)
    {
        if (fire && gun is not null && gun.magazine > 0)
        {
            if (gun.automatic || !_firePulse)
            {
                input.Press(InputNames.Fire1);
            }
            else
            {
                input.Release(InputNames.Fire1);
            }

            _firePulse = !_firePulse;
        }
        else
        {
            input.Release(InputNames.Fire1);
            _firePulse = false;
        }
    }

    /// <summary>Reloads an empty magazine (or a half-empty one while nobody is in sight); out of rounds, the next weapon.</summary>
    private void ManageAmmunition(InputSystem input, Gun? gun, float now)
    {
        Tap(input, InputNames.Reload, ref _tapReload, gun is not null && gun.IsReady && !gun.IsReloading && gun.reserve != 0
            && (gun.magazine == 0 || (_target is null && gun.magazine < gun.magazineSize / 2)));

        var dry = gun is not null && gun.IsReady && gun.magazine == 0 && gun.reserve == 0;
        var next = dry && now >= _nextSwitch;
        if (next)
        {
            _nextSwitch = now + 0.6f;
        }

        Tap(input, InputNames.NextWeapon, ref _tapSwitch, next);
    }

    /// <summary>A health kit when the hit points run low and one is in the stock.</summary>
    private void HealWhenLow(InputSystem input, playercontroller? health, FpsPlayerHealth? fpsHealth, float now)
    {
        var low = health is not null
            ? health.maxhitpoints > 0f && health.hitpoints / health.maxhitpoints < kitBelow
            : fpsHealth is not null && fpsHealth.maximumHitPoints > 0f && fpsHealth.hitPoints / fpsHealth.maximumHitPoints < kitBelow;
        var haveKit = Prefs.GetInt(ProfileKeys.TotalHealth) > 0;
        var useKit = low && haveKit && now >= _nextKit;
        if (useKit)
        {
            _nextKit = now + 2.5f;
        }

        Tap(input, InputNames.HealthKit, ref _tapKit, useKit);
    }

    private void MaybeGrenade(InputSystem input, float now, Vector3 eye, Transform target)
    {
        var throwNow = false;
        if (now >= _nextGrenade && _reactionLeft <= 0f && GrenadeStock.CanThrow())
        {
            var d = Vector3.Distance(eye, target.Position);
            if (d > 8f && d < 22f)
            {
                var group = 0;
                for (var i = 0; i < _visibleCount; i++)
                {
                    if (_visible[i] is { } other && Vector3.Distance(other.Position, target.Position) < grenadeGroupRadius)
                    {
                        group++;
                    }
                }

                throwNow = group >= grenadeGroupSize;
            }
        }

        if (throwNow)
        {
            _nextGrenade = now + 6f;
        }

        // A grenade leaves on the button's release: hold it one frame, let go the next.
        if (throwNow)
        {
            input.Press(InputNames.Grenade);
            _tapGrenade = true;
        }
        else if (_tapGrenade)
        {
            input.Release(InputNames.Grenade);
            _tapGrenade = false;
        }
    }

    private void Steer(InputSystem input, SceneObject body, float now, float vertical, float horizontal)
    {
        // Walking into a wall: step sideways and hop for a moment.
        if (now >= _nextStuckCheck)
        {
            var moved = MathX.Flat(body.Transform.Position - _stuckCheckFrom).Length();
            if (MathF.Abs(vertical) > 0.5f && moved < 0.4f && _unstickLeft <= 0f)
            {
                _unstickLeft = 0.8f;
                _strafe = _random.Next(2) == 0 ? -1f : 1f;
                _blocked = true;
            }

            _stuckCheckFrom = body.Transform.Position;
            _nextStuckCheck = now + 1f;
        }

        if (_unstickLeft > 0f)
        {
            _unstickLeft -= Time.DeltaTime;
            input.SetAxis(InputNames.Vertical, vertical);
            input.SetAxis(InputNames.Horizontal, _strafe);
            input.Press(InputNames.Jump);
            return;
        }

        input.Release(InputNames.Jump);
        input.SetAxis(InputNames.Vertical, vertical);
        input.SetAxis(InputNames.Horizontal, horizontal);
    }

    private void Look(InputSystem input, SceneObject body, PitchLook view, YawLook yawLook, float wantYaw, float wantPitch, float dt)
    {
        // Degrees per unit of the look axes, as the looks will scale them.
        var yawScale = yawLook.normalSensitivity * yawLook.degreesPerUnit * yawLook.sensitivityScale;
        var pitchScale = view.normalSensitivity * view.degreesPerUnit * view.sensitivityScale;
        var gain = MathF.Min(1f, turnGain * dt);
        var maxStep = maxTurnSpeed * dt;

        var yawError = MathX.Wrap180(wantYaw - MathX.ToEulerDegrees(body.Transform.Rotation).Y);
        var yawStep = Math.Clamp(yawError * gain, -maxStep, maxStep);

        // Pull the sights down against the recoil's climb and the hit jolts, as a player does.
        var seen = view.Pitch + view.RecoilOffset + view.HitKick;
        var pitchError = wantPitch - seen;
        var pitchStep = Math.Clamp(pitchError * gain, -maxStep, maxStep);

        // The yaw look turns right on a positive axis (a negative rotation about Y).
        input.SetAxis(InputNames.MouseX, yawScale > 1e-4f ? -yawStep / yawScale : 0f);
        input.SetAxis(InputNames.MouseY, pitchScale > 1e-4f ? pitchStep / pitchScale : 0f);
    }

    /// <summary>
    /// The next corner of a grid path to <paramref name="goal"/>, planned again twice a second. The search shares
    /// the frame's path cells with the NPCs' and may take a few frames; the old path is walked meanwhile.
    /// </summary>
    private Vector3 NextCorner(Vector3 feet, Vector3 goal, float now)
    {
        if (_pathSearch == 0 && (now >= _nextPath || Vector3.DistanceSquared(goal, _pathGoal) > 9f))
        {
            var registry = NpcRegistry.Existing();
            if (registry?.GridAt(feet) is { } grid && !registry.IsSearchBusy(grid) && registry.PathCellsLeft > 0)
            {
                _nextPath = now + 0.5f;
                _pathGoal = goal;
                _pathGrid = grid;
                TakePath(grid.StartPath(feet, goal, _pendingPath, registry.PathCellsLeft, this, out _pathSearch), registry, grid);
            }
            else if (registry?.GridAt(feet) is null)
            {
                _nextPath = now + 0.5f;
                _pathGoal = goal;
                _path.Clear();
            }
        }
        else if (_pathSearch != 0 && _pathGrid is { } grid && NpcRegistry.Existing() is { } registry && registry.PathCellsLeft > 0)
        {
            TakePath(grid.ContinuePath(_pathSearch, _pendingPath, registry.PathCellsLeft), registry, grid);
        }

        while (_path.Count > 0 && MathX.Flat(_path[0] - feet).Length() < 0.8f)
        {
            _path.RemoveAt(0);
        }

        return _path.Count > 0 ? _path[0] : goal;
    }

    private void TakePath(PathProgress progress, NpcRegistry registry, NavGrid grid)
    {
        registry.SpendSearchCells(grid.LastSearchCells);
        if (progress == PathProgress.Running)
        {
            return;
        }

        _pathSearch = 0;
        if (progress == PathProgress.Dropped)
        {
            // Replaced by another search: the old path is kept and planned again at the next chance.
            _nextPath = 0f;
            return;
        }

        _path.Clear();
        if (progress == PathProgress.Found)
        {
            _path.AddRange(_pendingPath);
        }
    }

    private Vector3 Wander(Vector3 feet)
    {
        if (_hasLastSeen)
        {
            return _lastSeen;
        }

        // Someone still out there, heard rather than seen (gunfire, footsteps): walk toward the nearest.
        if (_heardCount > 0)
        {
            return _heard;
        }

        // The nearest spawn point that has released its enemy: the side they come from.
        var best = feet;
        var bestD = float.MaxValue;
        if (GameManager.instance.Live()?.LevelMg.Live()?.EnemyLocations is { } spawns)
        {
            for (var i = 0; i < spawns.ChildCount; i++)
            {
                var s = spawns.GetChild(i);
                if (!s.SceneObject.ActiveSelf)
                {
                    continue;
                }

                var d = Vector3.DistanceSquared(s.Position, feet);
                if (d < bestD)
                {
                    bestD = d;
                    best = s.Position;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// One frame's share of looking round. The foes are listed by a walk of the scene spread over frames (a bounded
    /// number of objects a frame), and each sighting pass, started every <see cref="ScanInterval"/>, casts its rays a
    /// few a frame: no frame pays for a whole walk or a whole pass. A pass ends with the choice of a target, as a
    /// whole scan did at once.
    /// </summary>
    private void Scan(Vector3 eye, float now)
    {
        WalkSome();
        if (!_passing)
        {
            if (now < _nextScan || !(_listed || _walkDone))
            {
                return;
            }

            // A pass looks over the foes of the latest finished walk; a walk finished since is taken up now.
            _nextScan = now + ScanInterval;
            if (_walkDone)
            {
                Publish();
            }

            _passing = true;
            _passAt = 0;
            _seenCount = 0;
            _passHeard = 0;
            _raysPerFrame = Math.Max(MinRaysPerFrame, (FoeCount + FramesPerPass - 1) / FramesPerPass);
        }

        var rays = 0;
        var total = FoeCount;
        while (_passAt < total && rays < _raysPerFrame)
        {
            var i = _passAt++;
            if (Foe(i) is { } foe)
            {
                Consider(eye, foe);
                rays++;
            }
        }

        if (_passAt >= total)
        {
            EndPass(eye);
        }
    }

    private int FoeCount => _npcs.Count + _squad.Count + _creatures.Count;

    /// <summary>The i-th listed foe while it still fights (the lists run NPCs, then enemy squads, then creatures).</summary>
    private Transform? Foe(int i)
    {
        if (i < _npcs.Count)
        {
            var npc = _npcs[i];
            return npc.hitPoints > 0f && npc.IsActiveAndEnabled ? npc.Transform : null;
        }

        i -= _npcs.Count;
        if (i < _squad.Count)
        {
            // Only the squads on the enemy layers are foes: the player's own squad fights beside it.
            var squad = _squad[i];
            var layer = squad.SceneObject.Layer;
            return !squad.IsDead && squad.IsActiveAndEnabled && (layer == Layers.BlastEnemies || layer == Layers.Enemies) ? squad.Transform : null;
        }

        i -= _squad.Count;
        var creature = _creatures[i];
        return !creature.IsDead && creature.IsActiveAndEnabled ? creature.Transform : null;
    }

    private void EndPass(Vector3 eye)
    {
        _passing = false;
        Array.Copy(_seen, _visible, _seenCount);
        Array.Clear(_visible, _seenCount, MaxEnemies - _seenCount);
        _visibleCount = _seenCount;
        _heardCount = _passHeard;
        _heard = _passHeardAt;

        // Keep the current target while it stays in sight; otherwise take the nearest one seen.
        if (_target is not null)
        {
            return;
        }

        Transform? nearest = null;
        var nearestD = float.MaxValue;
        for (var i = 0; i < _visibleCount; i++)
        {
            var d = Vector3.DistanceSquared(_visible[i]!.Position, eye);
            if (d < nearestD)
            {
                nearestD = d;
                nearest = _visible[i];
            }
        }

        if (nearest is not null)
        {
            _target = nearest;
            _outOfSight = 0f;
            _reactionLeft = reactionMin + ((float)_random.NextDouble() * (reactionMax - reactionMin));
            _aimError = new Vector2(Signed() * aimErrorDegrees, Signed() * aimErrorDegrees * 0.5f);
            _aimErrorAge = 0f;
        }
    }

    private void Consider(Vector3 eye, Transform enemy)
    {
        var d = Vector3.DistanceSquared(enemy.Position, eye);
        if (_passHeard == 0 || d < _passHeardD)
        {
            _passHeardAt = enemy.Position;
            _passHeardD = d;
        }

        _passHeard++;
        if (_seenCount < MaxEnemies && CanSee(eye, enemy))
        {
            _seen[_seenCount++] = enemy;
        }
    }

    /// <summary>
    /// Visits up to <see cref="ObjectsPerFrame"/> objects of the scene, depth first in the order of a whole-scene
    /// search, skipping inactive branches, and lists the foes it meets; a finished walk waits for the next pass.
    /// </summary>
    private void WalkSome()
    {
        if (_walkDone || Runtime.CurrentOrNull is not { } runtime)
        {
            return;
        }

        var roots = runtime.Roots;
        for (var visited = 0; visited < ObjectsPerFrame;)
        {
            if (_walk.Count == 0)
            {
                if (_walkRoot >= roots.Count)
                {
                    _walkDone = true;
                    return;
                }

                _walk.Push(roots[_walkRoot++]);
            }

            var o = _walk.Pop();
            if (o.Live() is null || (!o.ActiveInHierarchy && o.IsAttached))
            {
                continue;
            }

            visited++;
            o.GetAll(_nextNpcs);
            o.GetAll(_nextSquad);
            o.GetAll(_nextCreatures);
            for (var c = o.ChildCount - 1; c >= 0; c--)
            {
                _walk.Push(o.GetChild(c));
            }
        }
    }

    /// <summary>The finished walk's foes become the listed ones, and a new walk starts.</summary>
    private void Publish()
    {
        (_npcs, _nextNpcs) = (_nextNpcs, _npcs);
        (_squad, _nextSquad) = (_nextSquad, _squad);
        (_creatures, _nextCreatures) = (_nextCreatures, _creatures);
        _nextNpcs.Clear();
        _nextSquad.Clear();
        _nextCreatures.Clear();
        _walkDone = false;
        _walkRoot = 0;
        _listed = true;
    }

    private bool CanSee(Vector3 eye, Transform enemy)
    {
        var aim = enemy.Position + new Vector3(0f, BodyHeight, 0f);
        var to = aim - eye;
        var d = to.Length();
        if (d > sightRange || d < 0.01f)
        {
            return false;
        }

        var mask = LayerMask.DefaultRaycastLayers & ~(1 << Layers.Player);
        return Physics.Raycast(eye, to, out var hit, d + 1f, mask) && hit.Transform.Root == enemy.Root;
    }

    private static bool IsAlive(Transform enemy)
    {
        var o = enemy.SceneObject.Live();
        if (o is null || !o.ActiveInHierarchy)
        {
            return false;
        }

        if (o.Get<CharacterDamage>() is { } npc)
        {
            return npc.hitPoints > 0f;
        }

        if (o.Get<SquadAiHealth>() is { } squad)
        {
            return !squad.IsDead;
        }

        return o.Get<Creature>() is not { } creature || !creature.IsDead;
    }

    private static Gun? HeldGun(weaponselector selector)
    {
        var slot = selector.HeldSlot;
        return slot >= 0 && slot < selector.Weapons.Length ? selector.Weapons[slot].SceneObject.Get<Gun>() : null;
    }

    private float Signed() => ((float)_random.NextDouble() * 2f) - 1f;

    /// <summary>Holds a button for one frame when asked, then lets it go for at least one.</summary>
    private static void Tap(InputSystem input, string name, ref bool held, bool want)
    {
        if (held)
        {
            input.Release(name);
            held = false;
        }
        else if (want)
        {
            input.Press(name);
            held = true;
        }
    }

    private void ReleaseAll()
    {
        if (_input is not { } input)
        {
            return;
        }

        input.Release(InputNames.Fire1);
        input.Release(InputNames.Reload);
        input.Release(InputNames.HealthKit);
        input.Release(InputNames.Grenade);
        input.Release(InputNames.Jump);
        input.Release(InputNames.Aim);
        input.Release(InputNames.NextWeapon);
        input.SetAxis(InputNames.MouseX, 0f);
        input.SetAxis(InputNames.MouseY, 0f);
        input.SetAxis(InputNames.Horizontal, 0f);
        input.SetAxis(InputNames.Vertical, 0f);
        _tapReload = _tapKit = _tapGrenade = _tapSwitch = false;
    }
}
