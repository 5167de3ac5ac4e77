using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// The five scenery sets of the campaign, in the order of the mission controller's environment list (a level's
/// EnvNumber is an index into it). Every set is a walled square of <see cref="BoundaryHalfSize"/> around the
/// origin with its ground at height 0; the levels of a set put their own cover, props and spawn points inside.
/// </summary>
public static class CampaignEnvironments
{
    public const int DesertTown = 0;
    public const int SnowBase = 1;
    public const int NightCity = 2;
    public const int ForestCamp = 3;
    public const int IndustrialPort = 4;

    public const int Count = 5;

    /// <summary>Half the side of the square the boundary closes.</summary>
    public const float BoundaryHalfSize = 50f;

    /// <summary>Half the side of the square levels put things in (inside the visible edge scenery).</summary>
    public const float PlayHalfSize = 45f;

    public static readonly string[] Names = ["Environment_Desert", "Environment_Snow", "Environment_NightCity", "Environment_Forest", "Environment_Port"];

    private static readonly Lazy<Footprint[]>[] Solids = CreateSolids();

    /// <summary>Builds set <paramref name="index"/>, switched off: the level manager switches on the one its level uses.</summary>
    public static SceneObject Build(int index)
    {
        var root = index switch
        {
            DesertTown => Environments.DesertTown.Build(),
            SnowBase => Environments.SnowBase.Build(),
            NightCity => Environments.NightCity.Build(),
            ForestCamp => Environments.ForestCamp.Build(),
            IndustrialPort => Environments.IndustrialPort.Build(),
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "no such scenery set"),
        };
        root.SetActive(false);
        return root;
    }

    /// <summary>All five sets, in EnvNumber order.</summary>
    public static List<SceneObject> BuildAll()
    {
        var all = new List<SceneObject>(Count);
        for (var i = 0; i < Count; i++)
        {
            all.Add(Build(i));
        }

        return all;
    }

    /// <summary>
    /// The ground taken by set <paramref name="index"/>'s colliders, worked out once from a detached build. An
    /// index outside the sets gives set 0's, as the level manager falls back to it.
    /// </summary>
    public static IReadOnlyList<Footprint> Footprints(int index) => Solids[index is >= 0 and < Count ? index : 0].Value;

    private static Lazy<Footprint[]>[] CreateSolids()
    {
        var all = new Lazy<Footprint[]>[Count];
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            all[i] = new Lazy<Footprint[]>(() =>
            {
                var list = new List<Footprint>();
                Footprint.Collect(Build(index), list);
                return list.ToArray();
            });
        }

        return all;
    }

    /// <summary>
    /// The parts every set shares: the look behaviour, a sun, the ground with its collider, a wide ground
    /// beyond the edge for the view, and invisible walls just outside the square so nobody leaves it.
    /// </summary>
    internal static SceneObject Frame(string name, EnvironmentLook look, Color groundColor, Color? farColor, Color sunColor, float sunIntensity, Vector3 sunDirection)
    {
        var root = new SceneObject(name);
        root.Add(look);

        var sun = root.AddChild("Sun");
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(sunDirection), Vector3.UnitY);
        sun.Add(new Light { Type = LightType.Directional, Color = sunColor, Intensity = sunIntensity });

        var ground = root.AddChild("Ground");
        ground.Add(new PlaneCollider { Size = new Vector2(BoundaryHalfSize * 2.4f, BoundaryHalfSize * 2.4f) });
        Scenery.Box(ground, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3((BoundaryHalfSize * 2f) + 0.5f, 0.2f, (BoundaryHalfSize * 2f) + 0.5f), groundColor);
        if (farColor is { } far)
        {
            Scenery.Box(ground, "Far Ground", new Vector3(0f, -0.16f, 0f), new Vector3(600f, 0.2f, 600f), far);
        }

        var boundary = root.AddChild("Boundary");
        const float h = BoundaryHalfSize + 0.5f;
        var size = (BoundaryHalfSize * 2f) + 2f;
        Scenery.Wall(boundary, "North", new Vector3(0f, 5f, -h), new Vector3(size, 10f, 1f));
        Scenery.Wall(boundary, "South", new Vector3(0f, 5f, h), new Vector3(size, 10f, 1f));
        Scenery.Wall(boundary, "West", new Vector3(-h, 5f, 0f), new Vector3(1f, 10f, size));
        Scenery.Wall(boundary, "East", new Vector3(h, 5f, 0f), new Vector3(1f, 10f, size));
        return root;
    }
}
