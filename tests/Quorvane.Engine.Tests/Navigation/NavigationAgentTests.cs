/*
 * Runs NavigationAgent on small baked mazes and checks how it is placed, steered, stopped and
 * moved by hand. Most tests follow one path: create a HeadlessHost, build and bake a TestMaze, add
 * an agent with MakeAgent, give it a destination, then step frames and read the transform. Tile
 * centres lie on whole coordinates, with the column as X and the row as Z, so a tile reaches half
 * a unit to each side. Where a condition must hold during the whole walk, a FrameStepped handler
 * samples it after each frame and the test asserts on the extreme value.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    /// <summary>
    /// Nine open tiles in a line, from (1, 1) to (9, 1). Open ground spans Z 0.5 to 1.5, so an
    /// agent of radius 0.3 can have its centre between 0.8 and 1.2.
    /// </summary>
    private static readonly string[] Corridor =
    {
        "###########",
        "#.........#",
        "###########",
    };

    private static readonly string[] OpenRoom =
    {
        "#######",
        "#.....#",
        "#.....#",
        "#.....#",
        "#.....#",
        "#.....#",
        "#######",
    };

    /// <summary>
    /// The position is set before the component is added, so an agent created after the bake starts
    /// on the ground at that point. With these values it reaches full speed in 5 / 20 = 0.25 s,
    /// which is 15 frames.
    /// </summary>
    internal static NavigationAgent MakeAgent(Vector3 at, string name = "bot")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavigationAgent>();
        agent.Speed = 5f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.3f;
        return agent;
    }

    /// <summary>
    /// Compares the distance really walked with the grid's shortest step count, so cut corners,
    /// detours and wall contact all show up. The seed picks the maze, and each one is a separate
    /// case.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Agent_CrossesA31By31Maze_WithinATenthOverTheGridShortestPath_NeverInAWall(int seed)
    {
        var host = new HeadlessHost(seed);
        var maze = TestMaze.Perfect(31, seed);
        maze.BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        var goal = new Vector3(29f, 0f, 29f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);

        // Summing the movement of each frame measures the walked line itself, including any
        // swerving that the planned path length would hide.
        var travelled = 0f;
        var last = agent.Transform.Position;
        var closest = float.MaxValue;
        host.FrameStepped += () =>
        {
            var p = agent.Transform.Position;
            travelled += Vector3.Distance(p, last);
            last = p;
            closest = MathF.Min(closest, maze.DistanceToWalls(p));
        };

        // Waiting for zero velocity as well as no remaining distance makes sure the agent has come
        // to rest. The limit of 7200 frames is two minutes of game time.
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-3f && agent.Velocity == Vector3.Zero, 60 * 120));

        var shortest = maze.ShortestSteps((1, 1), (29, 29));
        Assert.InRange(travelled, shortest * 0.999f, shortest * 1.1f);
        Assert.InRange(closest, agent.Radius - 1e-3f, float.MaxValue);
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Separates two kinds of refusal: an agent that is disabled, inactive or off the surface
    /// throws, while a placed agent with an unreachable target returns false.
    /// </summary>
    [Fact]
    public void Agent_Disabled_Inactive_OrOffTheSurface_RefusesDestinations()
    {
        _ = new HeadlessHost(1);
        TestMaze.FromRows(Corridor).BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        Assert.True(agent.IsOnNavMesh);

        agent.Enabled = false;
        var ex = Assert.Throws<InvalidOperationException>(() => agent.SetDestination(new Vector3(5f, 0f, 1f)));
        Assert.StartsWith("SetDestination can only be called on an active agent that has been placed on a navigation surface.", ex.Message);
        Assert.Throws<InvalidOperationException>(() => agent.Destination = new Vector3(5f, 0f, 1f));
        // Disabling also takes the agent off the surface, and the path queries then answer with
        // false and 0 instead of throwing.
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        agent.Enabled = true;
        agent.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => agent.SetDestination(new Vector3(5f, 0f, 1f)));

        agent.SceneObject.SetActive(true);
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 1f)));

        var stray = MakeAgent(new Vector3(40f, 0f, 40f), "stray");
        Assert.False(stray.IsOnNavMesh);
        Assert.Throws<InvalidOperationException>(() => stray.SetDestination(new Vector3(5f, 0f, 1f)));

        // A destination far from any ground is a plain false on a placed agent.
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 40f)));
        // The refused request leaves the agent without a path, so the route to (5, 1) accepted
        // earlier is gone too.
        Assert.False(agent.HasPath);
    }

    /// <summary>
    /// Warp reports failure through its return value and leaves the agent where it was, unlike
    /// SetDestination, which throws on a disabled agent.
    /// </summary>
    [Fact]
    public void Warp_MovesAtOnce_OntoTheNearestGround_AndFailsWhenDisabledOrFarAway()
    {
        var host = new HeadlessHost(1);
        TestMaze.FromRows(Corridor).BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        agent.SetDestination(new Vector3(9f, 0f, 1f));
        host.Step(10);
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        Assert.True(agent.Warp(new Vector3(7f, 0f, 1f)));
        Assert.Equal(new Vector3(7f, 0f, 1f), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The destination at X 9 survives the warp and the distance is measured anew from X 7,
        // which leaves 2.
        Assert.Equal(2f, agent.RemainingDistance, 3);

        // Into a wall: onto the ground beside it, kept the agent's radius from the wall.
        Assert.True(agent.Warp(new Vector3(3f, 0f, 2.2f)));
        Assert.Equal(3f, agent.Transform.Position.X, 3);
        Assert.Equal(1.5f - agent.Radius, agent.Transform.Position.Z, 3);

        // The ground ends at Z 1.5, so this point is 6.5 away. The unchanged Z of 1.2 shows that a
        // failed warp moves nothing.
        Assert.False(agent.Warp(new Vector3(3f, 0f, 8f)));
        Assert.Equal(1.5f - agent.Radius, agent.Transform.Position.Z, 3);

        agent.Enabled = false;
        Assert.False(agent.Warp(new Vector3(5f, 0f, 1f)));
        Assert.Equal(3f, agent.Transform.Position.X, 3);

        // Warp also places an enabled agent that missed the surface.
        var stray = MakeAgent(new Vector3(40f, 0f, 40f), "stray");
        Assert.True(stray.Warp(new Vector3(2f, 0f, 1f)));
        Assert.True(stray.IsOnNavMesh);
        Assert.True(stray.SetDestination(new Vector3(4f, 0f, 1f)));
    }

    /// <summary>
    /// Replays the reset sequence that game code uses to put a bot back on its start, and checks
    /// that a destination equal to the position causes neither drift nor turning.
    /// </summary>
    [Fact]
    public void RacerReset_TogglesAndWarp_ThenDestinationOnTheSpot_KeepsTheBotStandingUntilItIsSent()
    {
        var host = new HeadlessHost(1);
        TestMaze.FromRows(OpenRoom).BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        var start = new Vector3(3f, 0f, 3f);

        // The update flags go off before the agent is disabled and come back on before it is
        // enabled, so it is fully switched on again by the time Warp places it.
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.Enabled = false;
        agent.UpdatePosition = true;
        agent.UpdateRotation = true;
        agent.Enabled = true;
        Assert.True(agent.Warp(start));
        Assert.True(agent.SetDestination(start));
        var rotation = agent.Transform.Rotation;

        host.Step(120);
        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation);
        Assert.Equal(0f, agent.RemainingDistance);

        // Speed 0 holds a bot even with a far destination; a speed sends it.
        agent.Speed = 0f;
        agent.SetDestination(new Vector3(5f, 0f, 5f));
        host.Step(30);
        Assert.Equal(start, agent.Transform.Position);
        agent.Speed = 3f;
        // The destination was given while the speed was 0, and it is not given again here. Raising
        // the speed alone must be enough to start the walk.
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-3f, 600));
        Assert.Equal(new Vector3(5f, 0f, 5f), agent.Transform.Position);
    }

    /// <summary>
    /// While the agent is disabled the transform belongs to other code. Enabling it again must
    /// adopt the new place instead of pulling the body back to the old path.
    /// </summary>
    [Fact]
    public void RestartAfterAThrow_DisabledAgentMovedByPhysics_ResumesFromWhereItLanded()
    {
        var host = new HeadlessHost(1);
        TestMaze.FromRows(Corridor).BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        agent.SetDestination(new Vector3(9f, 0f, 1f));
        host.Step(5);

        // The throw: the agent is switched off and something else carries the body.
        agent.Enabled = false;
        agent.Transform.Position = new Vector3(6.2f, 1.4f, 1.1f);
        host.Step(5);
        Assert.Equal(new Vector3(6.2f, 1.4f, 1.1f), agent.Transform.Position);

        if (!agent.IsActiveAndEnabled)
        {
            agent.UpdatePosition = false;
            agent.UpdateRotation = false;
            agent.Enabled = false;
            agent.UpdatePosition = true;
            agent.UpdateRotation = true;
            agent.Enabled = true;
            agent.ResetPath();
        }

        // Enabling drops the body from height 1.4 to the ground at 0 and keeps X and Z, so the way
        // to X 2 is about 6.2 - 2 = 4.2.
        Assert.Equal(new Vector3(6.2f, 0f, 1.1f), agent.Transform.Position);
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, 1f)));
        Assert.Equal(4.2f, agent.RemainingDistance, 2);
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-3f, 600));
    }

    /// <summary>
    /// With UpdatePosition off the simulation walks on in NextPosition while the transform stays
    /// put. Switching it on again copies the simulated position over at once, without a step in
    /// between.
    /// </summary>
    [Fact]
    public void UpdatePositionOff_AdvancesOnlyTheSimulatedPosition_UntilSwitchedBackOn()
    {
        var host = new HeadlessHost(1);
        TestMaze.FromRows(Corridor).BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(9f, 0f, 1f));
        host.Step(30);

        Assert.Equal(new Vector3(1f, 0f, 1f), agent.Transform.Position);
        Assert.True(agent.NextPosition.X > 2f);

        agent.UpdatePosition = true;
        Assert.Equal(agent.NextPosition, agent.Transform.Position);
    }

    /// <summary>
    /// Checks the turn rate frame by frame, then that the agent ends up facing its travel, and last
    /// that it walks back without turning once UpdateRotation is off.
    /// </summary>
    [Fact]
    public void Rotation_TurnsTowardTheTravelAtTheAngularSpeed_OrNotAtAllWhenOff()
    {
        var host = new HeadlessHost(1);
        TestMaze.FromRows(Corridor).BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        agent.AngularSpeed = 90f;

        // It faces +Z; the corridor runs along +X, a quarter turn away.
        agent.SetDestination(new Vector3(9f, 0f, 1f));
        var previous = agent.Transform.Rotation;
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            var now = agent.Transform.Rotation;
            // 90 degrees a second at 60 frames a second allows 1.5 degrees a frame. The extra 0.01
            // covers rounding in the angle.
            Assert.True(MathUtil.Angle(previous, now) <= (90f / 60f) + 0.01f);
            previous = now;
        }

        // The first 30 frames turn at most 45 of the 90 degrees, so the rest needs about 30 more,
        // and 60 leaves room.
        Assert.True(host.StepUntil(() => MathUtil.Angle(agent.Transform.Forward, Vector3.UnitX) < 0.5f, 60));

        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(1f, 0f, 1f));
        var fixedRotation = agent.Transform.Rotation;
        host.Step(30);
        Assert.Equal(fixedRotation, agent.Transform.Rotation);
    }

    /// <summary>
    /// Covers the whole speed profile on a straight line: the ramp up, braking without running past
    /// the goal, and stopping early when a stopping distance is set.
    /// </summary>
    [Fact]
    public void Speed_RampsWithAcceleration_BrakesIntoTheGoal_AndStopsShortByTheStoppingDistance()
    {
        var host = new HeadlessHost(1);
        TestMaze.FromRows(Corridor).BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        agent.Acceleration = 6f;
        agent.SetDestination(new Vector3(9f, 0f, 1f));

        host.Step(15);
        // 15 frames at acceleration 6 give 6 * 15 / 60 = 1.5. The lower bound of 1.4 is the value
        // after 14 frames, which allows for one frame without acceleration.
        Assert.InRange(agent.Velocity.Length(), 1.4f, 1.5f + 1e-3f);
        var maxX = 0f;
        host.FrameStepped += () => maxX = MathF.Max(maxX, agent.Transform.Position.X);
        Assert.True(host.StepUntil(() => agent.Velocity == Vector3.Zero, 600));
        Assert.Equal(9f, agent.Transform.Position.X, 3);
        Assert.True(maxX <= 9f + 1e-4f);

        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(1f, 0f, 1f));
        // The agent is standing still at this moment, so waiting for zero velocity straight away
        // would succeed before it had set off.
        host.Step(5);
        Assert.True(host.StepUntil(() => agent.Velocity == Vector3.Zero, 600));
        // The goal is at X 1 and the agent comes from X 9, so stopping 2 short leaves it at X 3
        // with 2 still remaining.
        Assert.Equal(3f, agent.Transform.Position.X, 2);
        Assert.Equal(2f, agent.RemainingDistance, 2);
    }

    /// <summary>
    /// Three ways to hold an agent, with different effects: paused time and IsStopped keep the path
    /// for later, while ResetPath throws it away.
    /// </summary>
    [Fact]
    public void ResetPath_IsStopped_AndPausedTime_HoldTheAgent()
    {
        var host = new HeadlessHost(1);
        TestMaze.FromRows(Corridor).BuildAndBake();
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        agent.SetDestination(new Vector3(9f, 0f, 1f));
        host.Step(20);

        GameTime.TimeScale = 0f;
        var held = agent.Transform.Position;
        host.Step(20);
        Assert.Equal(held, agent.Transform.Position);
        GameTime.TimeScale = 1f;

        agent.IsStopped = true;
        // The agent may need some frames to slow down, so the resting position is read only once
        // the velocity is zero.
        Assert.True(host.StepUntil(() => agent.Velocity == Vector3.Zero, 120));
        var stoppedAt = agent.Transform.Position.X;
        host.Step(20);
        Assert.Equal(stoppedAt, agent.Transform.Position.X);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        host.Step(5);
        Assert.True(agent.Transform.Position.X > stoppedAt);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        var here = agent.Transform.Position;
        host.Step(20);
        Assert.Equal(here, agent.Transform.Position);
        // Without a path, Destination answers with the agent's own position and not with the old
        // goal.
        Assert.Equal(here, agent.Destination);
    }

    /// <summary>
    /// Starts four agents at exactly the same point in a corner tile, where there is no direction
    /// between them to push along and two walls are close by.
    /// </summary>
    [Fact]
    public void AgentsOnOneSpot_AreEasedApart_AndNeverPushedIntoAWall()
    {
        var host = new HeadlessHost(1);
        var maze = TestMaze.FromRows(OpenRoom);
        maze.BuildAndBake();
        var agents = Enumerable.Range(0, 4).Select(i => MakeAgent(new Vector3(1f, 0f, 1f), $"bot {i}")).ToList();
        var closest = float.MaxValue;
        host.FrameStepped += () =>
        {
            foreach (var a in agents)
            {
                closest = MathF.Min(closest, maze.DistanceToWalls(a.Transform.Position));
            }
        };

        host.Step(120);

        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = agents[i].Transform.Position - agents[j].Transform.Position;
                // Two radii make 0.6, so 0.4 accepts some overlap. The test asks for clear
                // separation after two seconds, not for full clearance.
                Assert.True(d.Length() > 0.4f, $"bots {i} and {j} are {d.Length()} apart");
            }
        }

        Assert.InRange(closest, 0.3f - 1e-3f, float.MaxValue);
    }

    /// <summary>
    /// The centres have only 0.4 of width to use, less than the 0.6 that two agents side by side
    /// would need. They must therefore get past each other with some overlap, without blocking and
    /// without being pushed into a wall.
    /// </summary>
    [Fact]
    public void AgentsMeetingInAOneTileCorridor_StayInsideItAndBothArrive()
    {
        var host = new HeadlessHost(1);
        var maze = TestMaze.FromRows(Corridor);
        maze.BuildAndBake();
        var a = MakeAgent(new Vector3(1f, 0f, 1f), "a");
        var b = MakeAgent(new Vector3(9f, 0f, 1f), "b");
        a.SetDestination(new Vector3(9f, 0f, 1f));
        b.SetDestination(new Vector3(1f, 0f, 1f));
        var closest = float.MaxValue;
        host.FrameStepped += () => closest = MathF.Min(closest, MathF.Min(maze.DistanceToWalls(a.Transform.Position), maze.DistanceToWalls(b.Transform.Position)));

        Assert.True(host.StepUntil(() => a.RemainingDistance < 1e-3f && b.RemainingDistance < 1e-3f, 600));
        Assert.InRange(closest, 0.3f - 1e-3f, float.MaxValue);
    }

    /// <summary>
    /// Two changes from outside have to lead to a new route without another SetDestination call: a
    /// transform moved by hand and a surface baked again.
    /// </summary>
    [Fact]
    public void TransformMovedByOtherCode_IsFollowed_AndARebakeReplansTheWay()
    {
        var host = new HeadlessHost(1);
        var maze = TestMaze.FromRows(
            "#######",
            "#.....#",
            "###.###",
            "#.....#",
            "#######");
        // Ground is laid under the walls too, so that switching one off later uncovers a walkable
        // tile.
        var surface = maze.BuildAndBake(groundUnderWalls: true);
        var agent = MakeAgent(new Vector3(1f, 0f, 1f));
        agent.SetDestination(new Vector3(1f, 0f, 3f));
        // The only gap is at (3, 2), so the route runs two tiles along, two across and two back, 6
        // in all.
        Assert.Equal(6f, agent.RemainingDistance, 3);

        agent.Transform.Position = new Vector3(3f, 0f, 3f);
        host.Step();
        // From (3, 3) the goal is 2 away. The range allows for what the agent walks during the
        // step itself.
        Assert.InRange(agent.RemainingDistance, 1.5f, 2f);

        // Opening the wall at (1, 2) and baking again gives the agent the short way.
        agent.Warp(new Vector3(1f, 0f, 1f));
        SceneObject.Find("wall 1,2")!.SetActive(false);
        surface.BuildNavMesh();
        host.Step();
        Assert.InRange(agent.RemainingDistance, 1.5f, 2f);
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-3f, 300));
        Assert.Equal(new Vector3(1f, 0f, 3f), agent.Transform.Position);
    }

    /// <summary>
    /// Agents can be created before the level is baked. Such an agent starts unplaced and finds the
    /// ground during a later frame, so a step is needed between the bake and the first destination.
    /// </summary>
    [Fact]
    public void AgentEnabledBeforeTheBake_IsPlacedOnceTheSurfaceIsBaked()
    {
        var host = new HeadlessHost(1);
        var agent = MakeAgent(new Vector3(2f, 0f, 1f));
        Assert.False(agent.IsOnNavMesh);

        TestMaze.FromRows(Corridor).BuildAndBake();
        host.Step();
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 1f)));
        Assert.Equal(6f, agent.RemainingDistance, 3);
    }
}
