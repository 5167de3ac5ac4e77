using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// The scene's book of NPCs: every living NPC AI is listed here (a dead one is taken out by its damage
/// handler), with the walkable areas and what the NPCs need to know about the player: the object tagged
/// "Player", its collider, its velocity (measured here each frame), and the optional melee and bullet-time
/// hooks the player side offers. One per scene; made on first use when the scene has none.
/// </summary>
public sealed class NpcRegistry : Behaviour
{
    public const string PlayerTag = "Player";

    private readonly List<NpcAi> _npcs = new();
    private readonly List<NavigationArea> _areas = new();
    private readonly List<NavAgent> _agents = new();
    private Vector3 _lastPlayerPosition;
    private bool _hasLastPosition;
    private float _nextPlayerLookup;
    private bool _playerGone;

    /// <summary>Path searches allowed per frame; agents that find the budget spent ask again next frame.</summary>
    public int PathSearchesPerFrame = 6;

    /// <summary>
    /// Grid cells the frame's path searches may expand between them. A search's cost is its cells, not its count:
    /// one search round a wall can cost what a dozen in the open do, so a search that needs more than the frame
    /// has left stops there and goes on next frame, and no frame pays for a big one whole. A cell costs about a
    /// tenth of a microsecond with its neighbours: the frame's share stays a few microseconds, a long way round
    /// takes a few frames more.
    /// </summary>
    public int PathCellsPerFrame = 40;

    public SceneObject? Player { get; private set; }

    /// <summary>The player's body collider (its character mover or capsule).</summary>
    public Collider? PlayerCollider { get; private set; }

    /// <summary>Height of the player's capsule (2 when it has none).</summary>
    public float PlayerHeight { get; private set; } = 2f;

    public Vector3 PlayerVelocity { get; private set; }

    public IPlayerMeleeState? PlayerMelee { get; private set; }

    public IBulletTime? BulletTime { get; private set; }

    public IReadOnlyList<NpcAi> Npcs => _npcs;

    public int Count => _npcs.Count;

    public IReadOnlyList<NavigationArea> Areas => _areas;

    /// <summary>Every walking agent, NPC or not (they keep apart from each other).</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    internal int SearchesThisFrame;

    internal int SearchCellsThisFrame;

    private int _budgetFrame = -1;

    /// <summary>The scene's registry, made (as an object "NpcRegistry") when there is none.</summary>
    public static NpcRegistry? Find()
    {
        var existing = Existing();
        if (existing is not null)
        {
            return existing;
        }

        var rt = Runtime.CurrentOrNull;
        if (rt is null)
        {
            return null;
        }

        var o = SceneObject.Create("NpcRegistry");
        return o.Add(new NpcRegistry());
    }

