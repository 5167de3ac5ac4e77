using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Tests.Support;

/// <summary>
/// Physics helpers for headless tests: quick builders for
/// colliders, bodies and movers, and stepping by whole physics steps.
/// </summary>
public static class PhysicsFixture
{
    /// <summary>A test runtime (its standard composition holds the physics world).</summary>
    public static TestRuntime Create(int seed = 1) => new(seed);

    /// <summary>Runs frames of exactly one physics step each (0.02 s).</summary>
    public static void StepPhysics(this TestRuntime t, int steps = 1) => t.Step(steps, Clock.PhysicsStep);

    /// <summary>Runs physics-step frames for about <paramref name="seconds"/>.</summary>
    public static void SimulateFor(this TestRuntime t, float seconds) => t.StepPhysics((int)MathF.Ceiling((seconds / Clock.PhysicsStep) - 1e-4f));

    public static SceneObject Box(this TestRuntime t, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject(name, position) { Layer = layer, Tag = tag };
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return t.Spawn(o);
    }

    public static SceneObject Sphere(this TestRuntime t, string name, Vector3 position, float radius, int layer = 0, bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject(name, position) { Layer = layer, Tag = tag };
        o.Add(new SphereCollider { Radius = radius, IsTrigger = trigger });
        return t.Spawn(o);
    }

    /// <summary>A static ground whose top face is at <paramref name="height"/>.</summary>
    public static SceneObject Ground(this TestRuntime t, float height = 0f, string name = "Ground")
    {
        var o = new SceneObject(name, new Vector3(0f, height, 0f));
        o.Add(new PlaneCollider());
        return t.Spawn(o);
    }

    /// <summary>A dynamic box body (or kinematic) of the given mass.</summary>
    public static SceneObject BoxBody(this TestRuntime t, string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false, int layer = 0, string tag = "Untagged")
    {
        var o = new SceneObject(name, position) { Layer = layer, Tag = tag };
        o.Add(new BoxCollider { Size = size });
        o.Add(new Rigidbody { Mass = mass, IsKinematic = kinematic });
        return t.Spawn(o);
    }

    /// <summary>A character mover with its feet at <paramref name="feet"/>.</summary>
    public static CharacterMover Mover(this TestRuntime t, Vector3 feet, float height = 2f, float radius = 0.5f, int layer = Layers.Player, string tag = "Player", string name = "Player")
    {
        var o = new SceneObject(name, feet) { Layer = layer, Tag = tag };
        var m = o.Add(new CharacterMover { Height = height, Radius = radius, Center = new Vector3(0f, height * 0.5f, 0f) });
        t.Spawn(o);
        return m;
    }
}
