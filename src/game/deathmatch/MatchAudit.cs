using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.SquadAi;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// Watches a match for the run reports: for every fighter (and the player) the longest time it stayed alive
/// within one metre of one spot. A fighter that died or was down starts afresh when it is back.
/// </summary>
public sealed class MatchAudit : Behaviour
{
    public const float Reach = 1f;

    private readonly List<SquadBrain> _brains = new(16);
    private readonly Dictionary<int, (Vector3 Anchor, float Since)> _watch = new();
    private FpsPlayerHealth? _player;

    /// <summary>The player's own longest still spell (it is no computer fighter, so it is kept apart).</summary>
    public float PlayerLongestStill { get; private set; }

    /// <summary>The longest still spell of a computer fighter, in game seconds, and whose.</summary>
    public float LongestStill { get; private set; }

    public string LongestStillName => _longest is { } b ? Describe(b, _longestState, _longestTarget, _longestSaw, _longestAt) : "";

    private SquadBrain? _longest;
    private SquadState _longestState;
    private string? _longestTarget;
    private bool _longestSaw;
    private Vector3 _longestAt;

    protected override void OnUpdate()
    {
        if (Time.DeltaTime <= 0f)
        {
            return;
        }

        var now = Time.GameTime;
        _brains.Clear();
        SceneObject.FindAll(_brains);
        for (var i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            var id = b.Get<MultiplayerCustom>()?.IDNumber ?? (1000 + i);
            Track(id, b, b.Transform.Position, alive: !b.IsDead && b.SceneObject.ActiveInHierarchy, now);
        }

        _player ??= SceneObject.FindFirst<FpsPlayerHealth>();
        if (_player.Live() is { } p)
        {
            Track(MatchReferee.PlayerId, null, p.Transform.Position, alive: !p.IsDead, now);
        }
    }

    private void Track(int id, SquadBrain? brain, Vector3 at, bool alive, float now)
    {
        if (!alive || !_watch.TryGetValue(id, out var w) || Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(w.Anchor.X, 0f, w.Anchor.Z)) > Reach)
        {
            _watch[id] = (at, now);
            return;
        }

        var still = now - w.Since;
        if (brain is null)
        {
            PlayerLongestStill = Math.Max(PlayerLongestStill, still);
            return;
        }

        if (still > LongestStill)
        {
            LongestStill = still;
            _longest = brain;
            _longestState = brain.State;
            _longestTarget = brain.Target?.Name;
            _longestSaw = brain.TargetVisible;
            _longestAt = at;
        }
    }

    // Made only when read (the run's report), so watching costs the match nothing.
    private static string Describe(SquadBrain brain, SquadState state, string? target, bool saw, Vector3 at) =>
        (brain.Get<DeathmatchFighter>()?.displayName ?? brain.Name) + " " + state.ToString().ToLowerInvariant()
        + (target is not null ? " at " + target : "") + (saw ? " (seen)" : " (unseen)")
        + FormattableString.Invariant($" at {at.X:0.0},{at.Z:0.0}");
}
