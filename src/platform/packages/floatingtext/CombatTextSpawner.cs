using System.Globalization;
using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FloatingText;

/// <summary>
/// Floating combat text: numbers (or short words) that appear over a point, rise and fade. Items are pooled
/// under this object, and numbers up to 9999 come from a cached table, so showing one allocates nothing once warm.
/// </summary>
public sealed class CombatTextSpawner : Behaviour
{
    private static readonly string[] NumberText = new string[10000];

    private readonly Stack<CombatTextItem> _free = new();
    private readonly List<CombatTextItem> _live = new();

    public float Lifetime = 1.1f;
    public float RiseSpeed = 1.2f;
    public float CharacterSize = 0.32f;

    /// <summary>A critical number's size, as a multiple of an ordinary one.</summary>
    public float CriticalScale = 1.5f;

    /// <summary>How much bigger than its final size a critical number starts.</summary>
    public float CriticalPop = 1.8f;

    public Color HitColor = new(1f, 0.95f, 0.8f);
    public Color CriticalColor = new(1f, 0.3f, 0.1f);
    public Color HealColor = new(0.35f, 1f, 0.45f);

    /// <summary>Height over the given point where a number appears.</summary>
    public Vector3 Offset = new(0f, 0.5f, 0f);

    /// <summary>Random sideways scatter, so numbers of a burst do not stack.</summary>
    public float Scatter = 0.35f;

    public int PoolSize = 24;

    public IReadOnlyList<CombatTextItem> Live => _live;

    public static CombatTextSpawner? Find() => Runtime.CurrentOrNull is null ? null : SceneObject.FindFirst<CombatTextSpawner>();

    /// <summary>
    /// The text of a number, from the cache when it is 0 to 9999: the usual damage figures (below 1000) made
    /// ahead, so the first hit of a new amount makes no string; larger ones kept once made.
    /// </summary>
    public static string TextOf(int value)
    {
        if (value is >= 0 and < Ui.NumberText.Cached)
        {
            return Ui.NumberText.Of(value);
        }

        if (value is < 0 or >= 10000)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return NumberText[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnCreate()
    {
        // The list of numbers showing holds the whole pool from the start: a burst of hits does not grow it.
        _live.Capacity = Math.Max(_live.Capacity, PoolSize);
        for (var i = 0; i < PoolSize; i++)
        {
            _free.Push(MakeItem());
        }
    }

    public CombatTextItem Show(Vector3 position, int amount, CombatTextKind kind) => Show(position, TextOf(amount), kind);

    public CombatTextItem Show(Vector3 position, string text, CombatTextKind kind)
    {
        var item = _free.Count > 0 ? _free.Pop() : MakeItem();
        var side = Rng.InsideUnitCircle * Scatter;
        item.Transform.Position = position + Offset + new Vector3(side.X, 0f, side.Y);
        item.SceneObject.SetActive(true);
        var (color, size, pop) = kind switch
        {
            CombatTextKind.Critical => (CriticalColor, CharacterSize * CriticalScale, CriticalPop),
            CombatTextKind.Heal => (HealColor, CharacterSize, 1f),
            _ => (HitColor, CharacterSize, 1.15f),
        };
        var drift = new Vector3(side.X, 0f, side.Y) * 0.6f;
        item.Begin(this, text, kind, color, kind == CombatTextKind.Critical ? Lifetime * 1.3f : Lifetime, RiseSpeed, size, pop, drift);
        _live.Add(item);
        return item;
    }

    internal void Return(CombatTextItem item)
    {
        _live.Remove(item);
        item.SceneObject.SetActive(false);
        _free.Push(item);
    }

    private CombatTextItem MakeItem()
    {
        var o = new SceneObject("CombatText");
        o.Add(new Ui.TextMesh());
        var item = o.Add(new CombatTextItem());
        SceneObject.AddChild(o);
        o.Transform.SetParent(null, keepWorldPlacement: true);
        o.SetActive(false);
        return item;
    }
}
