using Holdline.Platform.Physics;
using Holdline.Platform.Storage;

namespace Holdline.Platform.Core;

/// <summary>
/// The one live game runtime: objects, behaviours, the frame, time, randomness, the store and the scenes.
/// The host (or a test) creates it, calls <see cref="RunFrame"/> and disposes it. Static facades
/// (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Log"/>, <see cref="Scenes"/>, Prefs, ...) reach it through <see cref="Current"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private const int MaxPhysicsStepsPerFrame = 10;

    [ThreadStatic]
    private static Runtime? _current;

    // Sized for a busy scene from the start: a frame of many spawns, starts or deaths does not grow a list in play
    // (a mission holds a few hundred roots: its scenery, enemies, bodies, drops and effects).
    private readonly List<SceneObject> _roots = new(1024);
    private readonly CallList _updaters = new(Callback.Update, 1024);
    private readonly CallList _lateUpdaters = new(Callback.LateUpdate, 256);
    private readonly CallList _physicsSteppers = new(Callback.PhysicsStep, 256);
    private readonly List<Behaviour> _startQueue = new(256);
    private readonly List<SceneObject> _destroyObjects = new(64);
    private readonly List<Behaviour> _destroyBehaviours = new(64);
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new(64);
    private readonly List<IRuntimeModule> _modules = new();
    private readonly Dictionary<Type, object> _services = new();
    private double _physicsAccumulator;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (_current is not null)
        {
            throw new InvalidOperationException("A runtime is already running on this thread; dispose it first.");
        }

        Log = options.Log ?? new Logger { MinLevel = options.LogLevel };
        if (options.Log is null && options.LogToConsole)
        {
            Log.AddSink(Logger.ConsoleSink);
        }

        RethrowFaults = options.RethrowFaults;
        Random = new RandomSource(options.Seed);
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        Clock = new Clock();
        Binder = new OperationBinder();
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Messages = new Messages(this);
        Scenes = new SceneManager(this);
        App = new AppServices(this);
        if (options.BuildOrder is not null)
        {
            Scenes.SetBuildOrder(options.BuildOrder);
        }

        _current = this;
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>
    /// Lets go of the runtime on the thread that made it, for another thread to <see cref="TakeOver"/>: the window
    /// host composes the runtime and builds the first scene on a worker while its main thread opens the window.
    /// The two calls must be ordered (the worker hands off before the main thread's wait for it returns).
    /// </summary>
    public void HandOff()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    /// <summary>Makes this runtime the calling thread's current one, after the thread that made it called <see cref="HandOff"/>.</summary>
    public void TakeOver()
    {
        if (_current is not null && !ReferenceEquals(_current, this))
        {
            throw new InvalidOperationException("Another runtime is running on this thread; dispose it first.");
        }

        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
    }

    public static Runtime? CurrentOrNull => _current;

    public Logger Log { get; }

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public PreferenceStore Prefs { get; }

    public Scheduler Scheduler { get; }

    public Routines Routines { get; }

    public Messages Messages { get; }

    public SceneManager Scenes { get; }

    public AppServices App { get; }

    public bool RethrowFaults { get; set; }

    public IFrameDrawer? Drawer { get; set; }

    /// <summary>The window's size in pixels; the host keeps it current (headless: 1280x720).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    internal OperationBinder Binder { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int FaultCount { get; private set; }

    /// <summary>Object trees that have joined this runtime so far: scenes' roots, template copies, new objects.</summary>
    public long TreesAttached { get; private set; }

    /// <summary>Behaviours created so far: each when its object is first active (on joining, or later when switched on).</summary>
    public long BehavioursCreated { get; private set; }

    /// <summary>Behaviours started so far: each on the frame after it was first enabled.</summary>
    public long BehavioursStarted { get; private set; }

    /// <summary>True while a scene switch tears the old scene down (deactivation calls then make nothing new).</summary>
    public bool IsUnloadingScene { get; private set; }

    // ---- Modules and services ----

    public T AddModule<T>(T module)
        where T : class
    {
        _services[typeof(T)] = module;
        if (module is IRuntimeModule m && !_modules.Contains(m))
        {
            _modules.Add(m);
        }

        return module;
    }

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"The runtime has no {typeof(T).Name}.");

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            foreach (var r in _roots.ToArray())
            {
                DestroyNow(r);
            }

            foreach (var s in _services.Values)
            {
                if (s is IDisposable d && !ReferenceEquals(s, this))
                {
                    d.Dispose();
                }
            }

            Prefs.Dispose();
            App.Dispose();
        }
        finally
        {
            if (ReferenceEquals(_current, this))
            {
                _current = null;
            }
        }
    }
}
