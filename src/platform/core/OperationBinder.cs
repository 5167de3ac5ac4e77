using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Holdline.Platform.Core;

/// <summary>
/// Binds (behaviour class, operation name) to a delegate once and caches it, for delayed calls and
/// named messages. Operations may be private or inherited; one returning an iterator starts a routine.
/// A binding is a pure function of the class and the name, so the cache is shared by every runtime of the
/// process: a restarted mission finds its messages bound. A class without a method of the name is answered
/// from its method names, without reflection or a cache entry.
/// </summary>
internal sealed class OperationBinder
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> NoArgs = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> OneArgs = new();

    /// <summary>As <see cref="NoArgument(Type, string)"/> for a created behaviour, answered from its class's recent calls when it can be.</summary>
    public Action<Behaviour>? NoArgumentOf(Behaviour b, string name)
    {
        var info = b.Info;
        if (info is null)
        {
            return NoArgument(b.GetType(), name);
        }

        if (info.TryRecent(name, null, out var recent))
        {
            return (Action<Behaviour>?)recent;
        }

        var call = NoArgument(b.GetType(), name);
        info.Remember(name, null, call);
        return call;
    }

    /// <summary>As <see cref="OneArgument{TArg}(Type, string)"/> for a created behaviour, answered from its class's recent calls when it can be.</summary>
    public Action<Behaviour, TArg>? OneArgumentOf<TArg>(Behaviour b, string name)
    {
        var info = b.Info;
        if (info is null)
        {
            return OneArgument<TArg>(b.GetType(), name);
        }

        if (info.TryRecent(name, typeof(TArg), out var recent))
        {
            return (Action<Behaviour, TArg>?)recent;
        }

        var call = OneArgument<TArg>(b.GetType(), name);
        info.Remember(name, typeof(TArg), call);
        return call;
    }

    public Action<Behaviour>? NoArgument(Type type, string name)
    {
        if (!BehaviourInfo.Of(type).HasOperation(name))
        {
            return null;
        }

        if (NoArgs.TryGetValue((type, name), out var cached))
        {
            return cached;
        }

        Action<Behaviour>? bound = null;
        var method = FindMethod(type, name, 0);
        if (method is not null)
        {
            bound = (Action<Behaviour>)typeof(OperationBinder)
                .GetMethod(nameof(MakeNoArg), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type)
                .Invoke(null, [method])!;
        }

        NoArgs[(type, name)] = bound;
        return bound;
    }

    /// <summary>A delegate taking the argument; falls back to a parameterless operation of that name.</summary>
    public Action<Behaviour, TArg>? OneArgument<TArg>(Type type, string name)
    {
        if (!BehaviourInfo.Of(type).HasOperation(name))
        {
            return null;
        }

        var key = (type, name, typeof(TArg));
        if (OneArgs.TryGetValue(key, out var cached))
        {
            return (Action<Behaviour, TArg>?)cached;
        }

        Action<Behaviour, TArg>? bound = null;
        var method = FindMethod(type, name, 1, typeof(TArg));
        if (method is not null)
        {
            var p = method.GetParameters()[0].ParameterType;
            var maker = p == typeof(TArg) || (!typeof(TArg).IsValueType && p.IsAssignableFrom(typeof(TArg)))
                ? nameof(MakeOneArg)
                : nameof(MakeConverting);
            bound = (Action<Behaviour, TArg>)typeof(OperationBinder)
                .GetMethod(maker, BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type, typeof(TArg), p)
                .Invoke(null, [method])!;
        }
        else
        {
            var plain = NoArgument(type, name);
            if (plain is not null)
            {
                bound = (b, _) => plain(b);
            }
        }

        OneArgs[key] = bound;
        return bound;
    }

    /// <summary>
    /// Binds every operation a class declares below <see cref="Behaviour"/>: those without an argument, and
    /// those with one for an argument of the parameter's own type (what content and packages send).
    /// </summary>
    public static void BindAll(Type type)
    {
        var binder = new OperationBinder();
        var oneArgument = typeof(OperationBinder).GetMethod(nameof(OneArgument))!;
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.IsSpecialName || m.IsGenericMethodDefinition || m.IsAbstract || m.Name.Contains('<', StringComparison.Ordinal)
                    || (m.ReturnType != typeof(void) && !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)))
                {
                    continue;
                }

                try
                {
                    var ps = m.GetParameters();
                    if (ps.Length == 0)
                    {
                        binder.NoArgument(type, m.Name);
                    }
                    else if (ps.Length == 1 && ps[0].ParameterType is { IsByRef: false, IsPointer: false, IsByRefLike: false, ContainsGenericParameters: false } p)
                    {
                        oneArgument.MakeGenericMethod(p).Invoke(binder, [type, m.Name]);
                    }
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TargetInvocationException)
                {
                    // An operation that cannot be bound ahead is bound (or reported) when it is first called, as before.
                }
            }
        }
    }

    private static MethodInfo? FindMethod(Type type, string name, int parameterCount, Type? argType = null)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length != parameterCount)
                {
                    continue;
                }

                if (m.ReturnType != typeof(void) && !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                {
                    continue;
                }

                if (argType is not null && !Accepts(ps[0].ParameterType, argType))
                {
                    continue;
                }

                return m;
            }
        }

        return null;
    }

    private static bool Accepts(Type parameter, Type argument)
    {
        if (parameter.IsAssignableFrom(argument))
        {
            return true;
        }

        return IsNumber(parameter) && IsNumber(argument);
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte);

    private static Action<Behaviour> MakeNoArg<T>(MethodInfo m)
        where T : Behaviour
    {
        if (m.ReturnType == typeof(void))
        {
            var call = m.CreateDelegate<Action<T>>();
            return b => call((T)b);
        }

        var start = m.CreateDelegate<Func<T, IEnumerator>>();
        return b => b.StartRoutine(start((T)b));
    }

    private static Action<Behaviour, TArg> MakeOneArg<T, TArg, TParam>(MethodInfo m)
        where T : Behaviour
    {
        if (m.ReturnType == typeof(void))
        {
            var call = m.CreateDelegate<Action<T, TArg>>();
            return (b, a) => call((T)b, a);
        }

        var start = m.CreateDelegate<Func<T, TArg, IEnumerator>>();
        return (b, a) => b.StartRoutine(start((T)b, a));
    }

    private static Action<Behaviour, TArg> MakeConverting<T, TArg, TParam>(MethodInfo m)
        where T : Behaviour
    {
        // Numbers of another type (a damage sent as int to a float operation): convert, rarely used.
        if (m.ReturnType == typeof(void))
        {
            var call = m.CreateDelegate<Action<T, TParam>>();
            return (b, a) => call((T)b, (TParam)Convert.ChangeType(a, typeof(TParam), System.Globalization.CultureInfo.InvariantCulture)!);
        }

        var start = m.CreateDelegate<Func<T, TParam, IEnumerator>>();
        return (b, a) => b.StartRoutine(start((T)b, (TParam)Convert.ChangeType(a, typeof(TParam), System.Globalization.CultureInfo.InvariantCulture)!));
    }
}
