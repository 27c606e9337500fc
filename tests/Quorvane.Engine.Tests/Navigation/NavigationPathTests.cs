/*
 * Checks the paths that NavigationQuery.CalculatePath writes into a NavigationPath, and the
 * nearest-ground lookup of SamplePosition. In perfect mazes the length is compared with
 * TestMaze.ShortestSteps, a count of grid steps, while open rooms are judged by straight-line
 * lengths and wall clearance. The first query for a goal and later ones for the same goal take
 * different routes through the search, so some tests repeat a goal on purpose. One path object is
 * often used for several queries, and each call replaces its contents.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Navigation;

public sealed class NavigationPathTests
{
    /// <summary>
    /// Corridors one tile wide leave no room for shortcuts, so the path length must equal the step
    /// count and not merely come close to it.
    /// </summary>
    [Theory]
    [InlineData(31, 1)]
    [InlineData(31, 7)]
    [InlineData(61, 3)]
    public void Path_AcrossAPerfectMaze_IsTheGridShortestWayAndNeverTouchesAWall(int size, int seed)
    {
        _ = new HeadlessHost(seed);
        var maze = TestMaze.Perfect(size, seed);
        maze.BuildAndBake();
        var from = new Vector3(1f, 0f, 1f);
        var to = new Vector3(size - 2, 0f, size - 2);
        var path = new NavigationPath();

        Assert.True(NavigationQuery.CalculatePath(from, to, path));

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        var shortest = maze.ShortestSteps((1, 1), (size - 2, size - 2));
        Assert.InRange(path.Length, shortest - 1e-3f, shortest + 1e-3f);

        // One-tile corridors: every corner is a tile centre and the path runs on the centre line.
        Assert.All(path.Corners, c => Assert.Equal(new Vector3(MathF.Round(c.X), 0f, MathF.Round(c.Z)), c));
        // The centre line of a corridor is half a tile from the walls on both sides, so 0.5 is the
        // largest clearance possible there.
        Assert.InRange(maze.MinWallDistanceAlong(path.Corners), 0.5f - 1e-3f, float.MaxValue);

        // Straight corridors give no corners in between: consecutive segments always turn.
        for (var i = 1; i < path.CornerCount - 1; i++)
        {
            var a = Vector3.Normalize(path.Corners[i] - path.Corners[i - 1]);
            var b = Vector3.Normalize(path.Corners[i + 1] - path.Corners[i]);
            Assert.True(Vector3.Dot(a, b) < 0.999f, $"corner {i} lies on a straight line");
        }
    }

    /// <summary>
    /// Asks 14 times for one goal, so that nearly all answers come from the shared search, and
    /// holds each to the same exact length as a path searched on its own.
    /// </summary>
    [Theory]
    [InlineData(31, 2)]
    [InlineData(61, 5)]
    public void Paths_OfManyAgentsToOneGoal_AreEachTheShortestWay(int size, int seed)
    {
        // After the first ask for a goal, the others are read off one shared search from the goal.
        _ = new HeadlessHost(seed);
        var maze = TestMaze.Perfect(size, seed);
        maze.BuildAndBake();
        var goal = new Vector3(size - 2, 0f, size - 2);
        var path = new NavigationPath();
        var random = new Random(seed);
        for (var i = 0; i < 14; i++)
        {
            // Doubling and adding 1 gives odd coordinates only, 1 to 29 for size 31, which are the
            // cells of the maze. The seeded generator draws the same starts in each run.
            var x = 1 + (2 * random.Next((size - 1) / 2));
            var z = 1 + (2 * random.Next((size - 1) / 2));
            Assert.True(NavigationQuery.CalculatePath(new Vector3(x, 0f, z), goal, path));
            Assert.Equal(NavigationPathStatus.Complete, path.Status);
            Assert.Equal(goal, path.Corners[^1]);
            var shortest = maze.ShortestSteps((x, z), (size - 2, size - 2));
            Assert.InRange(path.Length, shortest - 1e-3f, shortest + 1e-3f);
            Assert.InRange(maze.MinWallDistanceAlong(path.Corners), 0.5f - 1e-3f, float.MaxValue);
        }
    }

    /// <summary>
    /// Open ground has many routes of equal grid cost, so the two kinds of search may choose
    /// different ones. Their lengths are compared with each other here and not with a step count.
    /// </summary>
    [Fact]
    public void Paths_ThroughAnOpenRoomToASharedGoal_AreAboutAsShortAsTheirOwnSearches()
    {
        string[] rows =
        [
            "###########",
            "#.........#",
            "#..#...#..#",
            "#.........#",
            "#....#....#",
            "#.........#",
            "#..#...#..#",
            "#.........#",
            "###########",
        ];
        var goal = new Vector3(9f, 0f, 7f);
        var path = new NavigationPath();
        for (var x = 1; x <= 9; x += 2)
        {
            // The starts include two special ones: (5, 4) is a wall tile, yet a path is expected
            // from there too, and (9, 7) is the goal itself.
            for (var z = 1; z <= 7; z += 3)
            {
                // A fresh surface: the first ask searches on its own, the second reads the shared field.
                _ = new HeadlessHost(1);
                TestMaze.FromRows(rows).BuildAndBake();
                var from = new Vector3(x, 0f, z);
                Assert.True(NavigationQuery.CalculatePath(from, goal, path));
                var own = path.Length;
                Assert.True(NavigationQuery.CalculatePath(from, goal, path));
                // Equal grid cost; among equally short cell routes another may pull a little straighter.
                Assert.InRange(path.Length, own * 0.95f, own * 1.02f);
                Assert.Equal(goal, path.Corners[^1]);
                // Clears the engine state so that the next start meets a new surface with no
                // shared search for this goal.
                Runtime.Reset();
            }
        }
    }

    /// <summary>
    /// Two queries in one room: a free line of sight must give a single segment, and a blocked
    /// diagonal must bend around the pillar without hugging it.
    /// </summary>
    [Fact]
    public void Path_InAnOpenRoom_GoesStraightAndKeepsClearOfAPillarsCorners()
    {
        _ = new HeadlessHost(1);
        var maze = TestMaze.FromRows(
            "#########",
            "#.......#",
            "#.......#",
            "#.......#",
            "#...#...#",
            "#.......#",
            "#.......#",
            "#.......#",
            "#########");
        maze.BuildAndBake();
        var path = new NavigationPath();

        Assert.True(NavigationQuery.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(7f, 0f, 3f), path));
        // Only start and end remain, so the route is not tied to grid directions or tile centres.
        Assert.Equal(2, path.CornerCount);

        // Diagonally across the pillar at (4, 4): around it, never nearer than the clearance.
        Assert.True(NavigationQuery.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(7f, 0f, 7f), path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // The straight line from (1, 1) to (7, 7) runs through the middle of the pillar, so at
        // least one corner is needed in between.
        Assert.True(path.CornerCount >= 3);
        Assert.InRange(maze.MinWallDistanceAlong(path.Corners), 0.45f - 1e-3f, float.MaxValue);
        // The direct distance is 6 * sqrt(2), about 8.485. The detour may add up to a tenth, which
        // makes roughly 9.33.
        Assert.InRange(path.Length, 8.48f, 6f * MathF.Sqrt(2f) * 1.1f);
    }

    /// <summary>
    /// Tells apart a goal that has ground but no connection, which still yields a usable partial
    /// path, and a start or end with no ground near it, which yields none.
    /// </summary>
    [Fact]
    public void Path_ToAWalledOffGoal_IsPartialToTheNearestReachableCell_AndFarFromGroundIsRefused()
    {
        _ = new HeadlessHost(1);
        var maze = TestMaze.FromRows(
            "#######",
            "#...#.#",
            "#...#.#",
            "#######");
        maze.BuildAndBake();
        var path = new NavigationPath();

        Assert.True(NavigationQuery.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(5f, 0f, 2f), path));
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        // From (3, 2) the goal is 2 away across the wall, closer than from any other tile on the
        // start's side.
        Assert.Equal(new Vector3(3f, 0f, 2f), path.Corners[^1]);

        // A start far off the ground, and an end beyond the destination range.
        Assert.False(NavigationQuery.CalculatePath(new Vector3(30f, 0f, 1f), new Vector3(1f, 0f, 1f), path));
        // The path still held the partial result, so this also shows that a refused query empties
        // it.
        Assert.Equal(NavigationPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        Assert.False(NavigationQuery.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(40f, 0f, 1f), path));
    }

    /// <summary>
    /// The strip of ground ends at Z 1.5. A point at Z 2 is 0.5 away from it, and one at Z 4 is 2.5
    /// away.
    /// </summary>
    [Fact]
    public void SamplePosition_FindsTheNearestGroundWithinReach()
    {
        _ = new HeadlessHost(1);
        TestMaze.FromRows(
            "#####",
            "#...#",
            "#####").BuildAndBake();

        Assert.True(NavigationQuery.SamplePosition(new Vector3(2f, 0f, 2f), out var hit, 1f));
        Assert.True(hit.Hit);
        Assert.Equal(2f, hit.Position.X, 3);
        Assert.Equal(1.5f, hit.Position.Z, 2);
        Assert.Equal(0.5f, hit.Distance, 2);

        // A reach of 1 is too short for the 2.5 to the edge, while the reach of 3 below finds the
        // same edge.
        Assert.False(NavigationQuery.SamplePosition(new Vector3(2f, 0f, 4f), out hit, 1f));
        Assert.False(hit.Hit);
        Assert.True(NavigationQuery.SamplePosition(new Vector3(2f, 0f, 4f), out hit, 3f));
        Assert.Equal(1.5f, hit.Position.Z, 2);
    }
}
