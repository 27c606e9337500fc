/*
 * Tests how a CharacterController moves against ground, walls, corners, steps, ceilings and a
 * moving rival. Player builds the usual capsule with a ContactRecorder, and Racer narrows it and
 * sets its own skin and step height. Walk alternates one Move with one host step, so contacts,
 * IsGrounded and Velocity are judged frame by frame. WallBlocks and MazeCorner supply slightly
 * overlapping wall meshes for the cases that begin inside or against a wall. Expected positions
 * mostly come from a wall face plus or minus the capsule's radius, with a small tolerance.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    /// <summary>
    /// Given to the host as its step and used in the per-frame pulls, so the two must stay equal
    /// for the expected speeds to hold.
    /// </summary>
    private const float Frame = 1f / 60f;

    public void Dispose() => EngineStatics.Reset();

    private static (CharacterController Controller, ContactRecorder Calls) Player(Vector3 feet)
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = feet;
        var controller = player.AddComponent<CharacterController>();
        controller.Radius = 0.3f;
        controller.Height = 1.2f;
        // Half the height plus the skin puts the capsule's bottom one skin width above the feet,
        // so a controller resting a skin width off the floor has its feet at y = 0.
        controller.Center = new Vector3(0f, 0.6f + controller.SkinWidth, 0f);
        return (controller, player.AddComponent<ContactRecorder>());
    }

    /// <summary>Moves once a frame like the racer does: the wanted sideways step plus a downward pull.</summary>
    private static void Walk(HeadlessHost host, CharacterController controller, Vector3 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The pull is a fixed 20 / 3600, about 0.0056 units down per move, and does not build
            // up. It presses the capsule to the floor in each move, which the grounded checks rely
            // on.
            controller.Move(perFrame + new Vector3(0f, -20f * Frame * Frame, 0f));
            host.Step();
        }
    }

    [Fact]
    public void StandingOnTheGroundIsGroundedAndHitsTheGroundEveryMove()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (controller, calls) = Player(Vector3.Zero);

        Walk(host, controller, Vector3.Zero, 30);

        Assert.True(controller.IsGrounded);
        Assert.Equal(CollisionFlags.Below, controller.CollisionFlags);
        Assert.InRange(controller.Transform.Position.Y, -0.01f, 0.01f);
        // One report per move: 30 frames give exactly 30 hits, so neither a missed nor a doubled
        // report passes.
        Assert.Equal(30, calls.Count("Hit", "Plane"));
        var hit = calls.Hits[^1];
        Assert.Equal(controller, hit.Controller);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void InTheAirItIsNotGroundedAndFalls()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (controller, _) = Player(new Vector3(0f, 3f, 0f));
        host.Step();

        controller.Move(new Vector3(0f, -0.1f, 0f));

        Assert.False(controller.IsGrounded);
        Assert.Equal(2.9f, controller.Transform.Position.Y, 4);
        // Velocity is the distance moved over the frame time: -0.1 at 60 frames a second is -6.
        Assert.Equal(-0.1f / Frame, controller.Velocity.Y, 2);
    }

    [Fact]
    public void PushingDiagonallyIntoAWallSlidesAlongIt()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        // The wall covers z from -5 to 24, longer than the 6 units the walk asks for, so the slide
        // does not run off its end.
        PhysicsScene.MergedWalls(Enumerable.Range(-5, 30).Select(z => (2, z)));
        var (controller, calls) = Player(new Vector3(0f, 0f, 0f));

        Walk(host, controller, new Vector3(0.1f, 0f, 0.1f), 60);

        var p = controller.Transform.Position;
        var wallFace = 1.5f;
        Assert.True(p.X <= wallFace - 0.3f + 1e-3f, $"went into the wall: {p}");
        // Touching distance is x = 1.2; the capsule may stop short of it by its skin width and
        // 0.02 more, but no further.
        Assert.True(p.X >= wallFace - 0.3f - controller.SkinWidth - 0.02f, $"stopped short of the wall: {p}");
        Assert.True(p.Z > 5f, $"did not slide along the wall: {p}");
        Assert.True(controller.IsGrounded);
        Assert.True(calls.Count("Hit", "WallMesh-0") > 30, "the wall is reported on every move that presses into it");
        // The free part keeps its 0.1 per frame, about 6 units a second, while the part into the
        // wall is all but gone.
        Assert.True(controller.Velocity.Z > 5f && MathF.Abs(controller.Velocity.X) < 0.5f, controller.Velocity.ToString());
    }

    [Fact]
    public void WalkingIntoACornerStops()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        // The column x = 2 and the row z = 2 both contain cell (2, 2); Distinct below keeps that
        // tile from being built twice.
        var cells = Enumerable.Range(-3, 6).Select(z => (2, z)).Concat(Enumerable.Range(-3, 6).Select(x => (x, 2)));
        PhysicsScene.MergedWalls(cells.Distinct());
        var (controller, _) = Player(Vector3.Zero);

        // Thirty frames ask for 3 units each way, though contact comes at 1.2, so the capsule is
        // already in the corner when its position is taken. The ten further pushes then show any
        // jitter or creep.
        Walk(host, controller, new Vector3(0.1f, 0f, 0.1f), 30);
        var settled = controller.Transform.Position;
        Walk(host, controller, new Vector3(0.1f, 0f, 0.1f), 10);

        var p = controller.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(settled.X, settled.Z)) < 1e-3f, $"{settled} then {p}");
        Assert.InRange(p.X, 1.5f - 0.3f - 0.1f, 1.5f - 0.3f + 1e-3f);
        Assert.InRange(p.Z, 1.5f - 0.3f - 0.1f, 1.5f - 0.3f + 1e-3f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, controller.CollisionFlags);
        Assert.True(controller.Velocity.Length() < 0.1f);
    }

    /// <summary>
    /// A maze corner as the level builder makes it: one slightly oversized box per wall block (neighbours overlap by
    /// a few thousandths), the page stretched to a high wall, floor along the free column.
    /// </summary>
    private static void MazeCorner()
    {
        WallBlocks(
            (new(-0.501f, 0f, -0.501f), new(0.501f, 1.3527f, 0.501f)),
            (new(-0.502f, 0f, 0.498f), new(0.502f, 1.3554f, 1.502f)),
            (new(-0.503f, 0f, 1.497f), new(0.503f, 1.3581f, 2.503f)),
            (new(0.474f, 0f, -0.526f), new(1.526f, 1.4202f, 0.526f)));
        // The floor covers x 0.5 to 1.5 and z 0.5 to 2.5 with its top at y = 0. It does not reach
        // under the wall column, so a capsule left in there has no floor to stand on.
        PhysicsScene.Block("Plane", new Vector3(1f, -0.05f, 1.5f), new Vector3(1f, 0.1f, 2f));
    }

    /// <summary>Wall blocks (given before the page's 3.5 height stretch) merged into one kinematic wall mesh.</summary>
    private static void WallBlocks(params (Vector3 Min, Vector3 Max)[] blocks)
    {
        // Corner numbers are bit sets: 1 picks max X, 2 max Y and 4 max Z, so corner 5 is max X,
        // min Y, max Z. Each row lists one side of the box, wound so that its normal points
        // outward; reordering a row would turn that side inside out.
        int[][] faces = [[1, 3, 7, 5], [0, 4, 6, 2], [2, 6, 7, 3], [0, 1, 5, 4], [4, 5, 7, 6], [0, 2, 3, 1]];
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (min, max) in blocks)
        {
            // Each block gets its own eight vertices, and its indices are offset by this start, so
            // neighbouring blocks share no corners even where they overlap.
            var start = vertices.Count;
            for (var k = 0; k < 8; k++)
            {
                vertices.Add(new Vector3((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z));
            }

            foreach (var f in faces)
            {
                // Splits the four-cornered side into two triangles along the diagonal from its
                // first to its third corner, keeping the winding.
                indices.AddRange([start + f[0], start + f[1], start + f[2], start + f[0], start + f[2], start + f[3]]);
            }
        }

        var walls = new SceneObject("WallMesh-0") { Tag = "Wall" };
        // The stretch is applied by the transform, not the vertices: a block given as 1.3527 high
        // stands about 4.73 high in the world.
        walls.Transform.LocalScale = new Vector3(1f, 3.5f, 1f);
        walls.AddComponent<MeshCollider>().SetGeometry(vertices, indices);
        walls.AddComponent<RigidBody>().IsKinematic = true;
    }

    private static CharacterController Racer(Vector3 feet)
    {
        var (controller, _) = Player(feet);
        controller.Radius = 0.28f;
        // With a height of 1.2 this leaves the capsule's bottom 0.02 above the feet. Held a full
        // 0.04 skin off the floor, its feet are at y = 0.02, which is why the checks accept
        // heights up to 0.03.
        controller.Center = new Vector3(0f, 0.62f, 0f);
        controller.SkinWidth = 0.04f;
        controller.StepOffset = 0.25f;
        return controller;
    }

    [Fact]
    public void ACapsuleLeftInsideTwoWallBlocksGetsOutToTheFloorAndWalksOn()
    {
        // Where rivals had shoved a knocked-down racer: wholly inside the wall block beside the free cell,
        // touching its neighbour. Each block alone pushes it into the other.
        var host = new HeadlessHost(1, Frame);
        MazeCorner();
        // The capsule spans x from -0.087 to 0.473 and z from 0.502 to 1.062, all within the
        // second block, and is only 0.001 from the first block's end at z = 0.501.
        var controller = Racer(new Vector3(0.193f, 0.020118f, 0.782f));
        host.Step();

        // No sideways motion is asked for, so any way out of the wall has to come from the
        // controller itself.
        Walk(host, controller, Vector3.Zero, 10);

        var p = controller.Transform.Position;
        Assert.True(controller.IsGrounded, $"not grounded at {p}");
        // The block's face at 0.502 plus the radius of 0.28 is the first x at which the capsule is
        // clear of the wall.
        Assert.InRange(p.X, 0.502f + 0.28f - 1e-3f, 1.5f);
        Assert.InRange(p.Y, -0.01f, 0.03f);

        // Asks for 0.5 units along the corridor and requires more than 0.3, to show that the
        // controller is not left stuck after getting out.
        Walk(host, controller, new Vector3(0f, 0f, 0.05f), 10);
        Assert.True(controller.Transform.Position.Z > p.Z + 0.3f, $"{p} then {controller.Transform.Position}");
    }

    /// <summary>
    /// Where a rival left a racer that had got up from a knock-down: a few millionths inside the face of the block
    /// behind it, too shallow to count as inside for the push-out yet enough for every sweep to start in contact.
    /// </summary>
    [Theory]
    [InlineData(5e-6f, 0f, 0f)]
    [InlineData(5e-6f, 0.03f, 0f)]
    [InlineData(5e-6f, -0.03f, 0.01f)]
    [InlineData(5e-6f, 0f, 0.02f)]
    [InlineData(5e-6f, 0.03f, -0.03f)]
    [InlineData(0f, 0.03f, 0f)]
    [InlineData(-5e-6f, 0.03f, 0f)]
    [InlineData(1e-4f, 0.03f, 0f)]
    [InlineData(0.01f, 0.03f, 0f)]
    public void ARacerLeftJustInsideAWallFaceStandsAndWalksOn(float depth, float x, float z)
    {
        var host = new HeadlessHost(1, Frame);
        // Cancels the 3.5 stretch that WallBlocks applies, so the heights below can be written as
        // world heights.
        var stretch = 1f / 3.5f;
        WallBlocks(
            (new(30.441f, 0f, 23.441f), new(31.559f, 5.2825494f * stretch, 24.559f)),
            (new(31.416f, 0f, 23.416f), new(32.584f, 5.5188f * stretch, 24.584f)),
            (new(31.415f, 0f, 25.415f), new(32.585f, 5.5282497f * stretch, 26.585f)));
        PhysicsScene.Block("Plane", new Vector3(31.5f, -0.05f, 25f), new Vector3(3f, 0.1f, 3f));
        // A positive depth puts the capsule that far inside the face at z = 24.584, and a negative
        // one leaves a gap. Floats near 24.9 lie about 2e-6 apart, so 5e-6 is only two or three
        // steps; moving the scene further from the origin could round it away.
        var controller = Racer(new Vector3(31.577665f, 0.020002365f, 24.584f + 0.28f - depth));
        host.Step();

        var start = controller.Transform.Position;
        var fall = 0f;
        var moved = 0;
        for (var i = 0; i < 10; i++)
        {
            // The racer's own gravity: the pull builds while it is off the ground.
            fall = controller.IsGrounded ? 0f : fall - (9.81f * Frame);
            // One more frame of gravity is added on top of the fall, so even a grounded move goes
            // down by 9.81 / 3600, about 0.0027, and keeps touching the floor.
            controller.Move(new Vector3(x, (fall - (9.81f * Frame)) * Frame, z));
            host.Step();
            // Used only in the failure message, to tell a controller that is stuck from one that
            // moves but finds no ground.
            moved += controller.Velocity.LengthSquared() > 0f ? 1 : 0;
        }

        var p = controller.Transform.Position;
        Assert.True(controller.IsGrounded, $"not grounded at {p}, {moved} of 10 moves went anywhere");
        Assert.InRange(p.Y, -0.01f, 0.03f);
        Assert.True(p.Z >= 24.584f + 0.28f - 1e-3f, $"left inside the wall behind: {p}");
        var wanted = new Vector2(x, z) * 10f;
        // The case without sideways motion ends here, as a zero vector cannot be normalised into a
        // direction.
        if (wanted != Vector2.Zero)
        {
            // Straight into the wall only the part along it is left.
            var along = z < 0f ? new Vector2(wanted.X, 0f) : wanted;
            var went = new Vector2(p.X - start.X, p.Z - start.Z);
            // Measures progress along the free direction only. For x = 0.03 and z = -0.03 the wall
            // takes the z part, leaving 0.3 wanted along x, of which more than 0.24 must be
            // covered.
            Assert.True(Vector2.Dot(went, Vector2.Normalize(along)) > 0.8f * along.Length(), $"{start} to {p} for {wanted}");
        }
    }

    [Fact]
    public void ARivalPressingItIntoAWallNeverPushesItInAndLeavesItGrounded()
    {
        var host = new HeadlessHost(1, Frame);
        MazeCorner();
        var controller = Racer(new Vector3(0.95f, 0f, 1.2f));
        var rival = new SceneObject("Rival");
        // The rival starts 0.65 from the racer while the radii add up to 0.58, so the two begin
        // apart and meet after a few frames.
        rival.Transform.Position = new Vector3(1.6f, 0f, 1.2f);
        var body = rival.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.2f;
        body.Center = new Vector3(0f, 0.6f, 0f);
        rival.AddComponent<RigidBody>().IsKinematic = true;
        host.Step();

        // The rival walks straight through where the racer stands, toward the wall.
        for (var i = 0; i < 40; i++)
        {
            // Being kinematic and moved by its transform, the rival is not stopped by the racer or
            // the wall: 40 frames take it from x = 1.6 to 0.4, past the wall's face.
            rival.Transform.Position -= new Vector3(0.03f, 0f, 0f);
            controller.Move(new Vector3(0f, -20f * Frame * Frame, 0f));
            host.Step();
            var x = controller.Transform.Position.X;
            // Checked in every frame, since a racer pushed in and out again would look fine at the
            // end.
            Assert.True(x >= 0.502f + 0.28f - 1e-3f, $"pushed {0.782f - x} into the wall at frame {i}");
            Assert.True(controller.IsGrounded, $"not grounded at frame {i}: {controller.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void ItClimbsStepsUpToItsStepOffsetOnly(float stepHeight, bool climbs)
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        // The step's near face is at x = 2 and its top at the given height, so a capsule that
        // cannot climb has its centre stopped near 1.7.
        PhysicsScene.Block("Step", new Vector3(3f, stepHeight / 2f, 0f), new Vector3(2f, stepHeight, 4f));
        var (controller, _) = Player(Vector3.Zero);
        controller.StepOffset = 0.3f;

        // Asks for 4 units in all, which takes a climbing capsule well onto the step but not past
        // its far edge at x = 4.
        Walk(host, controller, new Vector3(0.05f, 0f, 0f), 80);

        var p = controller.Transform.Position;
        Assert.True(climbs ? p.X > 2.5f : p.X < 2f, p.ToString());
        if (climbs)
        {
            Assert.True(p.X > 2.5f, p.ToString());
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.01f);
        }
        else
        {
            Assert.InRange(p.X, 1.6f, 2f - 0.3f + 1e-3f);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }

        Assert.True(controller.IsGrounded);
    }

    /// <summary>One long move toward something far outside the capsule's own box: it stops there, not beyond.</summary>
    [Theory]
    [InlineData("wall ahead")]
    [InlineData("ceiling above")]
    [InlineData("ground below")]
    public void OneLongMoveStopsAtWhatLiesFarAlongIt(string obstacle)
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (start, motion, flag) = obstacle switch
        {
            "wall ahead" => (Vector3.Zero, new Vector3(3f, -0.01f, 0f), CollisionFlags.Sides),
            "ceiling above" => (Vector3.Zero, new Vector3(0f, 3f, 0f), CollisionFlags.Above),
            _ => (new Vector3(0f, 3f, 0f), new Vector3(0f, -4f, 0f), CollisionFlags.Below),
        };
        // The wall's near face is at x = 2. The ceiling's underside is at y = 2 over x from -5 to
        // -1, so the start for that case is shifted to x = -3 to stand beneath it.
        PhysicsScene.Block("Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 4f));
        PhysicsScene.Block("Ceiling", new Vector3(-3f, 2.5f, 0f), new Vector3(4f, 1f, 4f));
        var (controller, _) = Player(start + (obstacle == "ceiling above" ? new Vector3(-3f, 0f, 0f) : Vector3.Zero));
        host.Step();

        var flags = controller.Move(motion);

        var p = controller.Transform.Position;
        // Tests only the expected bit, because a move may touch more than one thing: the one
        // toward the wall also presses down a little.
        Assert.True((flags & flag) != 0, $"{flags} at {p}");
        switch (obstacle)
        {
            case "wall ahead":
                Assert.InRange(p.X, 1.5f, 2f - 0.3f + 1e-3f);
                break;
            case "ceiling above":
                // The capsule's top is its height plus the skin above the feet, so the feet can
                // rise no further than 2 - 1.2 - skin.
                Assert.InRange(p.Y, 0.5f, 2f - 1.2f - controller.SkinWidth + 1e-3f);
                break;
            default:
                // The move asks for 4 down from a height of 3, so going through the ground would
                // end near y = -1.
                Assert.InRange(p.Y, -0.01f, 0.01f);
                break;
        }
    }

    [Fact]
    public void ItDoesNotCollideWithItsOwnRacerBody()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (controller, calls) = Player(Vector3.Zero);
        // The centre of this collider lies inside the controller's own capsule, so if it counted
        // as an obstacle, the walk would be blocked or pushed aside.
        controller.SceneObject.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        controller.SceneObject.AddComponent<RigidBody>().IsKinematic = true;

        Walk(host, controller, new Vector3(0.05f, 0f, 0f), 20);

        // Twenty moves of 0.05 make exactly 1 unit; any resistance from its own body would show as
        // a shortfall.
        Assert.Equal(1f, controller.Transform.Position.X, 3);
        Assert.Equal(0, calls.Count("Hit", "Player"));
    }

    [Fact]
    public void SimpleMoveAppliesGravityItself()
    {
        var host = new HeadlessHost(1, Frame);
        PhysicsScene.Ground();
        var (controller, _) = Player(new Vector3(0f, 2f, 0f));
        var frames = 0;
        // SimpleMove returns whether it is grounded, which ends the loop; the cap of 120 stops a
        // controller that never lands. The upward 50 has to be ignored, or the capsule would climb
        // instead of falling.
        for (; frames < 120 && !controller.SimpleMove(new Vector3(1f, 50f, 0f)); frames++)
        {
            host.Step();
        }

        Assert.True(controller.IsGrounded);
        // A free fall of 2 units at 9.81 takes about 0.64 seconds, or 38 frames. At 1 unit a
        // second sideways that also gives the distance checked below.
        Assert.InRange(frames, 30, 60);
        Assert.InRange(controller.Transform.Position.Y, -0.01f, 0.01f);
        Assert.True(controller.Transform.Position.X > 0.4f);
    }
}