    /// <summary>The scene's registry when there is one.</summary>
    public static NpcRegistry? Existing()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt is null)
        {
            return null;
        }

        var cached = rt.Get<RegistrySlot>()?.Registry.Live();
        if (cached is not null && cached.SceneObject.ActiveInHierarchy)
        {
            return cached;
        }

        var found = SceneObject.FindFirst<NpcRegistry>();
        if (found is not null)
        {
            (rt.Get<RegistrySlot>() ?? rt.AddModule(new RegistrySlot())).Registry = found;
        }

        return found;
    }

    public void Register(NpcAi ai)
    {
        if (!ai.IsListed)
        {
            _npcs.Add(ai);
            ai.IsListed = true;
        }
    }

    public bool Unregister(NpcAi ai)
    {
        ai.IsListed = false;
        return _npcs.Remove(ai);
    }

    public bool IsRegistered(NpcAi ai) => _npcs.Contains(ai);

    internal void AddArea(NavigationArea area)
    {
        if (!_areas.Contains(area))
        {
            _areas.Add(area);
        }
    }

    internal void RemoveArea(NavigationArea area) => _areas.Remove(area);

    internal void AddAgent(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void RemoveAgent(NavAgent agent) => _agents.Remove(agent);

    /// <summary>The walkable grid under a point: the first area that holds it.</summary>
    public NavGrid? GridAt(Vector3 p)
    {
        for (var i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (a != null && a.Contains(p))
            {
                return a.Grid;
            }
        }

        return null;
    }

    /// <summary>True (and one search counted) when this frame's path budget allows another search to start.</summary>
    public bool TrySpendSearch()
    {
        RollFrame();
        if (SearchesThisFrame >= PathSearchesPerFrame || SearchCellsThisFrame >= PathCellsPerFrame)
        {
            return false;
        }

        SearchesThisFrame++;
        return true;
    }

    /// <summary>Grid cells this frame's searches may still expand.</summary>
    public int PathCellsLeft
    {
        get
        {
            RollFrame();
            return Math.Max(0, PathCellsPerFrame - SearchCellsThisFrame);
        }
    }

    /// <summary>Counts what a search cost this frame, in grid cells.</summary>
    public void SpendSearchCells(int cells)
    {
        RollFrame();
        SearchCellsThisFrame += Math.Max(0, cells);
    }

    // The budget is the frame's whatever order the searchers run in, the registry's own frame call included.
    private void RollFrame()
    {
        var frame = Time.FrameCount;
        if (frame != _budgetFrame)
        {
            _budgetFrame = frame;
            SearchesThisFrame = 0;
            SearchCellsThisFrame = 0;
        }
    }

    /// <summary>
    /// True while someone else's search runs on <paramref name="grid"/> and is still being carried on: a new
    /// search then waits rather than drop it (a grid runs one search at a time).
    /// </summary>
    public bool IsSearchBusy(NavGrid grid)
    {
        // A search nobody carried on last frame (its owner stopped, went away or lost interest) is free to drop.
        var owner = grid.RunningSearchOwner;
        if (owner is null || Time.FrameCount - grid.RunningSearchFrame > 1)
        {
            return false;
        }

        return owner is not Behaviour b || (b.Live() is not null && b.IsActiveAndEnabled);
    }

    /// <summary>Points the registry at a player object now (scenes that build the player late, tests).</summary>
    public void SetPlayer(SceneObject? player)
    {
        Player = player;
        _playerGone = false;
        PlayerCollider = null;
        PlayerMelee = null;
        BulletTime = null;
        _hasLastPosition = false;
        if (player is null)
        {
            return;
        }

        PlayerCollider = player.Get<CharacterMover>() ?? (Collider?)player.Get<CapsuleCollider>() ?? player.GetInChildren<Collider>();
        PlayerHeight = PlayerCollider switch
        {
            CharacterMover m => m.Height,
            CapsuleCollider c => c.Height,
            _ => 2f,
        };
        PlayerMelee = player.GetInChildren<IPlayerMeleeState>();
        BulletTime = player.GetInChildren<IBulletTime>() ?? Runtime.CurrentOrNull?.Get<IBulletTime>();
    }

    /// <summary>Where an NPC aims at the player: the middle of the body.</summary>
    public Vector3 PlayerAimPoint => Player is null ? Vector3.Zero : Player.Transform.Position + new Vector3(0f, PlayerHeight * 0.6f, 0f);

    protected override void OnCreate() => (Runtime.Current.Get<RegistrySlot>() ?? Runtime.Current.AddModule(new RegistrySlot())).Registry = this;

    protected override void OnUpdate()
    {
        var now = Time.GameTime;
        if (Player is not null && Player.Live() is null && !_playerGone)
        {
            // The player we followed was destroyed (its death): the scene search below, a few tens of microseconds
            // every half second, would find nobody for the rest of the mission. A later player is pointed at here
            // with SetPlayer.
            SetPlayer(null);
            _playerGone = true;
        }

        if (Player is null || !Player.ActiveInHierarchy)
        {
            if (!_playerGone && now >= _nextPlayerLookup)
            {
                _nextPlayerLookup = now + 0.5f;
                var found = SceneObject.FindWithTag(PlayerTag);
                if (!ReferenceEquals(found, Player))
                {
                    SetPlayer(found);
                }
            }

            if (Player.Live() is null)
            {
                PlayerVelocity = Vector3.Zero;
                return;
            }
        }

        var p = Player!.Transform.Position;
        var dt = Time.DeltaTime;
        if (_hasLastPosition && dt > 0f)
        {
            // Smoothed, so one teleport or a jittery frame does not spike the aim penalty.
            var v = (p - _lastPlayerPosition) / dt;
            PlayerVelocity = Vector3.Lerp(PlayerVelocity, v, Math.Clamp(dt * 10f, 0f, 1f));
        }

        _lastPlayerPosition = p;
        _hasLastPosition = true;
    }

    /// <summary>Holds the scene's registry so NPCs find it without a scene search each time.</summary>
    private sealed class RegistrySlot
    {
        public NpcRegistry? Registry;
    }
}
