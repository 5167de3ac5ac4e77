/*
 * Tests path finding from the grid up to walking agents. The grid tests either sample a small
 * physics scene or mark cells by hand, then check the corners found and the number of cells a
 * search took. A search can run whole through FindPath, or in slices through StartPath and then
 * ContinuePath with the ticket it gave, until the grid reports it found or dropped. The agent
 * tests add the NPC registry, whose per-frame limits on searches and cells are shared by the
 * agents, and step the scene until they arrive or have their paths.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.FirstPerson;

public class NavGridTests
{
    // A 20 x 20 area on the ground with a wall across the middle, open only at its far end (x > 7).
    private static NavGrid WalledGrid(TestRuntime t)
    {
        t.Ground();
        // Centred at x = -2 and 18 wide, the wall runs from x = -11 to x = 7. It passes the area's
        // edge at -10, so there is no way round on that side.
        t.Box("Wall", new Vector3(-2f, 1f, 0f), new Vector3(18f, 2f, 0.4f));
        return NavGrid.Build(new Vector3(-10f, 0f, -10f), new Vector3(10f, 4f, 10f), 0.5f, 0.3f, LayerMask.Of(Layers.Default), LayerMask.Of(Layers.Default));
    }

    /// <summary>
    /// Checks each stretch of a path for blocked cells. The start is passed separately because the
    /// corners do not include it: a clear line gives one corner, the goal. An empty list passes, so
    /// callers check FindPath's result first.
    /// </summary>
    private static void AssertWalkable(NavGrid grid, Vector3 from, List<Vector3> corners)
    {
        var prev = from;
        foreach (var c in corners)
        {
            Assert.True(grid.LineClear(prev, c), $"segment {prev} -> {c} crosses a blocked cell; path {string.Join(" ", corners)}");
            prev = c;
        }
    }

    [Fact]
    public void Sampling_blocks_the_cells_under_a_wall_and_finds_the_floor()
    {
        using var t = PhysicsFixture.Create();
        var grid = WalledGrid(t);
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, 3f)));
        Assert.True(grid.IsWalkable(new Vector3(8.5f, 0f, 0f)));
        Assert.Equal(0f, grid.FloorAt(new Vector3(0f, 0f, 3f)), 3);
    }

    [Fact]
    public void A_path_goes_round_the_wall_and_never_through_it()
    {
        using var t = PhysicsFixture.Create();
        var grid = WalledGrid(t);
        var from = new Vector3(-5f, 0f, -4f);
        var to = new Vector3(-5f, 0f, 4f);
        var corners = new List<Vector3>();

        // Shows that the direct line is blocked. Otherwise FindPath would skip the search and the
        // test would prove nothing about going round.
        Assert.False(grid.LineClear(from, to));
        Assert.True(grid.FindPath(from, to, corners));

        Assert.True(corners.Count >= 2);
        Assert.Equal(to.X, corners[^1].X, 3);
        Assert.Equal(to.Z, corners[^1].Z, 3);
        // The wall ends at x = 7, so a path to the other side must turn beyond it.
        Assert.Contains(corners, c => c.X > 7f);
        AssertWalkable(grid, from, corners);
        Assert.Equal(1, grid.SearchCount);
    }

    [Fact]
    public void A_clear_line_skips_the_search()
    {
        using var t = PhysicsFixture.Create();
        var grid = WalledGrid(t);
        var corners = new List<Vector3>();
        // Both points lie on the same side of the wall, so the goal is the only corner and the
        // search count stays at 0.
        Assert.True(grid.FindPath(new Vector3(-5f, 0f, 3f), new Vector3(5f, 0f, 6f), corners));
        Assert.Single(corners);
        Assert.Equal(0, grid.SearchCount);
    }

    [Fact]
    public void A_goal_cut_off_by_walls_is_approached_as_near_as_the_grid_allows()
    {
        var grid = new NavGrid(Vector3.Zero, 10, 10, 1f);
        for (var x = 0; x < 10; x++)
        {
            for (var z = 0; z < 10; z++)
            {
                // Row 5 is blocked over its full width, so from row 1 only the 50 cells of rows 0
                // to 4 can be reached.
                grid.SetWalkable(x, z, z != 5);
            }
        }

        var corners = new List<Vector3>();
        // True although the goal in row 8 is out of reach: the path then ends at the reachable
        // cell nearest to it, here column 8 of row 4, with its centre at (8.5, 4.5).
        Assert.True(grid.FindPath(new Vector3(1.5f, 0f, 1.5f), new Vector3(8.5f, 0f, 8.5f), corners));
        var end = corners[^1];
        Assert.True(end.Z < 5f && end.Z > 3.5f, $"ended at {end}");
        Assert.Equal(8.5f, end.X, 3);

        // It heads straight for that cell rather than combing every cell it can reach first.
        Assert.InRange(grid.LastSearchCells, 1, 20);

        // Opening the wall lets the next path through.
        grid.SetWalkable(8, 5, true);
        Assert.True(grid.FindPath(new Vector3(1.5f, 0f, 1.5f), new Vector3(8.5f, 0f, 8.5f), corners));
        Assert.Equal(8.5f, corners[^1].Z, 3);
    }

    [Fact]
    public void A_search_over_open_floor_takes_the_cells_toward_the_goal_not_every_cell_as_good()
    {
        // 60 x 60 open cells with a short wall in the way: the line is blocked, the way round it is plain.
        var grid = new NavGrid(Vector3.Zero, 60, 60, 1f);
        for (var x = 0; x < 60; x++)
        {
            for (var z = 0; z < 60; z++)
            {
                // Blocks row 30 from x = 20 to x = 40. The start at x = 30.5 faces its middle, so
                // the ways round left and right are equally long and a search is tempted to
                // explore both.
                grid.SetWalkable(x, z, z != 30 || x < 20 || x > 40);
            }
        }

        var corners = new List<Vector3>();
        var from = new Vector3(30.5f, 0f, 5.5f);
        var to = new Vector3(30.5f, 0f, 54.5f);
        Assert.True(grid.FindPath(from, to, corners));
        AssertWalkable(grid, from, corners);

        // The shortest way round (about 54 m), found without combing the cells the estimate rates alike: with the
        // ties left unbroken this search took about 840.
        var length = 0f;
        var prev = from;
        foreach (var c in corners)
        {
            length += Vector3.Distance(prev, c);
            prev = c;
        }

        // 49 m is the straight distance through the wall, which no path can beat. Round the end it
        // is about 27.3 + 26.4 = 53.7 m, and the rest is slack for corners at cell centres.
        Assert.InRange(length, 49f, 58f);
        Assert.InRange(grid.LastSearchCells, 1, 650);
    }

    [Fact]
    public void No_corner_is_cut_between_two_blocked_cells()
    {
        var grid = new NavGrid(Vector3.Zero, 3, 3, 1f);
        for (var x = 0; x < 3; x++)
        {
            for (var z = 0; z < 3; z++)
            {
                grid.SetWalkable(x, z, true);
            }
        }

        // With (1, 0) and (0, 1) blocked, the start cell (0, 0) touches the rest of the grid only
        // at the corner it shares with (1, 1).
        grid.SetWalkable(1, 0, false);
        grid.SetWalkable(0, 1, false);
        Assert.False(grid.LineClear(new Vector3(0.5f, 0f, 0.5f), new Vector3(1.5f, 0f, 1.5f)));
        var corners = new List<Vector3>();
        // False rather than a nearest approach: the start is shut in, so there is no other cell to
        // go to.
        Assert.False(grid.FindPath(new Vector3(0.5f, 0f, 0.5f), new Vector3(2.5f, 0f, 2.5f), corners));
    }

    // A maze of walls on an open 40 x 40 grid: a search round them takes a few hundred cells.
    private static NavGrid Maze()
    {
        var grid = new NavGrid(Vector3.Zero, 40, 40, 1f);
        for (var x = 0; x < 40; x++)
        {
            for (var z = 0; z < 40; z++)
            {
                // Rows 4, 20 and 36 are open only at x >= 34, and rows 12 and 28 only at x <= 5,
                // so a path up the grid has to swing from side to side. The short wall at x = 20,
                // from z = 31 to 37, adds a detour between the last two rows.
                var wall = (z % 8 == 4 && (z % 16 == 4 ? x < 34 : x > 5)) || (x == 20 && z > 30 && z < 38);
                grid.SetWalkable(x, z, !wall);
            }
        }

        return grid;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(64)]
    public void A_search_run_a_few_cells_at_a_time_finds_the_path_a_whole_search_finds(int cellsPerCall)
    {
        var grid = Maze();
        var from = new Vector3(2.5f, 0f, 1.5f);
        var to = new Vector3(24.5f, 0f, 38.5f);
        var whole = new List<Vector3>();
        Assert.True(grid.FindPath(from, to, whole));
        var wholeCells = grid.LastSearchCells;
        // More than 64, the largest slice in the theory, so even that case cannot finish in its
        // first call.
        Assert.True(wholeCells > 64, $"the maze should need a long search, took {wholeCells} cells");

        // A marker no path would contain. While it is still there, the running search has not
        // touched the list.
        var corners = new List<Vector3> { new(-1f, -1f, -1f) };
        var progress = grid.StartPath(from, to, corners, cellsPerCall, owner: null, out var ticket);
        // StartPath already searches its first slice, so it counts as a call and its cells go into
        // the sum. LastSearchCells covers only the latest call.
        var calls = 1;
        var cells = grid.LastSearchCells;
        while (progress == PathProgress.Running)
        {
            // Nothing is written until the path is found: an agent keeps walking its old one meanwhile.
            Assert.Equal([new Vector3(-1f, -1f, -1f)], corners);
            Assert.InRange(grid.LastSearchCells, 1, cellsPerCall);
            progress = grid.ContinuePath(ticket, corners, cellsPerCall);
            cells += grid.LastSearchCells;
            calls++;
        }

        Assert.Equal(PathProgress.Found, progress);
        // Slicing must change neither the path nor the work: the same corners, with the marker
        // gone, and the same total of cells.
        Assert.Equal(whole, corners);
        Assert.Equal(wholeCells, cells);
        // With at most cellsPerCall cells a call, 200 cells in slices of 7 would need at least 28
        // calls (the division rounds down).
        Assert.True(calls >= wholeCells / cellsPerCall, $"{calls} calls for {wholeCells} cells");
        Assert.Equal(0, grid.RunningSearch);
    }

    [Fact]
    public void A_running_search_is_dropped_by_another_search_or_a_change_of_the_cells()
    {
        var grid = Maze();
        var from = new Vector3(2.5f, 0f, 1.5f);
        var to = new Vector3(24.5f, 0f, 38.5f);
        var corners = new List<Vector3>();

        Assert.Equal(PathProgress.Running, grid.StartPath(from, to, corners, 10, owner: this, out var first));
        Assert.Same(this, grid.RunningSearchOwner);
        // A whole search between two slices takes over the grid's search state. Row 4 of the maze
        // blocks the direct line, so this call really searches.
        Assert.True(grid.FindPath(new Vector3(1.5f, 0f, 1.5f), new Vector3(30.5f, 0f, 12.5f), corners));
        Assert.Equal(PathProgress.Dropped, grid.ContinuePath(first, corners, 10));

        Assert.Equal(PathProgress.Running, grid.StartPath(from, to, corners, 10, owner: this, out var second));
        // Tickets differ between searches, so a caller holding an old one cannot carry on somebody
        // else's search.
        Assert.NotEqual(first, second);
        // Cell (0, 0) is neither start nor goal. Changing it still drops the search, because what
        // was searched so far may no longer hold.
        grid.SetWalkable(0, 0, false);
        Assert.Equal(PathProgress.Dropped, grid.ContinuePath(second, corners, 10));
        // A dropped search also lets go of its owner.
        Assert.Null(grid.RunningSearchOwner);
    }
}

/// <summary>
/// Tests the registry's per-frame limits on their own first, then agents that plan and walk under
/// them.
/// </summary>
public class NavAgentTests
{
    [Fact]
    public void No_path_search_starts_once_a_frames_cells_are_spent_and_the_next_frame_has_them_again()
    {
        using var f = new CombatFixture(mission: false);
        var registry = NpcRegistry.Find()!;
        f.Step();
        registry.PathCellsPerFrame = 100;

        Assert.True(registry.TrySpendSearch());
        // A search may overrun the 100 cells it started with. The remainder then stops at 0
        // instead of going negative, and further searches in this frame are refused.
        registry.SpendSearchCells(400);
        Assert.False(registry.TrySpendSearch());
        Assert.Equal(0, registry.PathCellsLeft);

        f.Step();
        // The full 100 again: the overrun of the last frame is not carried over.
        Assert.Equal(100, registry.PathCellsLeft);
        Assert.True(registry.TrySpendSearch());
        registry.SpendSearchCells(40);
        // 100 - 40 leaves 60, so another search may start. Spending exactly those 60 closes the
        // frame.
        Assert.True(registry.TrySpendSearch());
        Assert.Equal(60, registry.PathCellsLeft);
        registry.SpendSearchCells(60);
        Assert.False(registry.TrySpendSearch());
    }

    [Fact]
    public void An_agent_walks_round_a_wall_to_its_destination_without_entering_it()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        f.T.Box("Wall", new Vector3(-2f, 1f, 0f), new Vector3(18f, 2f, 0.4f));
        var area = new Holdline.Platform.Core.SceneObject("Area");
        area.Add(new NavigationArea { Size = new Vector3(24f, 6f, 24f), CellSize = 0.5f, AgentRadius = 0.3f });
        f.T.Spawn(area);
        var walker = new Holdline.Platform.Core.SceneObject("Walker", new Vector3(-5f, 0f, -4f));
        var agent = walker.Add(new NavAgent { Speed = 4f });
        f.T.Spawn(walker);
        // One step before the destination is given, so the area and the agent have been through a
        // frame when the path is asked for.
        f.Step();
        agent.SetDestination(new Vector3(-5f, 0f, 4f));

        var grid = area.Get<NavigationArea>()!.Grid;
        f.T.StepUntil(() =>
        {
            // Checked inside the wait condition, so the position is tested all along the walk and
            // not only at its end.
            Assert.True(grid.IsWalkable(walker.Transform.Position), $"walked into the wall at {walker.Transform.Position}");
            return Vector3.Distance(walker.Transform.Position, new Vector3(-5f, 0f, 4f)) < 0.5f;
        }, 15f);
        // The wait ends within 0.5 m of the goal. Half a second more lets the agent finish and
        // stand still, at most 0.35 m away.
        f.Advance(0.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(-5f, 0f, 4f)) <= 0.35f);
    }

    [Fact]
    public void Agents_round_a_wall_share_a_small_cell_budget_over_frames_and_no_frame_spends_more()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        f.T.Box("Wall", new Vector3(-2f, 1f, 0f), new Vector3(18f, 2f, 0.4f));
        var area = new Holdline.Platform.Core.SceneObject("Area");
        area.Add(new NavigationArea { Size = new Vector3(24f, 6f, 24f), CellSize = 0.5f, AgentRadius = 0.3f });
        f.T.Spawn(area);
        var registry = NpcRegistry.Find()!;
        // Far too few cells for a way round the wall, so a search has to stop and go on in later
        // frames.
        registry.PathCellsPerFrame = 12;
        var goals = new[] { new Vector3(-5f, 0f, 4f), new Vector3(-3f, 0f, 5f) };
        var walkers = new Holdline.Platform.Core.SceneObject[2];
        var agents = new NavAgent[2];
        for (var i = 0; i < 2; i++)
        {
            walkers[i] = new Holdline.Platform.Core.SceneObject("Walker" + i, new Vector3(-5f + (2f * i), 0f, -4f));
            agents[i] = walkers[i].Add(new NavAgent { Speed = 4f });
            f.T.Spawn(walkers[i]);
        }

        f.Step();
        agents[0].SetDestination(goals[0]);
        agents[1].SetDestination(goals[1]);
        var pendingFrames = 0;
        f.T.StepUntil(() =>
        {
            // The budget belongs to the registry, not to an agent, so both searches together must
            // stay within 12 cells in a frame.
            Assert.InRange(registry.SearchCellsThisFrame, 0, 12);
            // Adds one for each check in which at least one agent is still waiting for its path.
            pendingFrames += agents[0].PathPending || agents[1].PathPending ? 1 : 0;
            return Vector3.Distance(walkers[0].Transform.Position, goals[0]) < 0.5f && Vector3.Distance(walkers[1].Transform.Position, goals[1]) < 0.5f;
        }, 20f);

        // Each search round the wall needs far more than a frame's 12 cells, so both ran over several frames.
        Assert.True(pendingFrames > 4, $"searches finished within {pendingFrames} frames");
    }

    [Fact]
    public void A_crowd_sent_off_in_one_frame_plans_a_frames_share_at_a_time_and_every_one_walks_within_a_few_frames()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        var area = new Holdline.Platform.Core.SceneObject("Area");
        area.Add(new NavigationArea { Size = new Vector3(24f, 6f, 24f), CellSize = 0.5f, AgentRadius = 0.3f });
        f.T.Spawn(area);
        var registry = NpcRegistry.Find()!;
        // Three frames' worth of searches, taken from the registry so that the test follows its
        // setting.
        var agents = new NavAgent[3 * registry.PathSearchesPerFrame];
        for (var i = 0; i < agents.Length; i++)
        {
            var walker = new Holdline.Platform.Core.SceneObject("Walker" + i, new Vector3(-8f + i, 0f, -4f));
            agents[i] = walker.Add(new NavAgent { Speed = 3f });
            f.T.Spawn(walker);
        }

        f.Step();
        foreach (var agent in agents)
        {
            // Given between two steps, so the agents all ask in the same frame. There is no wall,
            // which leaves the number of searches per frame as the limit under test.
            agent.SetDestination(agent.Transform.Position + new Vector3(0f, 0f, 6f));
        }

        var planned = new List<int>();
        // The cap of 6 frames ends the loop if some agent never gets its path; the comparison
        // below then fails instead of the test hanging.
        while (planned.Count < 6 && agents.Any(a => a.PathPending))
        {
            f.Step();
            planned.Add(agents.Count(a => a.HasPath));
        }

        // With a share of 4, for example, there are 12 agents and the counts must be 4, 8, 12.
        // Three entries also mean that nobody was still waiting after the third frame.
        Assert.Equal([registry.PathSearchesPerFrame, 2 * registry.PathSearchesPerFrame, agents.Length], planned);
    }
}
