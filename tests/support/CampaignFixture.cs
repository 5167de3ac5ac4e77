using System.Numerics;
using Holdline.Game.Content;
using Holdline.Game.Content.Environments;
using Holdline.Game.Content.Levels;
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;

namespace Holdline.Tests.Support;

/// <summary>
/// Campaign levels under test: one level laid out on its scenery set in a physics world (for placement checks),
/// or the shipped "GamePlay" scene started at a level (for play), with the queries the checks share.
/// </summary>
public static class CampaignFixture
{
    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CampaignLevels.All.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    /// <summary>Level <paramref name="index"/> and its scenery set, both switched on, in a physics world.</summary>
    public static (TestRuntime T, SceneObject Level) Placed(int index)
    {
        var t = PhysicsFixture.Create();
        var layout = CampaignLevels.All[index];
        var set = CampaignEnvironments.Build(layout.EnvNumber);
        var level = LevelBuilder.Build(index, layout);
        t.Spawn(set);
        t.Spawn(level);
        set.SetActive(true);
        level.SetActive(true);
        Physics.SyncTransforms();
        return (t, level);
    }

    /// <summary>
    /// The shipped mission scene at level <paramref name="index"/> (as "CurrentLevel"), after its first frame.
    /// <paramref name="beforeLoad"/> runs before the scene is built (the store), <paramref name="beforeStart"/>
    /// after it is built and before the mission starts the level (the scene's registries): the load itself
    /// plays the first frames, so the hook joins it as the scene is attached.
    /// </summary>
    public static TestRuntime Mission(int index, Action<TestRuntime>? beforeLoad = null, Action<TestRuntime>? beforeStart = null)
    {
        var t = new TestRuntime(buildOrder: BuildOrder.Create());
        t.Prefs.SetInt(ProfileKeys.CurrentLevel, index);
        beforeLoad?.Invoke(t);
        if (beforeStart is not null)
        {
            t.Runtime.AddModule(new WhenSceneAttached(() => beforeStart(t)));
        }

        t.Runtime.Scenes.LoadNow(GamePlayScene.SceneName);
        t.Step();
        return t;
    }

    private sealed class WhenSceneAttached(Action action) : IRuntimeModule
    {
        private Action? _action = action;

        void IRuntimeModule.SceneLoaded()
        {
            var action = _action;
            _action = null;
            action?.Invoke();
        }
    }

    /// <summary>Enemies on the field: root objects named after one of the mission's enemy templates.</summary>
    public static int EnemyCount(TestRuntime t)
    {
        var game = GameManager.instance.Live();
        if (game is null)
        {
            return 0;
        }

        var names = new HashSet<string>();
        foreach (var template in game.enemies)
        {
            if (template is not null)
            {
                names.Add(template.Name);
            }
        }

        var n = 0;
        foreach (var root in t.Runtime.Roots)
        {
            if (!root.IsDestroyed && names.Contains(root.Name))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Whether nothing solid is within a body's reach of standing ground at <paramref name="feet"/>.</summary>
    public static bool StandingRoom(Vector3 feet, float radius = 0.45f) => !Physics.CheckSphere(feet + new Vector3(0f, 1f, 0f), radius);

    /// <summary>
    /// Ground a body can walk over from <paramref name="from"/>, flooded over a one-metre grid of standing-room
    /// checks against the real colliders.
    /// </summary>
    public static Func<Vector3, bool> Walkable(Vector3 from)
    {
        const float extent = 48f;
        const int size = 96;
        var reached = new bool[size * size];
        var tested = new bool[size * size];
        var open = new bool[size * size];
        (int X, int Z) Cell(Vector3 p) => ((int)MathF.Floor(p.X + extent), (int)MathF.Floor(p.Z + extent));
        bool Open(int x, int z)
        {
            var i = (z * size) + x;
            if (!tested[i])
            {
                tested[i] = true;
                open[i] = StandingRoom(new Vector3(x - extent + 0.5f, 0f, z - extent + 0.5f));
            }

            return open[i];
        }

        var queue = new Queue<(int X, int Z)>();
        var start = Cell(from);
        reached[(start.Z * size) + start.X] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
            {
                if (nx < 0 || nz < 0 || nx >= size || nz >= size || reached[(nz * size) + nx] || !Open(nx, nz))
                {
                    continue;
                }

                reached[(nz * size) + nx] = true;
                queue.Enqueue((nx, nz));
            }
        }

        return p =>
        {
            var (x, z) = Cell(p);
            return x >= 0 && z >= 0 && x < size && z < size && reached[(z * size) + x];
        };
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static LevelLayout Layout(int index) => CampaignLevels.All[index];
}
