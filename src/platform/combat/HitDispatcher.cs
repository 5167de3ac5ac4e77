using Holdline.Platform.Core;

namespace Holdline.Platform.Combat;

/// <summary>
/// The one way damage reaches what it struck: shots, enemy bullets, arrows, blasts and thrown grenades all come
/// here. The nearest receiver at or above the struck object takes the hit; when there is none, the named
/// message (with the amount) goes up from the struck object instead, so content bound to it keeps working.
/// </summary>
public static class HitDispatcher
{
    /// <summary>The message content binds to: a float amount.</summary>
    public const string DamageMessage = "Damage";

    /// <summary>
    /// Delivers <paramref name="hit"/> to what <paramref name="struck"/> belongs to. With <paramref name="ownObjectOnly"/>
    /// only a receiver on the struck object itself counts, and the fallback message goes to that object alone.
    /// Returns whether a receiver took it.
    /// </summary>
    public static bool Deal(SceneObject struck, in Hit hit, string? fallbackMessage = DamageMessage, bool ownObjectOnly = false)
    {
        if (struck.Live() is null || !float.IsFinite(hit.Amount))
        {
            return false;
        }

        var receiver = Find(struck, ownObjectOnly);
        if (receiver is not null)
        {
            receiver.TakeHit(hit);
            return true;
        }

        if (!string.IsNullOrEmpty(fallbackMessage))
        {
            if (ownObjectOnly)
            {
                struck.SendMessage(fallbackMessage, hit.Amount);
            }
            else
            {
                struck.SendMessageUpwards(fallbackMessage, hit.Amount);
            }
        }

        return false;
    }

    /// <summary>Delivers to a receiver already chosen by the dealer's own rules.</summary>
    public static void DealTo(IHitReceiver receiver, in Hit hit)
    {
        if (float.IsFinite(hit.Amount) && (receiver is not Behaviour b || b.Live() is not null))
        {
            receiver.TakeHit(hit);
        }
    }

    /// <summary>The receiver a hit on <paramref name="struck"/> goes to, or none.</summary>
    public static IHitReceiver? Find(SceneObject struck, bool ownObjectOnly = false)
    {
        for (var o = struck; o is not null; o = o.Parent)
        {
            var list = o.Behaviours;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is IHitReceiver r && !list[i].IsDestroyed && (ReferenceEquals(o, struck) || r.TakesHitsFromChildren))
                {
                    return r;
                }
            }

            if (ownObjectOnly)
            {
                break;
            }
        }

        return null;
    }
}
