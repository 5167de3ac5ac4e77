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
        t.Box("Wall", new Vector3(-2f, 1f, 0f), new Vector3(18f, 2f, 0.4f));
        return NavGrid.Build(new Vector3(-10f, 0f, -10f), new Vector3(10f, 4f, 10f), 0.5f, 0.3f, LayerMask.Of(Layers.Default), LayerMask.Of(Layers.Default));
    }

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

        Assert.False(grid.LineClear(from, to));
        Assert.True(grid.FindPath(from, to, corners));

        Assert.True(corners.Count >= 2);
        Assert.Equal(to.X, corners[^1].X, 3);
        Assert.Equal(to.Z, corners[^1].Z, 3);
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
                grid.SetWalkable(x, z, z != 5);
            }
        }

        var corners = new List<Vector3>();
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

        grid.SetWalkable(1, 0, false);
        grid.SetWalkable(0, 1, false);
        Assert.False(grid.LineClear(new Vector3(0.5f, 0f, 0.5f), new Vector3(1.5f, 0f, 1.5f)));
        var corners = new List<Vector3>();
        Assert.False(grid.FindPath(new Vector3(0.5f, 0f, 0.5f), new Vector3(2.5f, 0f, 2.5f), corners));
    }
}

public class NavAgentTests
{
    [Fact]
    public void A_frames_path_searches_stop_once_their_cells_are_spent_and_start_again_next_frame()
    {
        using var f = new CombatFixture(mission: false);
        var registry = NpcRegistry.Find()!;
        f.Step();
        registry.PathCellsPerFrame = 100;

        Assert.True(registry.TrySpendSearch());
        registry.SpendSearchCells(400);
        Assert.False(registry.TrySpendSearch());

        f.Step();
        Assert.True(registry.TrySpendSearch(), "the first search of a frame always runs");
        registry.SpendSearchCells(40);
        Assert.True(registry.TrySpendSearch());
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
        f.Step();
        agent.SetDestination(new Vector3(-5f, 0f, 4f));

        var grid = area.Get<NavigationArea>()!.Grid;
        f.T.StepUntil(() =>
        {
            Assert.True(grid.IsWalkable(walker.Transform.Position), $"walked into the wall at {walker.Transform.Position}");
            return Vector3.Distance(walker.Transform.Position, new Vector3(-5f, 0f, 4f)) < 0.5f;
        }, 15f);
        f.Advance(0.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(-5f, 0f, 4f)) <= 0.35f);
    }
}
