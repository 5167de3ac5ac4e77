/*
 * Checks the deathmatch fighters' helper components on small hand-built objects in a bare runtime.
 * They cover which waypoint route a fighter takes, how dead bodies are left and reused, where the
 * fighter comes back, and how a squad's captain learns its members. Objects are assembled
 * completely before Spawn, since the components look up or hand over their references when they
 * come to life.
 */
using System.Numerics;
using Holdline.Game.Deathmatch;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Deathmatch;

/// <summary>The fighters' helpers: the route, the dead body, the respawn point and the squad's member list.</summary>
public class FighterHelpersTests
{
    /// <summary>
    /// The waypoints are added before the WaypointGroup, so the group finds its children already in
    /// place.
    /// </summary>
    private static SceneObject Route(string name, params Vector3[] points)
    {
        var o = new SceneObject(name);
        foreach (var p in points)
        {
            o.AddChild("Waypoint", p);
        }

        o.Add(new WaypointGroup());
        return o;
    }

    [Theory]
    [InlineData(true, "Squad")]
    [InlineData(false, "Scene")]
    public void AFighterTakesItsSquadsWaypointsElseTheScenes(bool squadRoute, string expected)
    {
        using var t = new TestRuntime();
        var scene = Route(MultiplayerCustom.WaypointsName, new Vector3(9f, 0f, 9f));
        scene.Name = MultiplayerCustom.WaypointsName;
        t.Spawn(scene);
        var squad = new SceneObject("Squad");
        if (squadRoute)
        {
            // The squad's route has the same name as the scene's and is added first, so it is
            // child 0 in the check below. Both routes exist in this case, which shows that the
            // squad's one wins.
            squad.AddChild(Route(MultiplayerCustom.WaypointsName, new Vector3(1f, 0f, 1f)));
        }

        var fighter = squad.AddChild("Fighter");
        var brain = fighter.Add(new SquadBrain());
        var custom = fighter.Add(new MultiplayerCustom());
        t.Spawn(squad);
        t.Step();

        Assert.Equal(expected == "Squad" ? squad.GetChild(0) : scene, custom.WayPointManager);
        // The chosen route must also reach the brain, which is what the fighter follows.
        Assert.Same(custom.WayPointManager!.Get<WaypointGroup>(), brain.Route);
    }

    /// <summary>
    /// Follows one fighter through three deaths: the first two leave a body each, the third takes
    /// back the first body.
    /// </summary>
    [Fact]
    public void TheDeadBodyIsLeftWhereTheFighterFellAndTheMatchReusesItOnceItsStayIsOver()
    {
        using var t = new TestRuntime();
        // A stay of 2 seconds keeps the test short and decides below when a body may be used
        // again.
        var bodies = t.Spawn("Referee", new DeadBodies { stayTime = 2f }).Get<DeadBodies>()!;
        var doll = new Template("Doll", () => new SceneObject("Doll"));
        var start = t.Spawn(new SceneObject("Start", new Vector3(5f, 0f, -3f))).Transform;
        start.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var fighter = new SceneObject("Fighter", new Vector3(1f, 0f, 2f));
        fighter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var custom = fighter.Add(new MultiplayerCustom { ReageDoll = doll, StartingPos = start });
        t.Spawn(fighter);

        custom.InstatiateDeadBody();
        var body = SceneObject.Find("Doll")!;
        // The body has no parent, so it stays behind when the fighter is moved to its start.
        Assert.Null(body.Parent);
        Assert.Equal(fighter.Transform.Position, body.Transform.Position);
        Assert.Equal(fighter.Transform.Rotation, body.Transform.Rotation);

        custom.RepositionEnemy();
        Assert.Equal(start.Position, fighter.Transform.Position);
        Assert.Equal(start.Rotation, fighter.Transform.Rotation);

        // The first body is still within its stay, so a second one has to be made and the count
        // rises to 2.
        custom.InstatiateDeadBody();
        Assert.Equal(2, bodies.Count);
        // Just past the stay of 2 seconds, so the first body has been put away and is free again.
        t.Advance(2.1f);
        Assert.False(body.ActiveSelf);
        custom.InstatiateDeadBody();
        // The count stays at 2 because a body was reused; the first doll is active again, now at
        // the start position where the fighter stood for this death.
        Assert.Equal(2, bodies.Count);
        Assert.True(body.ActiveSelf);
        Assert.Equal(start.Position, body.Transform.Position);
    }

    [Fact]
    public void TheMemberSetterHandsTheCaptainItsMembersAtCreation()
    {
        using var t = new TestRuntime();
        var captain = new SceneObject("Captain").Add(new SquadCaptain());
        var a = new SceneObject("A").Add(new SquadFollower());
        var b = new SceneObject("B").Add(new SquadFollower());
        var squad = new SceneObject("Squad");
        squad.AddChild(captain.SceneObject);
        squad.AddChild(a.SceneObject);
        squad.AddChild(b.SceneObject);
        squad.Add(new SquadMemberSetter { captain = captain, squadMembers = [a, b] });
        t.Spawn(squad);
        // No step is run after Spawn, so the captain must have its members as soon as the squad is
        // created, in the order given.
        Assert.Equal([a, b], captain.Members);
        // Slots count from zero in list order, so A has 0 and B has 1.
        Assert.Equal(1, captain.SlotOf(b));
    }
}
