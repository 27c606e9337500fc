/*
 * Checks where RacerCamera puts itself: on its boom behind the racer, climbing or pulling in when
 * walls block it, or in the high view above wall tops. PlayerWithCamera builds a racer with a
 * camera under its CharacterManager, Wall and Maze add box colliders on one wall layer, and the
 * host is stepped so the camera can react. Tests then read the camera's own figures (boom length,
 * elevation, view choice) and also measure the result independently through Inside, Hidden and
 * Heading. Many bounds apply to every frame, because a jump or a dip into a wall can be over
 * before the end state is read.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

public class RacerCameraTests
{
    /// <summary>
    /// Hidden casts its rays against this layer alone, so the ground slab on layer 9 and the
    /// racer's own colliders on other layers do not count as cover.
    /// </summary>
    private const int WallLayer = 8;

    [Fact]
    public void On_open_ground_the_camera_hangs_behind_and_above_the_racer_looking_ahead_of_it()
    {
        using var f = new RacerFixture();
        var (player, camera) = PlayerWithCamera(f);
        f.Host.Step();

        var offset = camera.Transform.Position - player.Transform.Position;
        Assert.Equal(camera.FullBoomLength, camera.BoomLength, 3);
        // A negative dot product with the racer's forward means behind it, here by more than 3
        // units whatever way the racer faces.
        Assert.True(Vector3.Dot(offset, player.Transform.Forward) < -3f);
        Assert.True(offset.Y > 3f);
        var look = camera.Transform.Forward;
        Assert.True(Vector3.Dot(look, player.Transform.Forward) > 0.8f);
        // A forward y below -0.2 means the camera looks down by more than about 11.5 degrees.
        Assert.True(look.Y < -0.2f);
    }

    [Fact]
    public void A_low_wall_behind_the_racer_makes_the_camera_climb_over_it_and_come_down_again_once_it_is_gone()
    {
        using var f = new RacerFixture();
        var (_, camera) = PlayerWithCamera(f);
        f.Host.Step();
        // The box reaches from the floor to y 3.8 and from z -3 to -2, right across the boom of a
        // racer standing at the origin.
        var wall = Wall(new Vector3(0f, 1.9f, -2.5f), new Vector3(6f, 3.8f, 1f));

        var elevations = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            elevations.Add(camera.Elevation);
            Assert.False(Inside(camera.Transform.Position, wall), $"frame {i}: camera at {camera.Transform.Position}");
        }

        // Elevation is in degrees: less than 15 gained on the first frame, yet more than 20 by the
        // end of the second, which together pin down an eased climb.
        Assert.True(elevations[0] < camera.RestElevation + 15f, "the climb should be eased, not a jump");
        Assert.True(elevations[^1] > camera.RestElevation + 20f);
        Assert.False(camera.IsHighView, "a wall this short is looked over from the boom");
        Assert.True(camera.Transform.Position.Y > 4f);
        Assert.True(camera.BoomLength > camera.FullBoomLength * 0.75f);

        EngineObject.Destroy(wall.SceneObject);
        // Two waits tell the hold from the descent: half a second after the wall goes the camera
        // must still be high, and 2.5 seconds later it must be back at rest.
        f.Host.StepSeconds(0.5f);
        Assert.True(camera.Elevation > camera.RestElevation + 20f, "the camera should stay up a moment after the climb");
        f.Host.StepSeconds(2.5f);
        Assert.Equal(camera.RestElevation, camera.Elevation, 0);
        Assert.Equal(camera.FullBoomLength, camera.BoomLength, 2);
    }

    [Fact]
    public void Where_it_cannot_climb_the_camera_pulls_in_in_front_of_the_wall_and_eases_out_once_the_way_is_clear()
    {
        using var f = new RacerFixture();
        var (_, camera) = PlayerWithCamera(f);
        f.Host.Step();
        var wall = Wall(new Vector3(0f, 10f, -2.5f), new Vector3(6f, 20f, 1f));
        // The roof spans y 4.5 to 5.5 above the racer and the wall rises to 20, so climbing is no
        // way out and only a shorter boom is left.
        var roof = Wall(new Vector3(0f, 5f, 0f), new Vector3(6f, 1f, 6f));
        f.Host.Step();

        Assert.True(camera.BoomLength < camera.FullBoomLength * 0.7f);
        Assert.False(Inside(camera.Transform.Position, wall));
        Assert.False(Inside(camera.Transform.Position, roof));
        // The wall's near face lies at z -2, so a larger z puts the camera on the racer's side of
        // it.
        Assert.True(camera.Transform.Position.Z > -2f, $"camera at {camera.Transform.Position}");

        EngineObject.Destroy(wall.SceneObject);
        EngineObject.Destroy(roof.SceneObject);
        f.Host.Step();
        var lengths = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            f.Host.Step();
            lengths.Add(camera.BoomLength);
        }

        Assert.True(lengths[0] < camera.FullBoomLength * 0.85f, "the boom should ease out, not jump");
        // Each length is paired with the next one, so the boom may never shorten on its way out;
        // 1e-5 only absorbs float rounding.
        Assert.All(lengths.Zip(lengths.Skip(1)), pair => Assert.True(pair.Second >= pair.First - 1e-5f));
        Assert.Equal(camera.FullBoomLength, lengths[^1], 2);
    }

    [Fact]
    public void Turning_on_the_spot_in_a_dead_end_never_puts_the_camera_inside_a_wall()
    {
        using var f = new RacerFixture();
        var (player, camera) = PlayerWithCamera(f);
        // The inner faces lie at x -1, x 1 and z -1, leaving a passage 2 units wide that is closed
        // at the back and 10 units high.
        var walls = new[]
        {
            Wall(new Vector3(-1.5f, 5f, 0f), new Vector3(1f, 10f, 12f)),
            Wall(new Vector3(1.5f, 5f, 0f), new Vector3(1f, 10f, 12f)),
            Wall(new Vector3(0f, 5f, -1.5f), new Vector3(4f, 10f, 1f)),
        };

        for (var i = 0; i < 240; i++)
        {
            // 7 degrees a frame for 240 frames makes 1680 degrees, more than four full turns, so
            // the camera is pushed towards each wall repeatedly and from varying angles.
            player.Transform.Rotation = MathUtil.Euler(0f, i * 7f, 0f);
            f.Host.Step();
            foreach (var wall in walls)
            {
                Assert.False(Inside(camera.Transform.Position, wall), $"frame {i}: camera at {camera.Transform.Position} inside {wall.SceneObject.Name}");
            }
        }
    }

    [Fact]
    public void A_sudden_turn_of_the_racer_swings_the_camera_round_smoothly()
    {
        using var f = new RacerFixture();
        var (player, camera) = PlayerWithCamera(f);
        f.Host.Step();
        var before = Heading(camera);

        player.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        f.Host.Step();
        var swing = MathF.Abs(MathUtil.DeltaAngle(before, Heading(camera)));
        f.Host.StepSeconds(1.5f);

        // The lower bound shows that the camera reacts on the very first frame, the upper one that
        // it does not take the 90 degrees at once.
        Assert.InRange(swing, 0.5f, 25f);
        Assert.Equal(90f, Heading(camera), 0);
    }

    [Theory]
    [InlineData(Key.RightArrow, 1f)]
    [InlineData(Key.A, -1f)]
    public void A_held_side_key_turns_the_racer_at_the_steady_key_rate_and_the_camera_follows_without_overshoot(Key key, float sign)
    {
        using var f = new RacerFixture();
        var (player, camera) = PlayerWithCamera(f);
        f.Host.Step(3);
        // The racer must be started before keys can steer it; the steps around the call let it
        // settle, so the start heading is read from a racer at rest.
        player.StartPlayer();
        f.Host.Step(3);
        var start = player.Transform.EulerAngles.Y;

        f.Input.PressKey(key);
        var lag = new List<float>();
        var previous = start;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            var heading = player.Transform.EulerAngles.Y;
            // Checked from the first frame on, so the key turns the racer at full rate at once,
            // with no ramp. DeltaAngle keeps the difference right when the heading wraps from 0 to
            // 359.
            Assert.Equal(sign * PlayerController.DefaultKeyTurnRate / 60f, MathUtil.DeltaAngle(previous, heading), 2);
            Assert.True(player.SteersByKeys);
            previous = heading;
            // Multiplying by the sign makes lag positive whenever the camera trails the racer, for
            // left and right turns alike; a negative value means it swung past.
            lag.Add(sign * MathUtil.DeltaAngle(Heading(camera), heading));
        }

        f.Input.ReleaseKey(key);
        // After release the racer must hold its last heading while lag is still recorded for two
        // seconds, since an overshoot would show when the turn stops.
        for (var i = 0; i < 120; i++)
        {
            f.Host.Step();
            Assert.Equal(previous, player.Transform.EulerAngles.Y, 2);
            lag.Add(sign * MathUtil.DeltaAngle(Heading(camera), previous));
        }

        // A second at the steady rate, the camera behind the racer's turn all the way and never past it.
        Assert.Equal(PlayerController.DefaultKeyTurnRate, sign * MathUtil.DeltaAngle(start, previous), 0);
        Assert.All(lag, l => Assert.True(l >= -0.05f, $"the camera swung past the racer by {-l} degrees"));
        Assert.InRange(lag.Max(), 20f, 60f);
        Assert.InRange(lag[^1], -0.05f, 0.5f);
    }

    /// <summary>
    /// The low wall can be looked over from the boom and the 20-unit one is too tall to rise above,
    /// so only the two middle heights ask for the high view.
    /// </summary>
    [Theory]
    [InlineData(1.75f, false)]
    [InlineData(4.7f, true)]
    [InlineData(6.2f, true)]
    [InlineData(20f, false)]
    public void The_wall_height_picks_the_view_from_above_the_wall_tops_or_from_the_boom(float height, bool high)
    {
        using var f = new RacerFixture();
        Maze(Corridor, height);
        var (_, camera) = PlayerWithCamera(f, CellPosition(1, 1));
        f.Host.Step();

        Assert.Equal(high, camera.IsHighView);
        Assert.Equal(height, camera.WallTop, 2);
        if (high)
        {
            Assert.True(camera.Transform.Position.Y > height + 1f);
        }
    }

    [Fact]
    public void Between_tall_walls_the_camera_rides_above_them_and_keeps_the_racer_in_sight_round_every_corner()
    {
        using var f = new RacerFixture();
        const float height = 4.9f;
        var walls = Maze(Corridor, height);
        var path = CorridorPath();
        var (player, camera) = PlayerWithCamera(f, path[0].Position);
        var view = camera.GetComponent<Camera>()!;
        player.Transform.Rotation = MathUtil.Euler(0f, path[0].Heading, 0f);
        f.Host.Step();

        var lastOffset = camera.Transform.Position - player.Transform.Position;
        var offsets = new List<Vector3>();
        var feetHidden = 0;
        // The path is replayed by setting position and heading directly, one entry per step, so
        // the racer's motion is exact and only the camera's response is under test. Entry 0 was
        // used for the setup.
        for (var i = 1; i < path.Count; i++)
        {
            player.Transform.Position = path[i].Position;
            player.Transform.Rotation = MathUtil.Euler(0f, path[i].Heading, 0f);
            f.Host.Step();

            var eye = camera.Transform.Position;
            var at = $"step {i}: racer at {player.Transform.Position}, camera at {eye}";
            Assert.True(camera.IsHighView, at);
            Assert.True(eye.Y > height + 1f, at);
            Assert.All(walls, wall => Assert.False(Inside(eye, wall), at));
            foreach (var part in new[] { 0.3f, 1.1f })
            {
                var onScreen = view.WorldToViewportPoint(player.Transform.Position + new Vector3(0f, part, 0f));
                // In viewport space x and y from 0 to 1 are on screen and z is the depth, so a
                // point behind the camera fails on z even if its x and y look valid.
                Assert.True(onScreen.Z > view.NearClipPlane && onScreen.X is > 0f and < 1f && onScreen.Y is > 0f and < 1f, $"{at}: racer at viewport {onScreen}");
            }

            // The head is never hidden; the feet only for the few frames the camera takes to move in over a wall.
            Assert.False(Hidden(eye, player.Transform.Position + new Vector3(0f, 1.1f, 0f)), $"{at}: a wall hides the racer");
            // Counts consecutive frames only: any frame with the feet in sight sets it back to 0.
            feetHidden = Hidden(eye, player.Transform.Position + new Vector3(0f, 0.3f, 0f)) ? feetHidden + 1 : 0;
            Assert.True(feetHidden <= 6, $"{at}: a wall has hidden the racer's feet for {feetHidden} frames");

            // Down at a steep angle and looking the racer's way.
            var look = camera.Transform.Forward;
            // The arcsine of the downward part of the look is its angle below the horizon: 0 is
            // level and 90 straight down.
            Assert.InRange(MathF.Asin(-look.Y) * MathUtil.Rad2Deg, 55f, 90f);
            var offset = eye - player.Transform.Position;
            // Despite its name the list holds the change of the offset between frames. The racer's
            // own movement cancels out, leaving only how the camera shifts relative to it.
            offsets.Add(offset - lastOffset);
            lastOffset = offset;
        }

        // No whip at the corners: the camera never leaps relative to the racer from one frame to the next.
        Assert.All(offsets, step => Assert.True(step.Length() < 0.35f, $"the camera leapt {step.Length()}"));
        // Guards the bound above against passing trivially with a camera that is rigidly fixed to
        // the racer.
        Assert.Contains(offsets, step => step.Length() > 0.01f);
    }

    /// <summary>An S-shaped one-tile corridor: up from the bottom left, right along the middle, up again.</summary>
    private static readonly string[] Corridor =
    [
        "#########",
        "#######.#",
        "#######.#",
        "#######.#",
        "#.......#",
        "#.#######",
        "#.#######",
        "#.#######",
        "#########",
    ];

    /// <summary>
    /// The racer's way along <see cref="Corridor"/> at 4 units a second, turning sharply at each corner and
    /// standing there a moment with its back to the wall, then spinning on the spot in the dead end.
    /// </summary>
    private static List<(Vector3 Position, float Heading)> CorridorPath()
    {
        var corners = new[] { CellPosition(1, 7), CellPosition(1, 4), CellPosition(7, 4), CellPosition(7, 1) };
        var path = new List<(Vector3, float)>();
        const float step = 4f / 60f;
        for (var leg = 0; leg + 1 < corners.Length; leg++)
        {
            var from = corners[leg];
            var to = corners[leg + 1];
            // Yaw 0 faces +Z, so x goes first into Atan2. The leg from (1, 4) to (7, 4) has dx 6
            // and dz 0, which gives 90 degrees.
            var heading = MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathUtil.Rad2Deg;
            // The leg test sits in the loop condition, so the first leg starts without a pause and
            // each later one waits 30 frames, half a second, already facing its new way.
            for (var i = 0; leg > 0 && i < 30; i++)
            {
                path.Add((from, heading));
            }

            var length = Vector3.Distance(from, to);
            // The end point is left out because the next leg's pause, or the final spin, begins
            // exactly there.
            for (var d = 0f; d < length; d += step)
            {
                path.Add((Vector3.Lerp(from, to, d / length), heading));
            }
        }

        for (var i = 0; i < 120; i++)
        {
            // 4 degrees a frame for 120 frames is 480 degrees, one and a third turns.
            path.Add((corners[^1], i * 4f));
        }

        return path;
    }

    /// <summary>The floor point of cell (column, row) of a picture, the top row lying farthest along +Z.</summary>
    private static Vector3 CellPosition(int column, int row) => new(column, 0.05f, 8 - row);

    /// <summary>
    /// Places one box per '#'. Each is centred at half the height, so it stands on y 0 and its top
    /// lies exactly at the given height, which the WallTop check relies on.
    /// </summary>
    private static List<BoxCollider> Maze(string[] rows, float height)
    {
        var walls = new List<BoxCollider>();
        for (var row = 0; row < rows.Length; row++)
        {
            for (var column = 0; column < rows[row].Length; column++)
            {
                if (rows[row][column] == '#')
                {
                    var cell = CellPosition(column, row);
                    walls.Add(Wall(new Vector3(cell.X, height / 2f, cell.Z), new Vector3(1f, height, 1f)));
                }
            }
        }

        return walls;
    }

    /// <summary>
    /// Leaves the racer unstarted: tests that only place or turn it need no more, while those that
    /// steer it call StartPlayer themselves. Without a position the racer stands at the fixture's
    /// default spot near the origin.
    /// </summary>
    private static (PlayerController Player, RacerCamera Camera) PlayerWithCamera(RacerFixture f, Vector3? position = null)
    {
        var player = f.Racer("Ann", isBot: false, id: 1, position);
        var manager = player.Transform.Find("CharacterManager")!.SceneObject;
        var holder = RacerFixture.Child(manager, "CharacterCamera");
        var view = holder.AddComponent<Camera>();
        view.FieldOfView = 58f;
        view.NearClipPlane = 0.2f;
        var camera = holder.AddComponent<RacerCamera>();
        return (player, camera);
    }

    private static BoxCollider Wall(Vector3 centre, Vector3 size)
    {
        var wall = new SceneObject("Wall") { Tag = "Wall", Layer = WallLayer };
        wall.Transform.Position = centre;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The ray ends at the point, so a wall beyond it does not count as hiding it.
    /// </summary>
    private static bool Hidden(Vector3 eye, Vector3 point) =>
        Physics.Raycast(eye, Vector3.Normalize(point - eye), Vector3.Distance(eye, point), 1 << WallLayer);

    /// <summary>
    /// Works for unrotated walls centred on their transform, as Wall builds them. The comparison is
    /// strict, so a point on a face is outside. For half sizes (3, 1.9, 0.5), a point 2.1 above the
    /// centre is outside whatever its x and z.
    /// </summary>
    private static bool Inside(Vector3 point, BoxCollider wall)
    {
        var half = wall.Size / 2f;
        var d = Vector3.Abs(point - wall.Transform.Position);
        return d.X < half.X && d.Y < half.Y && d.Z < half.Z;
    }

    /// <summary>
    /// Compass angle of the camera's look, tilt ignored, wrapped into 0 to 360: looking along -X
    /// gives -90, returned as 270.
    /// </summary>
    private static float Heading(RacerCamera camera)
    {
        var look = camera.Transform.Forward;
        return MathUtil.Repeat(MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, 360f);
    }
}
