namespace Holdline.Platform.Core;

/// <summary>A scene written as code: it builds its root objects; the runtime attaches them when the build returns.</summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>
    /// Frames of play (one physics step each, nothing drawn) the load runs once the scene is attached: the first
    /// contacts, creation and first updates and the first placements are then paid for by the load, behind its
    /// loading screen, not by the first frames the player plays.
    /// </summary>
    public virtual int SettleFrames => 0;

    protected abstract void Build(SceneBuilder scene);

    internal void RunBuild(SceneBuilder scene) => Build(scene);
}

/// <summary>Collects a scene's root objects while it is built, so references between them are set before any lifecycle runs.</summary>
public sealed class SceneBuilder
{
    internal readonly List<SceneObject> Roots = new();

    internal SceneBuilder(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public SceneObject Add(SceneObject root)
    {
        Roots.Add(root);
        return root;
    }

    public SceneObject Add(string name, System.Numerics.Vector3 position = default) => Add(new SceneObject(name, position));
}

/// <summary>A background scene load: progress 0 to 1, done once the new scene is active. Routines can yield it.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        SceneName = name;
    }

    public int BuildIndex { get; }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load holds at 0.9 until it is set again (a loading screen finishing its bar).</summary>
    public bool AllowActivation { get; set; } = true;
}

/// <summary>The build order, the active scene, and loads at once or in the background; switches happen at the end of a frame.</summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes to reach 0.9, so loading bars visibly fill.</summary>
    public const int BackgroundLoadFrames = 12;

    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _buildOrder = new();
    private int _pendingIndex = -1;
    private SceneLoad? _background;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<SceneDefinition> BuildOrder => _buildOrder;

    public string ActiveName { get; private set; } = "";

    public int ActiveIndex { get; private set; } = -1;

    public int SceneCount => _buildOrder.Count;

    public void SetBuildOrder(IEnumerable<SceneDefinition> scenes)
    {
        _buildOrder.Clear();
        _buildOrder.AddRange(scenes);
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < _buildOrder.Count; i++)
        {
            if (_buildOrder[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Switches to the named scene at the end of this frame.</summary>
    public bool Load(string name) => Load(Resolve(name));

    public bool Load(int buildIndex)
    {
        if (!Valid(buildIndex))
        {
            return false;
        }

        _pendingIndex = buildIndex;
        return true;
    }

    /// <summary>Starts a background load; null (and a log line) when no such scene exists.</summary>
    public SceneLoad? LoadInBackground(string name) => LoadInBackground(Resolve(name));

    public SceneLoad? LoadInBackground(int buildIndex)
    {
        if (!Valid(buildIndex))
        {
            return null;
        }

        _background = new SceneLoad(buildIndex, _buildOrder[buildIndex].Name);
        return _background;
    }

    /// <summary>Builds and enters a scene immediately; for hosts and tests before the first frame.</summary>
    public void LoadNow(string name)
    {
        var index = Resolve(name);
        if (Valid(index))
        {
            Switch(index);
        }
    }

    private int Resolve(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _runtime.ContentError($"No scene named \"{name}\" in the build order.");
        }

        return index;
    }

    private bool Valid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _buildOrder.Count)
        {
            return true;
        }

        if (buildIndex != -1)
        {
            _runtime.ContentError($"No scene at build index {buildIndex} (the build order has {_buildOrder.Count}).");
        }

        return false;
    }

    internal void EndOfFrame()
    {
        if (_background is { } load && _pendingIndex < 0)
        {
            var ready = load.Progress >= 0.9f;
            if (!ready)
            {
                load.Progress = Math.Min(0.9f, load.Progress + (0.9f / BackgroundLoadFrames));
            }
            else if (load.AllowActivation)
            {
                _background = null;
                Switch(load.BuildIndex);
                load.Progress = 1f;
                load.IsDone = true;
                return;
            }
        }

        if (_pendingIndex >= 0)
        {
            var index = _pendingIndex;
            _pendingIndex = -1;
            _background = null;
            Switch(index);
        }
    }

    private void Switch(int buildIndex)
    {
        _runtime.UnloadScene();
        var def = _buildOrder[buildIndex];
        ActiveName = def.Name;
        ActiveIndex = buildIndex;
        var builder = new SceneBuilder(_runtime, def.Name, buildIndex);
        def.RunBuild(builder);
        foreach (var root in builder.Roots)
        {
            if (root.Runtime is null && !root.IsDestroyed)
            {
                _runtime.Attach(root);
            }
        }

        _runtime.OnSceneLoaded();
        _runtime.Settle(def.SettleFrames);
    }
}

/// <summary>Static facade over the current runtime's scenes.</summary>
public static class Scenes
{
    public static string ActiveName => Runtime.Current.Scenes.ActiveName;

    public static int ActiveIndex => Runtime.Current.Scenes.ActiveIndex;

    public static int Count => Runtime.Current.Scenes.SceneCount;

    public static bool Load(string name) => Runtime.Current.Scenes.Load(name);

    public static bool Load(int buildIndex) => Runtime.Current.Scenes.Load(buildIndex);

    public static SceneLoad? LoadInBackground(string name) => Runtime.Current.Scenes.LoadInBackground(name);

    public static SceneLoad? LoadInBackground(int buildIndex) => Runtime.Current.Scenes.LoadInBackground(buildIndex);
}
