/*
 * Checks the moving and decorative parts of a level: bouncing balls, bars that start turning after
 * a delay, ground and sun chosen by level number, and pickups removed from inside merged walls.
 * Each test opens a LevelFixture before it creates scene objects, sets up its components through
 * the helpers or by hand, and then either steps the fixture's host or calls the controller
 * directly. Results are read back from the components, with Near allowing for rounding in vectors.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Level;

public sealed class SceneryTests
{
    [Fact]
    public void A_resting_ball_is_kicked_off_and_then_held_at_its_top_speed()
    {
        using var level = new LevelFixture(builder: false);
        var ball = Ball(Vector3.Zero, speed: 5f);
        var rb = ball.GetComponent<RigidBody>()!;

        level.Host.Step();

        // Resting: the reflection of no direction is no direction, so the kick is a random horizontal one.
        var kick = rb.Velocity;
        Assert.Equal(0f, kick.Y);
        Assert.InRange(kick.X, 1f, 10f);
        Assert.InRange(kick.Z, 1f, 10f);

        // The kick can be anything from about 1.41 to 14.14 long, since X and Z each lie between 1
        // and 10. Five steps later the length must be within 2 and 5, with the direction
        // unchanged.
        level.Host.Step(5);

        var held = rb.Velocity;
        Assert.InRange(held.Length(), 2f - 1e-3f, 5f + 1e-3f);
        Assert.Equal(Vector3.Normalize(kick), Vector3.Normalize(held), new Near(1e-3f));
    }

    /// <summary>
    /// The expected velocity is the normalised last direction d, reflected as d - 2(d·n)n, times
    /// the larger of the old speed and 10. For (3, 0, 4) the speed is 5 and d is (0.6, 0, 0.8); the
    /// normal (0, 0, -1) turns it into (0.6, 0, -0.8), and 10 times that is (6, 0, -8). In the last
    /// case the normal (1, 0, 1) is used at its full length, so d = (1, 0, 0) becomes (-1, 0, -2),
    /// and times 11 gives (-11, 0, -22).
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 0f, -1f, 0f, 0f, -12f, 0f, 0f)]
    [InlineData(3f, 0f, 0f, -1f, 0f, 0f, -10f, 0f, 0f)] // never slower than the minimum after a bounce
    [InlineData(3f, 0f, 4f, 0f, 0f, -1f, 6f, 0f, -8f)]
    [InlineData(11f, 0f, 0f, 1f, 0f, 1f, -11f, 0f, -22f)] // the normal is not normalised
    public void A_bounce_reflects_last_frames_direction(float vx, float vy, float vz, float nx, float ny, float nz, float ex, float ey, float ez)
    {
        using var level = new LevelFixture(builder: false);
        var ball = Ball(Vector3.Zero, speed: 30f).GetComponent<BallController>()!;
        // Bounce works from this field and not from the body's current velocity, so the test sets
        // it by hand; no step runs that could change it.
        ball.lastFrameVelocity = new Vector3(vx, vy, vz);

        ball.Bounce(new Vector3(nx, ny, nz));

        Assert.Equal(new Vector3(ex, ey, ez), ball.rb!.Velocity, new Near(1e-4f));
    }

    [Fact]
    public void A_bounce_with_no_horizontal_part_leaves_in_a_random_horizontal_direction()
    {
        using var level = new LevelFixture(builder: false);
        var balls = Enumerable.Range(0, 4).Select(i => Ball(new Vector3(i * 3f, 0f, 0f), speed: 30f).GetComponent<BallController>()!).ToList();

        foreach (var ball in balls)
        {
            ball.lastFrameVelocity = new Vector3(0f, -3f, 0f);
            ball.Bounce(Vector3.UnitY);
        }

        foreach (var v in balls.Select(b => b.rb!.Velocity))
        {
            // Straight down at 3 reflects to straight up at the minimum speed of 10. X and Z are
            // zero after the reflection, so they are the parts drawn at random.
            Assert.Equal(10f, v.Y, 1e-4f);
            Assert.InRange(v.X, 1f, 10f);
            Assert.InRange(v.Z, 1f, 10f);
        }

        Assert.True(balls.Select(b => b.rb!.Velocity.X).Distinct().Count() > 1, "every ball left the same way");
    }

    [Fact]
    public void A_ball_bounces_off_a_wall_but_not_off_the_ground()
    {
        using var level = new LevelFixture(builder: false);
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Box("Wall", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 6f));
        var ball = Ball(new Vector3(0f, 0.3f, 0f), speed: 6f, gravity: true);
        var controller = ball.GetComponent<BallController>()!;
        var rb = ball.GetComponent<RigidBody>()!;
        // Both velocities are set so that the ball starts out moving and does not get the random
        // kick of a resting one.
        controller.lastFrameVelocity = new Vector3(5f, 0f, 0f);
        rb.Velocity = new Vector3(5f, 0f, 0f);

        var highest = 0f;
        var turned = level.Host.StepUntil(() =>
        {
            // Sampled inside the condition because the peak may come at any step before the ball
            // turns back.
            highest = MathF.Max(highest, ball.Transform.Position.Y);
            return rb.Velocity.X < 0f;
        }, 120);

        Assert.True(turned, "the ball did not come back off the wall");
        Assert.True(ball.Transform.Position.X < 4f);
        // The ground's top is at y = 0, so a ball of radius 0.3 rolls with its centre at 0.3. A
        // bounce off the ground would send it up at speed and past this margin of 0.15.
        Assert.True(highest < 0.45f, $"the ball hopped off the ground to {highest}");
    }

    [Fact]
    public void Rotating_bars_start_turning_at_different_moments_within_three_seconds()
    {
        using var level = new LevelFixture(builder: false);
        var animators = Enumerable.Range(0, 5).Select(i =>
        {
            var bar = new SceneObject("Bar" + i);
            var animator = bar.AddComponent<Animator>();
            // Switched off before the controller is added, so an animator found enabled later was
            // started by the controller.
            animator.Enabled = false;
            bar.AddComponent<DonenCubukController>();
            return animator;
        }).ToList();

        var startedAt = new float?[animators.Count];
        level.Host.StepUntil(() =>
        {
            for (var i = 0; i < animators.Count; i++)
            {
                if (animators[i].Enabled && startedAt[i] is null)
                {
                    startedAt[i] = GameTime.Time;
                }
            }

            return startedAt.All(t => t is not null);
        }, 400);

        // A bar that never started still holds null, and reading its Value fails the test; this is
        // why the outcome of the wait above needs no check of its own.
        Assert.All(startedAt, t => Assert.InRange(t!.Value, 0.2f, 3.1f));
        Assert.True(startedAt.Distinct().Count() > 1, "every bar started at once");
    }

    /// <summary>
    /// The index is the level divided by 3, rounded down, and wrapped over the three entries: 5 / 3
    /// gives 1, 6 / 3 gives 2, and 10 / 3 gives 3, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 0)]
    public void Ground_and_sun_change_every_three_levels(int levelNumber, int index)
    {
        using var level = new LevelFixture(levelNumber, builder: false);
        var (ground, sun) = GroundAndSun();

        level.Host.Step();

        Assert.Same(ground.Grounds[index], ground.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(sun.Colors[index], sun.Light!.Color);
    }

    [Fact]
    public void Without_a_profile_the_sun_takes_its_first_colour_and_the_ground_keeps_its_own()
    {
        // Level 7 would pick index 2, so the first colour and the untouched ground show that the
        // level number was not used.
        using var level = new LevelFixture(levelNumber: 7, withProfile: false, builder: false);
        var (ground, sun) = GroundAndSun();
        var own = ground.GetComponent<MeshRenderer>()!.SharedMaterial;

        level.Host.Step();

        Assert.Same(own, ground.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(sun.Colors[0], sun.Light!.Color);
    }

    [Fact]
    public void Merged_walls_remove_coins_and_boxes_buried_in_them()
    {
        using var level = new LevelFixture();
        level.Build(LevelFixture.Picture(
            "#####",
            "#...#",
            "#####"));
        // Picture cells map to X and Z. (0, 0), (4, 2) and (2, 0) are wall cells and (2, 1) is
        // open floor, so the enemy shows that the tag matters and the free coin that the place
        // does.
        var buriedCoin = Pickup("Coin", new Vector3(0f, 0.2f, 0f));
        var buriedBox = Pickup("Feature", new Vector3(4f, 0.2f, 2f));
        var buriedOther = Pickup("Enemy", new Vector3(2f, 0.2f, 0f));
        var freeCoin = Pickup("Coin", new Vector3(2f, 0.2f, 1f));

        level.Host.Step(6);

        Assert.True(buriedCoin.IsDestroyed);
        Assert.True(buriedBox.IsDestroyed);
        Assert.False(buriedOther.IsDestroyed);
        Assert.False(freeCoin.IsDestroyed);
    }

    private static SceneObject Ball(Vector3 position, float speed, bool gravity = false)
    {
        var ball = new SceneObject("Ball") { Tag = "Ball" };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        ball.AddComponent<BallController>().speed = speed;
        return ball;
    }

    private static SceneObject Box(string tag, Vector3 centre, Vector3 size)
    {
        var box = new SceneObject(tag) { Tag = tag };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    private static SceneObject Pickup(string tag, Vector3 position)
    {
        var pickup = new SceneObject(tag) { Tag = tag };
        pickup.Transform.Position = position;
        var trigger = pickup.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.5f);
        trigger.IsTrigger = true;
        return pickup;
    }

    private static (GroundController Ground, DirectionalLightController Sun) GroundAndSun()
    {
        var groundObject = new SceneObject("Ground") { Tag = "Ground" };
        groundObject.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Get(PrimitiveType.Plane);
        // Differs from the three materials below, so a test can tell whether the controller
        // replaced it.
        groundObject.AddComponent<MeshRenderer>().SharedMaterial = new Material("Own");
        var ground = groundObject.AddComponent<GroundController>();
        ground.Grounds = [new Material("Grass"), new Material("Sand"), new Material("Snow")];

        var sunObject = new SceneObject("Directional Light");
        var sun = sunObject.AddComponent<DirectionalLightController>();
        sun.Light = sunObject.AddComponent<Light>();
        sun.Colors = [Color.White, Color.Yellow, Color.Cyan];
        return (ground, sun);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and no hash of the coordinates could
        /// promise that within a tolerance, so a constant leaves the decision to Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
