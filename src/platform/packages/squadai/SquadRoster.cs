/*
 * Keeps one list of fighters and one of cover spots per runtime, filled and emptied through the
 * internal add and remove calls and read through live read-only views.
 */
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>Every squad fighter of the running scene, for target picking and squads forming (a runtime service).</summary>
public sealed class SquadRoster
{
    private readonly List<SquadBrain> _fighters = new();
    private readonly List<CoverSpot> _cover = new();

    /// <summary>
    /// A live view, not a copy: adding or removing a fighter during a foreach over it makes the
    /// loop throw.
    /// </summary>
    public IReadOnlyList<SquadBrain> Fighters => _fighters;

    public IReadOnlyList<CoverSpot> CoverSpots => _cover;

    /// <summary>
    /// Null without a runtime; otherwise the first read adds the roster to it.
    /// </summary>
    public static SquadRoster? Current
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            return rt is null ? null : rt.Get<SquadRoster>() ?? rt.AddModule(new SquadRoster());
        }
    }

    internal void Add(SquadBrain ai)
    {
        // Keeps entries unique, since Remove drops only one occurrence.
        if (!_fighters.Contains(ai))
        {
            _fighters.Add(ai);
        }
    }

    internal void Remove(SquadBrain ai) => _fighters.Remove(ai);

    internal void AddCover(CoverSpot spot)
    {
        if (!_cover.Contains(spot))
        {
            _cover.Add(spot);
        }
    }

    /// <summary>
    /// Does nothing when the spot is not listed.
    /// </summary>
    internal void RemoveCover(CoverSpot spot) => _cover.Remove(spot);
}
