/*
 * Exercises path finding along road edges, first on NavGraph alone, then through the static
 * Navigation, which answers from the graph of the current scene, and with NavObstacle components
 * that close edges. A path is a list of corners: the start, the nodes where the direction changes,
 * and the goal, plus a joining point where an end lies off the roads. Many cases share the graph
 * from Roads, small enough to check lengths by hand. Tests that use Navigation create a
 * SceneTester first, because the graph is stored in its scene.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class NavigationTests
{
    // A square block of roads with a long detour: 0 (0,0) - 1 (10,0) - 2 (10,10) - 3 (0,10), plus 1 - 4 (20,0) - 5 (20,40) - 3.
    private static NavGraph Roads() => new(
        [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(20, 0, 0), new(20, 0, 40)],
        [(0, 1), (1, 2), (2, 3), (3, 0), (1, 4), (4, 5), (5, 3)]);

    /// <summary>
    /// Asserts that a path exists, so cases that expect none call FindPath themselves.
    /// </summary>
    private static List<Vector3> Path(NavGraph graph, Vector3 start, Vector3 goal)
    {
        var corners = new List<Vector3>();
        Assert.True(graph.FindPath(start, goal, corners));
        return corners;
    }

    [Fact]
    public void A_path_turns_at_the_corners_of_the_roads()
    {
        // The start is halfway along edge 0-1 and the goal halfway along 1-2. By node 1 that is 5
        // + 5 = 10 units; the other way round the block is 30.
        List<Vector3> corners = Path(Roads(), new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 5f));
        Assert.Equal([new(5, 0, 0), new(10, 0, 0), new(10, 0, 5)], corners);
    }

    [Fact]
    public void The_shortest_way_is_taken()
    {
        List<Vector3> corners = Path(Roads(), new Vector3(20f, 0f, 1f), new Vector3(0f, 0f, 9f));
        // From the long road 4-5 just above node 4: down to 4, along 4-1-0 (one straight run) and up to the goal,
        // 30 units, not round by 2 (32) nor up the long road through 5 (about 59).
        Assert.Equal([new(20, 0, 1), new(20, 0, 0), new(0, 0, 0), new(0, 0, 9)], corners);
        // Near node 5 the long road wins: 1 up, about 36 along the slanting edge 5-3 and 1 down
        // make about 38, against 39 + 20 + 9 = 68 by nodes 4, 1 and 0.
        corners = Path(Roads(), new Vector3(20f, 0f, 39f), new Vector3(0f, 0f, 9f));
        Assert.Equal([new(20, 0, 39), new(20, 0, 40), new(0, 0, 10), new(0, 0, 9)], corners);
    }

    [Fact]
    public void Start_and_goal_off_the_roads_join_them_at_the_nearest_point()
    {
        // The start drops onto edge 0-1 at (3, 0, 0) and the goal onto edge 3-0 at (0, 0, 7). Both
        // the off-road ends and the joining points appear as corners.
        List<Vector3> corners = Path(Roads(), new Vector3(3f, 0f, -2f), new Vector3(-2f, 0f, 7f));
        Assert.Equal([new(3, 0, -2), new(3, 0, 0), new(0, 0, 0), new(0, 0, 7), new(-2, 0, 7)], corners);
    }

    [Fact]
    public void Straight_runs_through_nodes_give_no_corners()
    {
        // The node at (5, 0, 0) lies within a straight run and is left out; the one at (10, 0, 0)
        // is a right-angle turn and stays.
        NavGraph road = NavGraph.FromPolylines([[new(0, 0, 0), new(5, 0, 0), new(10, 0, 0), new(10, 0, 8)]]);
        Assert.Equal([new(1, 0, 0), new(10, 0, 0), new(10, 0, 4)], Path(road, new Vector3(1f, 0f, 0f), new Vector3(10f, 0f, 4f)));
    }

    [Fact]
    public void Start_and_goal_on_one_edge_go_straight()
    {
        Assert.Equal([new(2, 0, 0), new(8, 0, 0)], Path(Roads(), new Vector3(2f, 0f, 0f), new Vector3(8f, 0f, 0f)));
        // When start and goal coincide the path is one corner, not the same point twice.
        Assert.Equal([new(2, 0, 0)], Path(Roads(), new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f)));
    }

    [Fact]
    public void Polylines_meet_where_their_points_coincide()
    {
        NavGraph roads = NavGraph.FromPolylines([
            [new(0, 0, 0), new(10, 0, 0)],
            [new(10, 0, 0.001f), new(10, 0, 10)]]);
        // The two ends lie 0.001 apart and are merged, so four points give three nodes. Unmerged,
        // the roads would not connect and no path would be found.
        Assert.Equal(3, roads.NodeCount);
        Assert.Equal([new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)], Path(roads, Vector3.Zero, new Vector3(10f, 0f, 10f)));
    }

    [Fact]
    public void Separate_road_networks_have_no_path_between_them()
    {
        var graph = new NavGraph([new(0, 0, 0), new(10, 0, 0), new(50, 0, 0), new(60, 0, 0)], [(0, 1), (2, 3)]);
        // The list goes in with one entry and must come out with one, so a failed search neither
        // empties it nor adds to it.
        var corners = new List<Vector3> { new(9, 9, 9) };
        Assert.False(graph.FindPath(Vector3.Zero, new Vector3(55f, 0f, 0f), corners));
        Assert.Single(corners);
        Assert.False(new NavGraph().FindPath(Vector3.Zero, Vector3.One, corners));
    }

    /// <summary>
    /// The graph has node 0 alone, so index 1 is out of range, and the constructor refuses it
    /// before any search can run.
    /// </summary>
    [Fact]
    public void An_edge_to_a_missing_node_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGraph([Vector3.Zero], [(0, 1)]));

    [Fact]
    public void The_scene_answers_path_queries_on_its_own_graph()
    {
        using var tester = new SceneTester();
        var path = new NavPath();
        // With no graph set yet, a query returns false instead of throwing.
        Assert.False(Navigation.CalculatePath(Vector3.Zero, Vector3.One, path));
        Navigation.Graph = Roads();
        Assert.True(Navigation.CalculatePath(new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 5f), path));
        Assert.Equal(new Vector3(5f, 0f, 0f), path.Corners[0]);
        Assert.Equal(3, path.Corners.Count);
        Assert.Same(Navigation.Graph, tester.Scene.GetOrCreate<NavigationService>().Graph);
    }

    [Fact]
    public void An_enabled_obstacle_closes_the_edges_it_covers_and_opens_them_again_once_disabled()
    {
        using var t = new SceneTester();
        Navigation.Graph = Roads();
        SceneObject blocker = t.Create("blocker");
        // The box reaches from z = 4 to z = 6 around x = 0 and so closes edge 3-0. The way by
        // nodes 1 and 2 is 8 + 10 + 5 = 23 units; once the blocker is off, the way by 0 and 3
        // takes 2 + 10 + 5 = 17.
        blocker.Transform.Position = new Vector3(0f, 0f, 5f);
        blocker.AddComponent(new NavObstacle { Size = new Vector3(2f, 2f, 2f) });
        var path = new NavPath();
        var start = new Vector3(2f, 0f, 0f);
        var goal = new Vector3(5f, 0f, 10f);

        Assert.True(Navigation.CalculatePath(start, goal, path));
        Assert.Equal([start, new(10, 0, 0), new(10, 0, 10), goal], path.Corners);

        blocker.SetActive(false);
        Assert.True(Navigation.CalculatePath(start, goal, path));
        Assert.Equal([start, new(0, 0, 0), new(0, 0, 10), goal], path.Corners);

        // With both short ways closed the long road is left; closing that too leaves no way at all.
        blocker.SetActive(true);
        SceneObject second = t.Create("second");
        // This closes edge 1-2, so the path runs straight through node 1 to node 4, and node 1 is
        // no corner.
        second.Transform.Position = new Vector3(10f, 0f, 5f);
        second.AddComponent(new NavObstacle { Size = new Vector3(2f, 2f, 2f) });
        Assert.True(Navigation.CalculatePath(start, goal, path));
        Assert.Equal([start, new(20, 0, 0), new(20, 0, 40), new(0, 0, 10), goal], path.Corners);
        SceneObject third = t.Create("third");
        third.Transform.Position = new Vector3(20f, 0f, 20f);
        var last = (NavObstacle)third.AddComponent(new NavObstacle { Size = new Vector3(2f, 2f, 2f) });
        Assert.False(Navigation.CalculatePath(start, goal, path));
        // Unlike FindPath with a plain list, a failed query empties the NavPath, so corners from
        // the earlier success do not linger.
        Assert.Empty(path.Corners);
        last.Enabled = false;
        Assert.True(Navigation.CalculatePath(start, goal, path));
    }

    /// <summary>
    /// The box is 6 wide and 0.5 deep. Unturned it reaches 3 to each side, so it covers a road at x
    /// = 2 but not at 3.5. Turned by 90 degrees it reaches 0.25 to each side, so it misses x = 2
    /// and still covers x = 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, true)]
    [InlineData(90f, 2f, false)]
    [InlineData(90f, 0f, true)]
    [InlineData(0f, 3.5f, false)]
    public void An_obstacle_covers_what_lies_in_its_box_moved_and_turned_with_its_object(float turn, float x, bool covered)
    {
        using var t = new SceneTester();
        SceneObject wall = t.Create("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.Transform.EulerAngles = new Vector3(0f, turn, 0f);
        var obstacle = (NavObstacle)wall.AddComponent(new NavObstacle { Size = new Vector3(6f, 2f, 0.5f) });
        // A road along z at the given x, crossing the wall's line z = 5.
        Assert.Equal(covered, obstacle.Covers(new Vector3(x, 0f, 0f), new Vector3(x, 0f, 10f)));
    }
}
