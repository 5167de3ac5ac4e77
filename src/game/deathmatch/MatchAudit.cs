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

    public string LongestStillName { get; private set; } = "";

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
            LongestStillName = (brain.Get<DeathmatchFighter>()?.displayName ?? brain.Name) + " " + brain.State.ToString().ToLowerInvariant()
                + (brain.Target is { } t ? " at " + t.Name : "") + (brain.TargetVisible ? " (seen)" : " (unseen)")
                + (brain.Agent is { } ag ? $" path {ag.HasPath} pending {ag.PathPending} stopped {ag.IsStopped} at {at.X:0.0},{at.Z:0.0}" : "");
        }
    }
}
