/*
 * Checks what the static physics queries (rays, sphere sweeps, overlaps, clicks) report for small
 * scenes with known geometry. Each test opens its own runtime and disposes it at the end; the
 * static calls take no runtime, so they depend on a world having been added to the current one.
 * Helpers build the targets, the test spawns them, and expected points and distances follow from
 * their sizes and places. Colliders that join, leave or change size are queried straight away,
 * while a moved transform needs a physics step first. The last tests compare the queries with the
 * engine's own general shape tests, and check colliders that leave while others join.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// The bare name Physics means the static class here only through the alias above; without it the
/// name would bind to the enclosing namespace of the same name. The world instance is reached as
/// t.Physics instead.
/// </summary>
public class QueryTests
{
    /// <summary>
    /// An absolute allowance in world units, also used for the length of the difference between two
    /// normals. The comparison with the engine further down sets tighter limits of its own.
    /// </summary>
    private const float Tolerance = 0.02f;

    /// <summary>
    /// These names are the case labels in MakeTarget, where "plane" is caught by the default
    /// branch. A name added here without its own case there would be tested as a plane.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "plane" };

    /// <summary>Each shape with its near face at x = 4.5 (the plane: its top at y = 0, hit from above).</summary>
    private static SceneObject MakeTarget(TestRuntime t, string kind)
    {
        // At x = 5 the half size of 0.5 puts the near side at 4.5. The capsule stands along Y, so
        // a ray at y = 0 meets its straight side at that same distance.
        var o = new SceneObject("target", new Vector3(5f, 0f, 0f));
        switch (kind)
        {
            case "box": o.Add(new BoxCollider { Size = Vector3.One }); break;
            case "sphere": o.Add(new SphereCollider { Radius = 0.5f }); break;
            case "capsule": o.Add(new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = CapsuleAxis.Y }); break;
            default: o.Transform.Position = Vector3.Zero; o.Add(new PlaneCollider()); break;
        }

        // Spawned only after the collider and the final position are set, so the tests can query
        // it at once without a step.
        return t.Spawn(o);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RayHitsEachShapeAtItsSurface(string kind)
    {
        using var t = PhysicsFixture.Create();
        var target = MakeTarget(t, kind);
        // The plane is met from 10 above, straight down, so x and z carry over to the hit and the
        // distance is 10. The other shapes are met from the origin along X at 4.5. In both cases
        // the normal points back against the ray.
        var (origin, dir, point, normal) = kind == "plane"
            ? (new Vector3(2f, 10f, 3f), -Vector3.UnitY, new Vector3(2f, 0f, 3f), Vector3.UnitY)
            : (Vector3.Zero, Vector3.UnitX, new Vector3(4.5f, 0f, 0f), -Vector3.UnitX);

        // The direction is deliberately three units long. The distance must still come out in
        // world units, 4.5 for the box, and not 1.5 as a multiple of the vector given.
        Assert.True(Physics.Raycast(origin, dir * 3f, out var hit));
        Assert.Same(target, hit.SceneObject);
        Assert.Same(target.Get<Collider>(), hit.Collider);
        // The target has a collider but no Rigidbody, so the hit has none to name.
        Assert.Null(hit.Rigidbody);
        Assert.InRange(Vector3.Distance(point, hit.Point), 0f, Tolerance);
        Assert.InRange(Vector3.Distance(normal, hit.Normal), 0f, Tolerance);
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, Tolerance);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RayStopsShortOfMaxDistanceAndMissesBeside(string kind)
    {
        using var t = PhysicsFixture.Create();
        MakeTarget(t, kind);
        var (origin, dir) = kind == "plane" ? (new Vector3(0f, 10f, 0f), -Vector3.UnitY) : (Vector3.Zero, Vector3.UnitX);
        // Both limits stop 0.1 short of the surface: 9.9 of 10 for the plane, 4.4 of 4.5 for the
        // others.
        Assert.False(Physics.Raycast(origin, dir, out _, maxDistance: kind == "plane" ? 9.9f : 4.4f));
        Assert.False(Physics.Raycast(origin, -dir, out _));
        // A plane has no side to pass beside, so this holds only for the bounded shapes. They
        // reach 0.5 along Z, well short of the ray at z = 3.
        if (kind != "plane")
        {
            Assert.False(Physics.Raycast(origin + new Vector3(0f, 0f, 3f), dir, out _));
        }
    }

    [Fact]
    public void TurnedAndScaledCollidersAreHitWhereTheyAre()
    {
        using var t = PhysicsFixture.Create();
        var o = new SceneObject("plank", new Vector3(0f, 0f, -10f));
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The scale of 2 along X must apply to the centre as well as the size. With the centre
        // left at 0.5 the box would span z = -14.5 to -6.5, and the first ray would hit at -6.5
        // instead of -7.
        o.Add(new BoxCollider { Size = new Vector3(4f, 1f, 1f), Center = new Vector3(0.5f, 0f, 0f) });
        t.Spawn(o);

        // Scaled to 8 long and turned a quarter turn about Y, the box's local X runs along world -Z: its centre
        // (1 unit out along local X) is at z = -11 and it spans z = -15 to -7, x = -0.5 to 0.5.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out var hit));
        Assert.Equal(-7f, hit.Point.Z, Tolerance);
        Assert.True(Physics.Raycast(new Vector3(5f, 0f, -11f), -Vector3.UnitX, out hit));
        Assert.Equal(0.5f, hit.Point.X, Tolerance);
        // Just 0.2 past the far end at z = -15, so this ray fixes the length from the other side.
        Assert.False(Physics.Raycast(new Vector3(5f, 0f, -15.2f), -Vector3.UnitX, out _));
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        using var t = PhysicsFixture.Create();
        var shell = t.Box("shell", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var wall = t.Box("wall", new Vector3(0f, 0f, -5f), new Vector3(4f, 4f, 0.5f));

        // The ray starts at the shell's centre and crosses its far side at z = -1 on the way out.
        // That crossing is not reported either, so the first hit is the wall's face at z = -4.75.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.SceneObject);
        Assert.NotSame(shell, hit.SceneObject);
    }

    /// <summary>
    /// The near box is on layer 5 and the far one on layer 13. Clearing bit 5 lets the ray through
    /// the near box to the far one, and a mask with only bit 9 matches neither, which the null
    /// stands for.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.All, "near")]
    [InlineData(~(1 << 5), "far")]
    [InlineData(1 << 13, "far")]
    [InlineData(1 << 5, "near")]
    [InlineData(1 << 9, null)]
    public void MasksChooseWhichLayersAreHit(int mask, string? expected)
    {
        using var t = PhysicsFixture.Create();
        t.Box("near", new Vector3(0f, 0f, -3f), Vector3.One, layer: 5);
        t.Box("far", new Vector3(0f, 0f, -6f), Vector3.One, layer: 13);

        var found = Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 100f, mask);
        Assert.Equal(expected is not null, found);
        // The hit's object is read only when something was found, so the null row does not touch
        // an empty hit.
        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
    }

    [Fact]
    public void DefaultLayersLeaveOutTheIgnoreRaycastLayer()
    {
        using var t = PhysicsFixture.Create();
        t.Box("volume", new Vector3(0f, 0f, -3f), Vector3.One, layer: Layers.IgnoreRaycast);
        t.Box("wall", new Vector3(0f, 0f, -6f), Vector3.One);

        // No mask is passed, so the default one decides: the volume's face is nearer, at 2.5, yet
        // the wall behind it is the answer.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.SceneObject.Name);
    }

    [Fact]
    public void TriggersAreSkippedUnlessAsked()
    {
        using var t = PhysicsFixture.Create();
        t.Box("pickup", new Vector3(0f, 0f, -3f), Vector3.One, trigger: true);
        t.Box("wall", new Vector3(0f, 0f, -6f), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.SceneObject.Name);
        // The same ray again with only the trigger setting changed, so the nearer pickup can come
        // from nothing else.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, triggers: TriggerQuery.Include));
        Assert.Equal("pickup", hit.SceneObject.Name);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirstWithinTheDistance()
    {
        using var t = PhysicsFixture.Create();
        // Spawned out of order, c before a before b, so the expected order can come only from
        // sorting by distance.
        t.Box("c", new Vector3(0f, 0f, -9f), Vector3.One);
        t.Box("a", new Vector3(0f, 0f, -3f), Vector3.One);
        t.Sphere("b", new Vector3(0f, 0f, -6f), 0.5f);
        t.Box("beside", new Vector3(3f, 0f, -6f), Vector3.One);

        var hits = new List<RaycastHit>();
        Assert.Equal(3, Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, hits));
        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.SceneObject.Name));
        // The half size of 0.5 taken from 3, 6 and 9. Rounding to two places allows an exact
        // comparison of the arrays.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 2)));

        // The limit of 8 falls between b at 5.5 and c at 8.5.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, hits, maxDistance: 8f));
        // With room for one hit the count is 1, not the 3 that lie on the line, and the one kept
        // is the nearest.
        Span<RaycastHit> one = new RaycastHit[1];
        Assert.Equal(1, Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, one));
        Assert.Equal("a", one[0].SceneObject.Name);
    }

    /// <summary>A figure as the enemies are built: a root with a body box and a head below it, standing at z.</summary>
    private static SceneObject Figure(TestRuntime t, string name, float z)
    {
        var root = new SceneObject(name, new Vector3(0f, 0f, z));
        root.Add(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        // The sphere hangs two levels below the root and lies wholly inside the body box, radius
        // 0.3 against a half width of 0.5. A filter that dropped only the box would therefore
        // still meet the same figure.
        root.AddChild("head", new Vector3(0f, 0f, 0f)).AddChild("volume", Vector3.Zero).Add(new SphereCollider { Radius = 0.3f });
        return t.Spawn(root);
    }

    /// <summary>
    /// The figures' front faces are at z = 0.5, -2.5 and -5.5, which is 1.5, 4.5 and 7.5 from the
    /// ray's start. Each one left out hands the hit to the next in line.
    /// </summary>
    [Theory]
    [InlineData(false, false, "shooter")]
    [InlineData(true, false, "friend")]
    [InlineData(true, true, "target")]
    public void AFirstHitCanLeaveWholeHierarchiesOut(bool skipShooter, bool skipFriend, string expected)
    {
        using var t = PhysicsFixture.Create();
        var shooter = Figure(t, "shooter", 0f);
        var friend = Figure(t, "friend", -3f);
        Figure(t, "target", -6f);
        t.StepPhysics();

        // Cast from a part deep in the shooter: whichever part is met, it is the hierarchy that is left out.
        var part = shooter.Transform.GetChild(0).GetChild(0);
        // The shooter is named by its deepest part and the friend by its head, neither being the
        // root, so the query has to work out the hierarchy from any part of it. Null leaves nobody
        // out.
        var ignore = skipShooter ? part : null;
        var also = skipFriend ? friend.Transform.GetChild(0) : null;
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 2f), -Vector3.UnitZ, out var hit, ignore, 20f, alsoIgnore: also));
        Assert.Equal(expected, hit.Transform.Root.SceneObject.Name);

        // The filter holds for that query only.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 2f), -Vector3.UnitZ, out hit, 20f));
        Assert.Equal("shooter", hit.Transform.Root.SceneObject.Name);
        // Within 5 units only the shooter and the friend can be reached, and both are left out.
        // The target at 7.5 is too far, so nothing is found.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, 2f), -Vector3.UnitZ, out _, part, 5f, alsoIgnore: friend.Transform));
    }

    [Fact]
    public void SphereCastTouchesWhatARayWouldPassBeside()
    {
        using var t = PhysicsFixture.Create();
        var post = t.Box("post", new Vector3(0.6f, 0f, -5f), new Vector3(0.4f, 4f, 0.4f));

        // The post spans x = 0.4 to 0.8, so a ray along x = 0 passes 0.4 beside it, while a sphere
        // of radius 0.5 cannot get by.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out var hit, 100f));
        Assert.Same(post, hit.SceneObject);

        // The sphere first touches the post's near edge at x = 0.4, z = -4.8.
        Assert.Equal(0.4f, hit.Point.X, Tolerance);
        Assert.Equal(-4.8f, hit.Point.Z, Tolerance);
        // The sphere's centre is 0.4 to the side of the edge when they touch, so it is still
        // sqrt(0.25 - 0.16) = 0.3 short of it along Z, giving 4.8 - 0.3 = 4.5. The distance is
        // that travelled by the centre, not the distance to the hit point.
        var expected = 4.8f - MathF.Sqrt((0.5f * 0.5f) - (0.4f * 0.4f));
        Assert.Equal(expected, hit.Distance, Tolerance);
        // An edge is met, not a face, so the normal runs from the edge to the sphere's centre,
        // about (-0.8, 0, 0.6).
        Assert.True(hit.Normal.Z > 0f && hit.Normal.X < 0f, $"normal {hit.Normal} should face back at the caster");
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out _, 4f));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out _, 100f, layerMask: 1 << 13));
    }

    [Fact]
    public void OverlapSphereFindsEveryColliderTouchingIt()
    {
        using var t = PhysicsFixture.Create();
        t.Box("inside", new Vector3(1f, 0f, 0f), Vector3.One);
        t.Box("edge", new Vector3(3.4f, 0f, 0f), Vector3.One); // near face at 2.9
        t.Sphere("diagonal", new Vector3(2.2f, 2.2f, 0f), 0.2f); // 3.11 from the centre, reaches 2.91
        t.Box("outside", new Vector3(0f, 0f, 3.6f), Vector3.One); // near face at 3.1
        t.Box("zone", new Vector3(-1f, 0f, 0f), Vector3.One, trigger: true);
        t.Box("enemy", new Vector3(0f, -1f, 0f), Vector3.One, layer: Layers.Enemies);

        var found = new List<Collider>();
        Physics.OverlapSphere(Vector3.Zero, 3f, found);
        Assert.Equal(new[] { "diagonal", "edge", "enemy", "inside" }, Names(found));

        // The list still holds the four from the call before. Five names afterwards, not nine,
        // show that a query replaces the contents and does not add to them.
        Physics.OverlapSphere(Vector3.Zero, 3f, found, triggers: TriggerQuery.Include);
        Assert.Equal(new[] { "diagonal", "edge", "enemy", "inside", "zone" }, Names(found));

        Physics.OverlapSphere(Vector3.Zero, 3f, found, LayerMask.Of(Layers.Enemies));
        Assert.Equal(new[] { "enemy" }, Names(found));

        Span<Collider> two = new Collider[2];
        // Four colliders touch the sphere, but the count stops at the room in the buffer.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 3f, two));
        // This small sphere lies wholly inside the box and meets none of its faces, which still
        // counts as touching.
        Assert.True(Physics.CheckSphere(new Vector3(1f, 0f, 0f), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 0f, -5f), 1f));
    }

    [Fact]
    public void DisabledAndInactiveCollidersAreNotFound()
    {
        using var t = PhysicsFixture.Create();
        var box = t.Box("box", new Vector3(0f, 0f, -3f), Vector3.One);
        // No step is run between these changes and the rays, so switching off and on must take
        // effect at once.
        box.Get<BoxCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));

        box.Get<BoxCollider>()!.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));

        box.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // An inactive object's collider is no longer counted in the world, besides being passed
        // over by rays.
        Assert.Equal(0, t.Physics.ColliderCount);
    }

    [Fact]
    public void MovedStaticCollidersAreFoundWhereTheyWentAfterTheNextStep()
    {
        using var t = PhysicsFixture.Create();
        var box = t.Box("box", new Vector3(0f, 0f, -3f), Vector3.One);
        box.Transform.Position = new Vector3(10f, 0f, -3f);
        // A transform change reaches the world's collider with the step; the rays below rely on it
        // having run.
        t.StepPhysics();

        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitZ, out var hit));
        Assert.Equal(-2.5f, hit.Point.Z, Tolerance);

        // Unlike the move, a new size is seen without a step. Now 3 deep around z = -3, the box
        // has its near face at -3 + 1.5 = -1.5.
        box.Get<BoxCollider>()!.Size = new Vector3(1f, 1f, 3f);
        Assert.True(Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitZ, out hit));
        Assert.Equal(-1.5f, hit.Point.Z, Tolerance);
    }

    [Fact]
    public void AColliderMovedAndTurnedAtOnceIsFoundWhereItNowLies()
    {
        using var t = PhysicsFixture.Create();
        var bar = t.Box("bar", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f));
        t.StepPhysics();

        // Now along z at x = 5: only the turned bounds reach z = 1.5.
        bar.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        t.StepPhysics();
        // The bar now runs from z = -2 to 2 and is 0.2 thick, so its side is at x = 5.1. With the
        // move taken over but not the turn, it would reach only 0.1 along Z and this ray would
        // miss.
        Assert.True(Physics.Raycast(new Vector3(10f, 0f, 1.5f), -Vector3.UnitX, out var hit, 20f));
        Assert.Equal(5.1f, hit.Point.X, Tolerance);
        // Runs from z = 2 to -2 through the place the bar has left, to show that nothing remains
        // there.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, 2f), -Vector3.UnitZ, out _, 4f));
    }

    [Fact]
    public void WithoutAWorldAQueryIsAnErrorWhenFaultsAreRethrown()
    {
        // The runtime is made without a physics world, and the default fault setting passes the
        // error on to the caller. The next test turns that setting off.
        using var t = new TestRuntime(compose: false);
        Assert.Throws<InvalidOperationException>(() => Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.Throws<InvalidOperationException>(() => Physics.OverlapSphere(Vector3.Zero, 10f, new List<Collider>()));
    }

    [Fact]
    public void WithoutAWorldQueriesInPlayFindNothing()
    {
        using var t = new TestRuntime(rethrow: false, compose: false);
        t.Box("box", new Vector3(0f, 0f, -3f), Vector3.One);
        // Starts with a null entry so that the empty list checked below proves the query clears it
        // even without a world.
        var list = new List<Collider> { null! };

        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Null(hit.Collider);
        Assert.False(Physics.SphereCast(Vector3.Zero, 1f, -Vector3.UnitZ, out _));
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 10f, list));
        Assert.Empty(list);
        Assert.False(Physics.ClickAt(new Ray(Vector3.Zero, -Vector3.UnitZ)));
        // Gravity can be read without a world too, and then gives the usual downward 9.81.
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
    }

    [Fact]
    public void AWorldAddedLaterTakesInWhatIsAlreadyThere()
    {
        using var t = new TestRuntime(compose: false);
        var box = t.Box("box", new Vector3(0f, 0f, -3f), Vector3.One);
        var crate = t.BoxBody("crate", new Vector3(0f, 5f, -3f), Vector3.One);
        // Both objects were spawned before this module existed, so it must collect their colliders
        // and also link the crate's collider to its body.
        t.Runtime.AddModule(new PhysicsWorld(t.Runtime));

        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.SceneObject);
        Assert.Same(crate.Get<Rigidbody>(), crate.Get<Collider>()!.AttachedRigidbody);
        t.SimulateFor(1f);
        // The box's top is at 0.5, so the crate comes to rest with its centre at 1. The drop of 4
        // units takes about 0.9 s, just within the second simulated.
        Assert.Equal(1f, crate.Transform.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, -1f)]
    public void DegenerateRaysFindNothing(float x, float y, float z)
    {
        using var t = PhysicsFixture.Create();
        // Lies in the path of a well-formed ray, so each miss below is due to the bad direction,
        // origin or distance.
        t.Box("box", new Vector3(0f, 0f, -3f), Vector3.One);
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _));
        // Zero times infinity is NaN, so the row of zeros also gives an origin that is no number,
        // and the other row mixes NaN with an infinity.
        Assert.False(Physics.Raycast(new Vector3(x, y, z) * float.PositiveInfinity, -Vector3.UnitZ, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, maxDistance: -1f));
    }

    [Fact]
    public void ClickAtRaisesAPointerClickOnTheFirstColliderHit()
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        var gun = t.Box("gun", new Vector3(0f, 0f, -3f), Vector3.One);
        gun.Add(new ClickLog(log));
        var wall = t.Box("wall", new Vector3(0f, 0f, -6f), Vector3.One);
        // Both objects listen, so a log with only "gun" shows that the click stops at the first
        // collider and does not go on to the wall.
        wall.Add(new ClickLog(log));

        Assert.True(Physics.ClickAt(new Ray(Vector3.Zero, -Vector3.UnitZ)));
        Assert.Equal(new[] { "gun" }, log);
        // A click into empty space returns false, and the log keeps its single entry.
        Assert.False(Physics.ClickAt(new Ray(Vector3.Zero, Vector3.UnitZ)));
        Assert.Single(log);
    }

    /// <summary>
    /// Sorted by ordinal comparison, so the tests do not depend on the order in which an overlap
    /// reports its colliders.
    /// </summary>
    private static string[] Names(List<Collider> found) => found.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Writes into the list the test passed in, so several objects share one log and the order of
    /// clicks can be read from it.
    /// </summary>
    private sealed class ClickLog(List<string> log) : Behaviour
    {
        protected override void OnPointerClick() => log.Add(Name);
    }

    [Theory]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("sphere", false)]
    [InlineData("sphere", true)]
    [InlineData("capsule", false)]
    [InlineData("capsule", true)]
    public void ACollidersShapeIsItsOwnAfterAnotherOfItsKindLeftTheWorld(string kind, bool offCentre)
    {
        using var t = PhysicsFixture.Create();
        var centre = offCentre ? new Vector3(0f, 0f, 1f) : Vector3.Zero;

        // A small one leaves; a big one of the same kind comes: rays meet the big one's surface, and name it.
        var small = t.Spawn(Shaped(kind, 0.25f, centre, "small"));
        t.StepPhysics();
        SceneObject.Destroy(small);
        // Stepped so that the small one has left the world before the big one joins it.
        t.StepPhysics();
        var big = t.Spawn(Shaped(kind, 1f, centre, "big"));
        t.StepPhysics();

        Assert.True(Physics.Raycast(new Vector3(10f, 0f, centre.Z), -Vector3.UnitX, out var hit, 20f));
        Assert.Same(big.Get<Collider>(), hit.Collider);
        // The big shape reaches 1 along X. Data left from the small one would put the hit at 0.25.
        Assert.Equal(1f, hit.Point.X, Tolerance);
        Assert.False(Physics.Raycast(new Vector3(10f, 0f, centre.Z + 1.5f), -Vector3.UnitX, 20f));
    }

    /// <summary>A collider of the kind reaching <paramref name="half"/> from its centre along X (a capsule lying along X).</summary>
    private static SceneObject Shaped(string kind, float half, Vector3 centre, string name)
    {
        var o = new SceneObject(name);
        // The type argument gives the switch arms a common type. For the capsule, Height counts
        // the rounded ends: with half = 1 it is 2 long with a radius of 0.5, so its tip lies at 1.
        // The object is returned unspawned, so the caller can still place, turn and scale it.
        o.Add<Collider>(kind switch
        {
            "box" => new BoxCollider { Size = new Vector3(half * 2f, half * 2f, half * 2f), Center = centre },
            "sphere" => new SphereCollider { Radius = half, Center = centre },
            _ => new CapsuleCollider { Radius = half * 0.5f, Height = half * 2f, Direction = CapsuleAxis.X, Center = centre },
        });
        return o;
    }

    /// <summary>
    /// Nearest points, sphere overlaps, rays and sphere sweeps worked out in closed form agree with the engine's
    /// general tests, for each kind of shape, centred or placed off its body's origin and turned, on a turned,
    /// scaled object.
    /// </summary>
    [Theory]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("sphere", false)]
    [InlineData("sphere", true)]
    [InlineData("capsule", false)]
    [InlineData("capsule", true)]
    public void ClosedFormQueriesAgreeWithTheEnginesGeneralTests(string kind, bool offCentre)
    {
        using var t = PhysicsFixture.Create();
        var o = Shaped(kind, 0.6f, offCentre ? new Vector3(0.4f, -0.3f, 0.7f) : Vector3.Zero, "target");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 0.2f);
        o.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1.2f);
        t.Spawn(o);
        t.StepPhysics();
        var collider = o.Get<Collider>()!;
        var shape = collider.Shape!;
        // A fixed seed gives the same 300 points on each run, so a failure can be repeated.
        var rng = new Random(5);
        var found = new List<Collider>();
        // Both counts guard against an empty success: the checks on hits run only when something
        // is hit, so the end of the test demands a minimum of each.
        var rayHits = 0;
        var sweptHits = 0;
        for (var i = 0; i < 300; i++)
        {
            // Spread over a cube reaching 2 to each side of the object, so that points fall inside
            // the shape as well as around it.
            var p = o.Transform.Position + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 4f;
            var probe = new Jitter2.Collision.SupportPrimitives.Point();
            // The probe is a shape without size, so the distance between shapes becomes the
            // distance to a point. False means that the two overlap, that is, p lies inside.
            var engineSaysOutside = shape.Distance(in probe, Jitter2.LinearMath.JQuaternion.Identity, new Jitter2.LinearMath.JVector(p.X, p.Y, p.Z), out _, out var onShape, out _, out _);
            // For a point inside, the nearest point is the point itself, at distance zero, and
            // ClosestPoint is held to the same rule.
            var engineNearest = engineSaysOutside ? new Vector3(onShape.X, onShape.Y, onShape.Z) : p;
            var nearest = collider.ClosestPoint(p);
            // On a curved surface the engine's iteration finds the distance well before the point itself.
            Assert.Equal(Vector3.Distance(p, engineNearest), Vector3.Distance(p, nearest), 1e-3f);
            Assert.True(kind != "box" || Vector3.Distance(engineNearest, nearest) < 2e-3f, $"{p}: {nearest} against {engineNearest}");

            // A ray from there through the shape's centre, and one beside it, against the engine's own test of the placed shape.
            if (shape is Jitter2.Collision.Shapes.TransformedShape placed)
            {
                // Built anew from the same original shape, offset and turn, so the engine's
                // general ray test runs on the same geometry as the placed shape's own.
                var general = new Jitter2.Collision.Shapes.TransformedShape(placed.OriginalShape, placed.Translation, placed.Transformation);
                // The object's position is taken off but not its rotation. Both tests receive the
                // same ray in the same frame, and the first aim passes through the shape's centre
                // from wherever it starts.
                var o2 = new Jitter2.LinearMath.JVector(p.X - 1f, p.Y - 2f, p.Z - 3f);
                foreach (var aim in new[] { placed.Translation - o2, placed.Translation - o2 + new Jitter2.LinearMath.JVector(0.3f, -0.2f, 0.1f) })
                {
                    var hits = placed.LocalRayCast(in o2, in aim, out var n1, out var l1);
                    // Hit or miss must agree first. Only on a hit do the distance and normal mean
                    // anything; the distance is a multiple of the aim's length, as the aim is not
                    // normalised.
                    Assert.Equal(general.LocalRayCast(in o2, in aim, out var n2, out var l2), hits);
                    if (hits)
                    {
                        rayHits++;
                        Assert.Equal(l2, l1, 2e-3f);
                        Assert.True(kind != "box" || (n1 - n2).Length() < 1e-2f, $"normal {n1} against {n2}");
                    }
                }
            }

            // A sphere swept from there: it first touches the shape where its centre comes within its radius, or never.
            var heading = Vector3.Normalize(o.Transform.Position - p + (new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) - new Vector3(0.5f)) * 2f);
            const float Radius = 0.15f;
            // The distance from the sphere's centre, after travelling this far, to the nearest
            // point of the shape. It uses ClosestPoint and not the sweep, so it can judge the
            // sweep's answer.
            float Gap(float travel) => Vector3.Distance(p + (heading * travel), collider.ClosestPoint(p + (heading * travel)));
            if (Physics.SphereCast(p, Radius, heading, out var swept, 6f))
            {
                sweptHits++;
                Assert.Same(collider, swept.Collider);
                Assert.Equal(Radius, Gap(swept.Distance), 2e-3f);
                Assert.True(Vector3.Distance(collider.ClosestPoint(p + (heading * swept.Distance)), swept.Point) < 2e-3f);
                // Checks twenty places along the way, from the start up to just before the hit. If
                // the sphere had come within its radius at one of them, the sweep reported the
                // touch too late.
                for (var k = 0; k < 20; k++)
                {
                    Assert.True(Gap(swept.Distance * k / 20f) > Radius - 2e-3f, $"touched before {swept.Distance}");
                }
            }
            else if (Gap(0f) > Radius)
            {
                // Covers the whole sweep of 6 units in steps of 0.1, both ends included.
                for (var k = 0; k <= 60; k++)
                {
                    Assert.True(Gap(k * 0.1f) > Radius - 2e-3f, $"missed a touch at {k * 0.1f}");
                }
            }

            // A sphere reaching just past or just short of the nearest point.
            var gap = Vector3.Distance(p, nearest);
            // Points inside the shape have a gap of zero and are left out, and the smaller radius
            // below stays positive: more than 0.01 - 0.005.
            if (gap > 0.01f)
            {
                Assert.Equal(1, Physics.OverlapSphere(p, gap + 0.005f, found));
                Assert.Equal(0, Physics.OverlapSphere(p, gap - 0.005f, found));
            }
        }

        // The rays are compared only when the engine shape is a placed one, so the minimum is
        // asked for only then, out of at most 600.
        Assert.True(shape is not Jitter2.Collision.Shapes.TransformedShape || rayHits > 100, $"{rayHits} rays hit");
        Assert.True(sweptHits > 50, $"{sweptHits} sweeps hit");
    }

    /// <summary>
    /// Colliders that leave are out of rays, overlaps and contacts at once, though their engine bodies are taken
    /// apart over the next frames; bodies of ones that joined meanwhile (taken from those) are found as themselves,
    /// and one that leaves and comes back in the same frame is found once.
    /// </summary>
    [Fact]
    public void CollidersThatLeftAreOutOfQueriesAndContactsAtOnce()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var shelf = t.Box("shelf", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f));
        // The shelf's top is at 1.1, so a crate of half height 0.5 rests at 1.6. The check after
        // one second shows that the shelf really carried it before leaving.
        var crate = t.BoxBody("crate", new Vector3(0f, 1.6f, 0f), Vector3.One);
        var posts = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            posts.Add(t.Box($"post {i}", new Vector3(10f + (i * 2f), 0.5f, 0f), Vector3.One));
        }

        t.SimulateFor(1f);
        Assert.Equal(1.6f, crate.Transform.Position.Y, 0.05f);

        foreach (var post in posts)
        {
            post.SetActive(false);
        }

        // Switched off after the twelve posts, which puts it behind them among those leaving.
        shelf.SetActive(false);
        posts[0].SetActive(true);
        var hits = new List<RaycastHit>();
        // The ray reaches from x = 5 to 45, past the last post at 32, so one hit means that the
        // other eleven are gone and that the post which came back is not listed twice.
        Assert.Equal(1, Physics.RaycastAll(new Vector3(5f, 0.5f, 0f), Vector3.UnitX, hits, 40f));
        Assert.Same(posts[0], hits[0].SceneObject);
        var found = new List<Collider>();
        Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 0.5f, found);
        // The crate's underside at 1.1 is inside this sphere too, so the test asks only that the
        // shelf is missing, not that nothing is found.
        Assert.DoesNotContain(shelf.Get<Collider>(), found);

        // The shelf's engine body is among the last to be taken apart; the crate falls from the first step.
        t.StepPhysics(6);
        Assert.True(crate.Transform.Position.Y < 1.57f, $"crate at {crate.Transform.Position.Y}");

        // Others join in their place at once, on the bodies just left, and are found at their own size.
        var fresh = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            fresh.Add(t.Box($"fresh {i}", new Vector3(10f + (i * 2f), 0.5f, 5f), new Vector3(0.5f, 1f, 0.5f)));
        }

        // No step is run after they join. The row lies at z = 5, away from the old posts at z = 0,
        // so twelve hits are exactly the new boxes.
        Assert.Equal(12, Physics.RaycastAll(new Vector3(5f, 0.5f, 5f), Vector3.UnitX, hits, 40f));
        Assert.All(hits, h => Assert.StartsWith("fresh", h.SceneObject.Name));
        // The first new box is 0.5 wide around x = 10, so its face is at 9.75. One that had kept a
        // post's width of 1 would be hit at 9.5.
        Assert.Equal(9.75f, hits[0].Point.X, Tolerance);

        // Nothing holds the crate up any more.
        t.SimulateFor(1.5f);
        // The crate now stands on the ground, its centre half its height above it.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
        // After the remaining steps the row at z = 0 still holds only the post that was switched
        // back on.
        Assert.Equal(1, Physics.RaycastAll(new Vector3(5f, 0.5f, 0f), Vector3.UnitX, hits, 40f));
    }
}
