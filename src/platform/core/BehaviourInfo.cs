using System.Collections.Concurrent;
using System.Reflection;

namespace Holdline.Platform.Core;

/// <summary>Which lifecycle calls a behaviour class overrides, and the names of its operations, found once per class.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();

    private const int KeptRecent = 16;

    private HashSet<string> _operations = new(StringComparer.Ordinal);
    private int _bound;

    // The calls last looked up by name, found by the name's reference (a message or a delayed call names its
    // operation with the same literal every time): a message that reaches a figure's twenty behaviours finds
    // each one's call, or that it has none, without hashing the name in two tables. The room is made with the
    // class, so the first message of a name in play (a shot's first hit on a kind of prop) allocates nothing;
    // an entry is written before the count that shows it and never changed after, so runtimes on other threads
    // read it safely. Once full it takes no more, so a name made afresh for every call goes the long way.
    private readonly Recent[] _recent = new Recent[KeptRecent];
    private int _recentCount;

    private readonly record struct Recent(string Name, Type? Argument, Delegate? Call);

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasPhysicsStep { get; private init; }
    public bool HasStart { get; private init; }
    public bool HasCreate { get; private init; }
    public bool HasEnable { get; private init; }
    public bool HasDisable { get; private init; }

    /// <summary>Kept in the runtime's list of enabled behaviours that lookups find (<see cref="IFoundWhileEnabled"/>).</summary>
    public bool IsFoundWhileEnabled { get; private init; }

    // A pure function of the type: shared across runtimes without carrying state between them.
    public static BehaviourInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourInfo
    {
        HasUpdate = Overrides(t, "OnUpdate"),
        HasLateUpdate = Overrides(t, "OnLateUpdate"),
        HasPhysicsStep = Overrides(t, "OnPhysicsStep"),
        HasStart = Overrides(t, "OnStart"),
        HasCreate = Overrides(t, "OnCreate"),
        HasEnable = Overrides(t, "OnEnable"),
        HasDisable = Overrides(t, "OnDisable"),
        IsFoundWhileEnabled = typeof(IFoundWhileEnabled).IsAssignableFrom(t),
        _operations = OperationNames(t),
    });

    /// <summary>
    /// The class's facts with its operations bound: the first object built with the class (a scene or a template
    /// loading) pays for the reflection, not the first delayed call or message in play.
    /// </summary>
    public static BehaviourInfo Bound(Type type)
    {
        var info = Of(type);
        if (Interlocked.Exchange(ref info._bound, 1) == 0)
        {
            OperationBinder.BindAll(type);
        }

        return info;
    }

    /// <summary>
    /// False when the class has no method of this name, so a message or delayed call it cannot take is turned
    /// away without reflection (a broadcast reaches many classes that ignore it).
    /// </summary>
    public bool HasOperation(string name) => _operations.Contains(name);

    /// <summary>The call bound for this name (and argument type, null for none) when it was looked up lately.</summary>
    public bool TryRecent(string name, Type? argument, out Delegate? call)
    {
        var count = Volatile.Read(ref _recentCount);
        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref _recent[i];
            if (ReferenceEquals(r.Name, name) && r.Argument == argument)
            {
                call = r.Call;
                return true;
            }
        }

        call = null;
        return false;
    }

    /// <summary>Keeps a call looked up by name for <see cref="TryRecent"/>, while there is room.</summary>
    public void Remember(string name, Type? argument, Delegate? call)
    {
        lock (_recent)
        {
            var count = _recentCount;
            if (count >= KeptRecent)
            {
                return;
            }

            for (var i = 0; i < count; i++)
            {
                if (_recent[i].Argument == argument && string.Equals(_recent[i].Name, name, StringComparison.Ordinal))
                {
                    // The same name in another string: keeping it too would fill the room with copies.
                    return;
                }
            }

            _recent[count] = new Recent(name, argument, call);
            Volatile.Write(ref _recentCount, count + 1);
        }
    }

    private static HashSet<string> OperationNames(Type type)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                names.Add(m.Name);
            }
        }

        return names;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
