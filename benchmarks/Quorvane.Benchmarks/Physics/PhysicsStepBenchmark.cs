/*
 * Measures the physics world in two ways: a running race, and the building and removal of static
 * colliders. In the first, setup fills the maze with pick-ups, balls and racers, and each step
 * asks every Walker for a displacement, applies it, corrects the ball speeds and then simulates.
 * Positions, velocities and walker targets carry over from one invocation to the next, so the
 * scene keeps evolving. In the second, each benchmark destroys the objects it made before
 * returning, so colliders do not pile up between invocations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;

namespace Quorvane.Benchmarks.Physics;

/// <summary>
/// One physics step of the largest race: a 61×61 maze (about 1,900 merged wall tiles and a ground), 14 racers
/// built like the racer template (kinematic body, controller, capsule, sensing and catch volumes) running the
/// corridors, 30 balls rolling about and 120 pick-up triggers. The player's racer moves by its controller.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private const float RacerSpeed = 2.5f;

    private readonly List<Walker> _bots = new();
    private readonly List<RigidBody> _balls = new();
    private Walker _player = null!;
    private CharacterController _controller = null!;
    private PhysicsWorld _world = null!;
    private RaceMaze _maze = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(1);
        _world = PhysicsWorld.Instance;
        _maze = new RaceMaze(11);
        var random = new Random(5);

        var ground = new SceneObject("Plane") { Tag = "Ground" };
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0, the height the
        // racers start from.
        ground.Transform.Position = new Vector3(RaceMaze.Size / 2f, -0.5f, RaceMaze.Size / 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(RaceMaze.Size, 1f, RaceMaze.Size);
        _maze.BuildWalls();

        // Shuffles the free cells with a seeded generator. The running index next then hands each
        // cell out once, so no two objects start in the same one; the maze must offer at least 120
        // + 30 + 14 = 164 free cells.
        var cells = _maze.FreeCells.OrderBy(_ => random.Next()).ToList();
        var next = 0;
        for (var i = 0; i < 120; i++)
        {
            var (x, z) = cells[next++];
            // Every sixth pick-up is a Feature, which makes 20 of them against 100 coins.
            var pickup = new SceneObject(i % 6 == 0 ? "Feature" : "Coin") { Tag = i % 6 == 0 ? "Feature" : "Coin" };
            pickup.Transform.Position = new Vector3(x, 0.5f, z);
            var trigger = pickup.AddComponent<SphereCollider>();
            trigger.Radius = 0.4f;
            trigger.IsTrigger = true;
        }

        for (var i = 0; i < 30; i++)
        {
            var (x, z) = cells[next++];
            var ball = new SceneObject("Ball") { Tag = "Ball" };
            ball.Transform.Position = new Vector3(x, 0.31f, z);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            var body = ball.AddComponent<RigidBody>();
            // Each ball starts along one of four diagonals at about 4.24 units per second, inside
            // the 2 to 5 band that PhysicsStep maintains.
            body.Velocity = new Vector3(random.Next(2) == 0 ? 3f : -3f, 0f, random.Next(2) == 0 ? 3f : -3f);
            ball.AddComponent<ContactCounter>();
            _balls.Add(body);
        }

        for (var i = 0; i < 14; i++)
        {
            var (x, z) = cells[next++];
            var racer = Racer($"Racer {i}", new Vector3(x, 0f, z));
            var walker = new Walker(racer.Transform, (x, z), random.Next());
            // Each racer keeps one of its two body shapes enabled: the player its controller,
            // which PhysicsStep moves, and the bots their capsule, which follows their transform.
            if (i == 0)
            {
                _player = walker;
                _controller = racer.GetComponent<CharacterController>()!;
                racer.GetComponent<CapsuleCollider>()!.Enabled = false;
            }
            else
            {
                racer.GetComponent<CharacterController>()!.Enabled = false;
                _bots.Add(walker);
            }
        }

        // Settle: walls and pick-ups meet once, balls touch down.
        for (var i = 0; i < 50; i++)
        {
            // Fifty steps of 0.02 s make one simulated second, run through the same method that is
            // measured.
            PhysicsStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.Reset();

    /// <summary>Racers move (bots by their transform, the player by its controller), then one physics step.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        foreach (var bot in _bots)
        {
            // Each step covers at most 2.5 * 0.02 = 0.05 units, so crossing one cell takes about
            // 20 steps.
            bot.Transform.Position += bot.Advance(_maze, RacerSpeed * Step);
        }

        var wanted = _player.Advance(_maze, RacerSpeed * Step);
        // The small downward part is added because Advance returns only horizontal movement.
        _controller.Move(wanted + new Vector3(0f, -0.05f, 0f));

        foreach (var ball in _balls)
        {
            var v = ball.Velocity;
            var speed = new Vector2(v.X, v.Z).Length();
            // Keeps the balls moving so the load does not fade as they lose speed. Slow ones are
            // relaunched diagonally and fast ones scaled back to 5: (6, 8) has length 10 and
            // becomes (3, 4). The vertical speed is left alone, so falling and bouncing are not
            // disturbed.
            if (speed < 2f)
            {
                ball.Velocity = new Vector3(3f, v.Y, -3f);
            }
            else if (speed > 5f)
            {
                ball.Velocity = new Vector3(v.X * 5f / speed, v.Y, v.Z * 5f / speed);
            }
        }

        _world.Simulate(Step);
    }

    private static SceneObject Racer(string name, Vector3 position)
    {
        var root = new SceneObject(name) { Tag = "Player" };
        root.Transform.Position = position;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.28f;
        controller.Height = 1.2f;
        controller.Center = new Vector3(0f, 0.62f, 0f);
        controller.StepOffset = 0.25f;
        controller.SkinWidth = 0.04f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1.2f;
        capsule.Center = new Vector3(0f, 0.62f, 0f);
        root.AddComponent<ContactCounter>();

        var manager = new SceneObject("CharacterManager");
        manager.Transform.SetParent(root.Transform, false);
        // Both spheres hang below the racer's root and travel with it: a wide one of radius 4
        // around the body, and a smaller one of 0.85 set 0.55 along local z. Each has its own
        // ContactCounter.
        Volume(manager.Transform, "NavMeshAgent", new Vector3(0f, 0.5f, 0f), 4f);
        Volume(manager.Transform, "ThrowAndCatchController", new Vector3(0f, 0.5f, 0.55f), 0.85f);
        return root;
    }

    private static void Volume(Transform parent, string name, Vector3 at, float radius)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = at;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        obj.AddComponent<ContactCounter>();
    }

    /// <summary>Wanders the corridors cell by cell, never turning back unless it must.</summary>
    private sealed class Walker(Transform transform, (int X, int Z) cell, int seed)
    {
        private readonly Random _random = new(seed);
        /// <summary>
        /// The cell last left and the cell being walked to. Both start as the spawn cell, so the
        /// first choice excludes no neighbour.
        /// </summary>
        private (int X, int Z) _from = cell;
        private (int X, int Z) _to = cell;

        public Transform Transform { get; } = transform;

        /// <summary>
        /// Returns the displacement for this step without applying it; the caller must move the
        /// transform, since the next call reads the position again to see whether the target was
        /// reached.
        /// </summary>
        public Vector3 Advance(RaceMaze maze, float distance)
        {
            var here = Transform.Position;
            var target = new Vector3(_to.X, here.Y, _to.Z);
            if (Vector3.Distance(here, target) < 1e-3f)
            {
                (int, int)[] around = [(_to.X + 1, _to.Z), (_to.X - 1, _to.Z), (_to.X, _to.Z + 1), (_to.X, _to.Z - 1)];
                var open = around.Where(c => maze.IsFree(c.Item1, c.Item2) && c != _from).ToArray();
                // In a dead end the list is empty and the walker goes back the way it came.
                var nextCell = open.Length > 0 ? open[_random.Next(open.Length)] : _from;
                _from = _to;
                _to = nextCell;
                target = new Vector3(_to.X, here.Y, _to.Z);
            }

            var toTarget = target - here;
            var length = toTarget.Length();
            // The last step to a cell is cut to the remaining distance, so the walker lands on the
            // centre before turning. A zero length also takes this branch, which avoids dividing
            // by zero.
            return length <= distance ? toTarget : toTarget / length * distance;
        }
    }
}

/// <summary>
/// The physics share of building the largest level: the merged wall colliders (shape decomposition and
/// broad-phase insertion), and one static box collider per tile of the 61×61 picture taken in and removed again.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 25)]
public class LevelColliderBuildBenchmark
{
    private RaceMaze _maze = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(1);
        _maze = new RaceMaze(11);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineStatics.Reset();

    [Benchmark]
    public int BuildAndRemoveWalls()
    {
        var pages = _maze.BuildWalls();
        var world = PhysicsWorld.Instance;
        // Flush comes before the count is read, and the count is taken while the walls still
        // exist. Destroying the pages afterwards is part of the measured time.
        world.Flush();
        var count = world.ColliderCount;
        foreach (var page in pages)
        {
            Runtime.DestroyNow(page);
        }

        return count;
    }

    [Benchmark]
    public int TakeInAndRemoveTileColliders()
    {
        var tiles = new List<SceneObject>(RaceMaze.Size * RaceMaze.Size);
        for (var x = 0; x < RaceMaze.Size; x++)
        {
            for (var z = 0; z < RaceMaze.Size; z++)
            {
                // Every cell gets a box whether it is wall or corridor, so the maze layout plays
                // no part here and the number of tiles is Size squared.
                var tile = new SceneObject("Tile");
                tile.Transform.Position = new Vector3(x, 0.5f, z);
                tile.AddComponent<BoxCollider>();
                tiles.Add(tile);
            }
        }

        var world = PhysicsWorld.Instance;
        world.Flush();
        var count = world.ColliderCount;
        foreach (var tile in tiles)
        {
            Runtime.DestroyNow(tile);
        }

        return count;
    }
}
