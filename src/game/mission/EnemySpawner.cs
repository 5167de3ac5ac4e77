using Holdline.Game.Combat;
using Holdline.Platform.Core;

namespace Holdline.Game.Mission;

/// <summary>
/// A spawn point: each activation waits <see cref="spawnTime"/> scaled seconds and copies one enemy at the
/// spawner's position and rotation. Deactivating the point during the wait cancels that copy, and takes away a
/// copy still coming in. An enemy is a long frame's work (forty behaviours, eight colliders), so it comes in over
/// a few frames (<see cref="StagedCopy"/>), behaviours weighing <see cref="BehavioursPerFrame"/> a frame, each in a
/// frame no kill, death step or other spawn has taken (<see cref="FrameTurn"/>); it is found, thinks and acts
/// only once it is whole, a few frames after its wait.
/// </summary>
public sealed class EnemySpawner : Behaviour
{
    public float spawnTime;
    public Template? enemyPrefab;
    public bool isRandom;
    public bool GirlEnemy;
    public bool SnowEnemy;
    public bool Soldier1;
    public bool Soldier2;
    public bool Soldier3;
    public bool Soldier3_Pistol;
    public bool Scarytrain;
    public GameManager? GM;

    /// <summary>
    /// What the behaviours of a staged enemy created and activated in one frame weigh (<see cref="StagedCopy.CostOf"/>):
    /// a slice a light frame takes without being pushed past twice its length, an enemy whole in about a quarter second.
    /// </summary>
    public const int BehavioursPerFrame = 8;

    /// <summary>The identity number of the first set flag, in the order of the enemy list; -1 when none is set.</summary>
    public int ChosenIdentity() => IdentityOf(GirlEnemy, SnowEnemy, Soldier1, Soldier2, Soldier3, Soldier3_Pistol, Scarytrain);

    public static int IdentityOf(bool girl, bool snow, bool soldier1, bool soldier2, bool soldier3, bool soldier3Pistol, bool scaryTrain) =>
        girl ? 0 : snow ? 1 : soldier1 ? 2 : soldier2 ? 3 : soldier3 ? 4 : soldier3Pistol ? 5 : scaryTrain ? 6 : -1;

    protected override void OnCreate()
    {
        // The mission controller's shared instance, when it is this scene's: a wave switches on several points at
        // once, and a search of the scene for each made that one frame long.
        GM = GameManager.instance.Live() is { } game && ReferenceEquals(game.SceneObject.Runtime, SceneObject.Runtime) && game.SceneObject.ActiveInHierarchy
            ? game
            : SceneObject.FindFirst<GameManager>();
        _wait = Wait.Seconds(spawnTime);
    }

    // A point is switched on again for every wave: its wait, its steps and its routine's handle are made once
    // and reused, so an activation makes nothing new.
    private readonly SpawnSteps _steps;
    private Routine _routine;
    private WaitSeconds? _wait;
    private List<SpawnSteps>? _extraSteps;

    public EnemySpawner()
    {
        _steps = new SpawnSteps(this);
        _routine = Routine.Ended(this);
    }

    protected override void OnEnable()
    {
        // Switched on again while the last wait still runs (the behaviour re-enabled, its object left on), the
        // point gets steps of its own for this one, as every activation copies once.
        if (!_routine.IsDone)
        {
            var extra = new SpawnSteps(this);
            (_extraSteps ??= new()).Add(extra);
            StartRoutine(extra.Rewound());
            return;
        }

        _routine = StartRoutine(_steps.Rewound(), _routine);
    }

    protected override void OnDisable()
    {
        // The object switched off stops the routines: an enemy still coming in goes with them. (The behaviour
        // alone switched off leaves its routines, and the copy, running.)
        if (!SceneObject.ActiveInHierarchy)
        {
            CancelStaged();
        }
    }

    // The behaviour destroyed alone stops its routines too.
    protected override void OnDestroy() => CancelStaged();

    private void CancelStaged()
    {
        _steps.Staged.Cancel();
        if (_extraSteps is { } extra)
        {
            foreach (var steps in extra)
            {
                steps.Staged.Cancel();
            }

            extra.Clear();
        }
    }

    private WaitSeconds Delay()
    {
        if (_wait is null || _wait.Seconds != spawnTime)
        {
            _wait = Wait.Seconds(spawnTime);
        }

        return _wait;
    }

    /// <summary>The wait of <see cref="spawnTime"/>, then the copy, a slice a frame.</summary>
    private sealed class SpawnSteps(EnemySpawner spawner) : KeptSteps
    {
        public readonly StagedCopy Staged = new();

        protected override bool Step(int number)
        {
            switch (number)
            {
                case 0:
                    Current = spawner.Delay();
                    return true;
                case 1 or 2:
                    Current = null;
                    if (!FrameTurn.Take())
                    {
                        // Another point's enemy came in this frame, or a kill or a death step took it: this one
                        // goes on in a later frame.
                        Next(number);
                        return true;
                    }

                    if (number == 1 && !spawner.BeginSpawn(Staged))
                    {
                        return false;
                    }

                    if (Staged.Advance(BehavioursPerFrame))
                    {
                        return false;
                    }

                    Next(2);
                    return true;
                default:
                    return false;
            }
        }
    }

    private bool BeginSpawn(StagedCopy staged)
    {
        var id = ChosenIdentity();
        if (id >= 0)
        {
            var game = GM.Live();
            var chosen = game?.EnemyOrNull(id);
            if (chosen is null)
            {
                Forgo(game is null
                    ? $"no mission controller to give the template for identity {id}"
                    : $"the mission controller has no enemy template for identity {id} (its list holds {game.enemies.Count})");
                return false;
            }

            enemyPrefab = chosen;
        }

        if (enemyPrefab is null)
        {
            Forgo("no enemy template is set");
            return false;
        }

        enemyPrefab.BeginCopy(staged, Transform.Position, Transform.Rotation);
        return true;
    }

    // A spawn that cannot happen is counted as done for its wave, so the level does not wait forever
    // for a kill that will never come.
    private void Forgo(string reason)
    {
        Log.Warn($"EnemySpawner on '{Name}': {reason}; this spawn is skipped.");
        GetInParent<LevelManager>().Live()?.UpdateEnemyKill();
    }
}
