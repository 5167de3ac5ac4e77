/*
 * Lookups by name, tag and type walk the scene from `_roots`, in root order and depth first, so a
 * parent is met before its children and an earlier root before a later one. Name and tag searches
 * recurse here through `FindIn` and `CollectTag`; type searches leave the descent to
 * `SceneObject`. `FindEnabled` instead scans `_foundWhileEnabled`, pruning it as it goes.
 */
namespace Holdline.Platform.Core;

/// <summary>Finding live objects by name, tag or behaviour type.</summary>
public sealed partial class Runtime
{
    // Added when enabled; one switched off since stays until the next lookup drops it, and is never returned.
    private readonly List<Behaviour> _foundWhileEnabled = new(16);

    internal SceneObject? FindByName(string name)
    {
        foreach (var r in _roots)
        {
            var hit = FindIn(r, name, byTag: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var r in _roots)
        {
            var hit = FindIn(r, tag, byTag: true);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to `into` without clearing it, so a caller reusing a list empties it first.
    /// </summary>
    internal void FindAllByTag(string tag, List<SceneObject> into)
    {
        foreach (var r in _roots)
        {
            CollectTag(r, tag, into);
        }
    }

    internal T? FindFirst<T>()
        where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsHeld)
            {
                continue;
            }

            var hit = r.GetInChildren<T>();
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal T? FindEnabled<T>()
        where T : class, IFoundWhileEnabled
    {
        for (var i = 0; i < _foundWhileEnabled.Count; i++)
        {
            var b = _foundWhileEnabled[i];
            if (!b.IsActive || b.IsDestroyed)
            {
                // Removal shifts the next entry into this slot, so the index steps back: removing
                // at 2 leaves `i` at 1, and the loop's increment returns it to 2.
                _foundWhileEnabled.RemoveAt(i--);
                continue;
            }

            // A held object's behaviour is passed over but stays listed, so it can be found once
            // the hold ends.
            if (b is T hit && !b.SceneObject.IsHeld)
            {
                return hit;
            }
        }

        return null;
    }

    internal void FindAll<T>(List<T> into)
        where T : class
    {
        foreach (var r in _roots)
        {
            if (!r.IsHeld)
            {
                r.GetAllInChildren(into);
            }
        }
    }

    private static SceneObject? FindIn(SceneObject o, string key, bool byTag)
    {
        // Failing here cuts off the whole branch: children of an object awaiting destruction are
        // not searched either.
        if (!o.ActiveInHierarchy || o.IsDestroyPending || o.IsHeld)
        {
            return null;
        }

        if (byTag ? o.Tag == key : o.Name == key)
        {
            return o;
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            var hit = FindIn(o.GetChild(i), key, byTag);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyPending || o.IsHeld)
        {
            return;
        }

        // No return on a match, so tagged objects nested under a tagged one are collected too.
        if (o.Tag == tag)
        {
            into.Add(o);
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectTag(o.GetChild(i), tag, into);
        }
    }
}
