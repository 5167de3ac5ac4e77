using System.Collections.Concurrent;
using System.Reflection;

namespace Holdline.Platform.Core;

/// <summary>Which lifecycle calls a behaviour class overrides, found once per class.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasPhysicsStep { get; private init; }
    public bool HasStart { get; private init; }

    // A pure function of the type: shared across runtimes without carrying state between them.
    public static BehaviourInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourInfo
    {
        HasUpdate = Overrides(t, "OnUpdate"),
        HasLateUpdate = Overrides(t, "OnLateUpdate"),
        HasPhysicsStep = Overrides(t, "OnPhysicsStep"),
        HasStart = Overrides(t, "OnStart"),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
