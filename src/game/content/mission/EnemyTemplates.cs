/*
 * Supplies one template per enemy identity, each wrapping a factory that builds a figure when it
 * is run. The identity is the index into Names, Colors and the returned list alike, so their order
 * must stay in step. Build gives the root the behaviour and its tuning, and puts the colliders on
 * separately tagged body and head children.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Mission;

/// <summary>The seven enemy templates, by identity number, as plain box figures with a head and a body that shots can hit.</summary>
public static class EnemyTemplates
{
    public static readonly string[] Names = ["GirlEnemy", "SnowEnemy", "Soldier1", "Soldier2", "Soldier3", "Soldier3_Pistol", "Scarytrain"];

    private static readonly Color[] Colors =
    [
        new(0.85f, 0.35f, 0.55f),
        new(0.85f, 0.9f, 0.95f),
        new(0.35f, 0.5f, 0.3f),
        new(0.45f, 0.4f, 0.3f),
        new(0.3f, 0.35f, 0.45f),
        new(0.55f, 0.3f, 0.25f),
        new(0.2f, 0.2f, 0.2f),
    ];

    public static List<Template?> Create(PlaceholderTuning tuning)
    {
        var list = new List<Template?>(Names.Length);
        for (var id = 0; id < Names.Length; id++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, which would be 7
            // by the time a template is built and overrun Colors.
            var identity = id;
            list.Add(new Template(Names[id], () => Build(identity, tuning)));
        }

        return list;
    }

    private static SceneObject Build(int identity, PlaceholderTuning tuning)
    {
        var root = new SceneObject("Enemy") { Tag = "NPCs" };
        root.Add(new PlaceholderEnemy
        {
            identity = identity,
            bodyColor = Colors[identity],
            lifetime = tuning.EnemyLifetime,
            damagePerSecond = tuning.EnemyDamagePerSecond,
        });
        // The unit box scaled to 1.2 high spans y = 0.3 to 1.5, clear of the head, which starts at
        // 1.75 - 0.16 = 1.59.
        var body = root.AddChild("Body", new Vector3(0f, 0.9f, 0f));
        body.Tag = "HitBox";
        body.Layer = Layers.Enemies;
        body.Transform.LocalScale = new Vector3(0.6f, 1.2f, 0.35f);
        body.Add(new BoxCollider { Size = Vector3.One });
        body.Add(new MeshRenderer(PrimitiveType.Box, Colors[identity]));
        var head = root.AddChild("Head", new Vector3(0f, 1.75f, 0f));
        head.Tag = "HeadShot";
        head.Layer = Layers.Enemies;
        head.Transform.LocalScale = new Vector3(0.32f, 0.32f, 0.32f);
        head.Add(new SphereCollider { Radius = 0.5f });
        head.Add(new MeshRenderer(PrimitiveType.Sphere, new Color(0.85f, 0.7f, 0.55f)));
        return root;
    }
}
