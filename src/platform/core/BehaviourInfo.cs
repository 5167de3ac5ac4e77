using System.Collections.Concurrent;
using System.Reflection;

namespace Holdline.Platform.Core;

/// <summary>Which lifecycle calls a behaviour class overrides, and the names of its operations, found once per class.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();

    private HashSet<string> _operations = new(StringComparer.Ordinal);
    private int _bound;

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasPhysicsStep { get; private init; }
    public bool HasStart { get; private init; }

    /// <summary>Kept in the runtime's list of enabled behaviours that lookups find (<see cref="IFoundWhileEnabled"/>).</summary>
    public bool IsFoundWhileEnabled { get; private init; }

    // A pure function of the type: shared across runtimes without carrying state between them.
    public static BehaviourInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourInfo
    {
        HasUpdate = Overrides(t, "OnUpdate"),
        HasLateUpdate = Overrides(t, "OnLateUpdate"),
        HasPhysicsStep = Overrides(t, "OnPhysicsStep"),
        HasStart = Overrides(t, "OnStart"),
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
