using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// Keeps up to <see cref="MaxAlive"/> NPCs from its templates alive around its position, one every
/// <see cref="SpawnInterval"/> seconds, until it has made <see cref="TotalToSpawn"/> (negative: no limit).
/// Each NPC it makes knows its spawner; a dead NPC's damage handler takes it off the list.
/// </summary>
public sealed class NpcSpawner : Behaviour
{
    private readonly List<NpcAi> _spawned = new();
    private float _next;

    public List<Template?> Templates = new();

    public int MaxAlive = 3;

    public float SpawnInterval = 4f;

    public int TotalToSpawn = -1;

    /// <summary>NPCs appear within this distance of the spawner, on its level.</summary>
    public float Scatter = 2f;

    public int SpawnedCount { get; private set; }

    public IReadOnlyList<NpcAi> Spawned => _spawned;

    public void Remove(NpcAi ai) => _spawned.Remove(ai);

    protected override void OnEnable() => _next = Time.GameTime + SpawnInterval;

    protected override void OnUpdate()
    {
        var now = Time.GameTime;
        if (now < _next || Templates.Count == 0 || (TotalToSpawn >= 0 && SpawnedCount >= TotalToSpawn))
        {
            return;
        }

        for (var i = _spawned.Count - 1; i >= 0; i--)
        {
            if (_spawned[i] == null)
            {
                _spawned.RemoveAt(i);
            }
        }

        if (_spawned.Count >= MaxAlive)
        {
            return;
        }

        _next = now + SpawnInterval;
        Spawn();
    }

    /// <summary>Makes one NPC now from a random template; null when the template is missing or has no NPC AI.</summary>
    public NpcAi? Spawn()
    {
        var template = Templates[Rng.Range(0, Templates.Count)];
        if (template is null)
        {
            Log.Once($"npcspawner.null.{GetHashCode()}", LogLevel.Warning, $"NpcSpawner on '{Name}' has an empty template slot.");
            return null;
        }

        var offset = Rng.InsideUnitCircle * Scatter;
        var o = template.Copy(Transform.Position + new System.Numerics.Vector3(offset.X, 0f, offset.Y), Transform.Rotation);
        SpawnedCount++;
        var ai = o.GetInChildren<NpcAi>();
        if (ai is null)
        {
            return null;
        }

        ai.SpawnedByNpcSpawner = true;
        ai.Spawner = this;
        _spawned.Add(ai);
        return ai;
    }
}
