using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

public class RacerCameraTests
{
    private const int WallLayer = 8;

    [Fact]
    public void On_open_ground_the_camera_hangs_behind_and_above_the_racer_looking_ahead_of_it()
    {
        using var f = new RacerFixture();
        var (player, camera) = PlayerWithCamera(f);
        f.Host.Step();

        var offset = camera.Transform.Position - player.Transform.Position;
        Assert.Equal(camera.FullBoomLength, camera.BoomLength, 3);
        Assert.True(Vector3.Dot(offset, player.Transform.Forward) < -3f);
        Assert.True(offset.Y > 3f);
        var look = camera.Transform.Forward;
        Assert.True(Vector3.Dot(look, player.Transform.Forward) > 0.8f);
        Assert.True(look.Y < -0.2f);
    }

    [Fact]
    public void A_low_wall_behind_the_racer_makes_the_camera_climb_over_it_and_come_down_again_once_it_is_gone()
    {
        using var f = new RacerFixture();
        var (_, camera) = PlayerWithCamera(f);
        f.Host.Step();
        var wall = Wall(new Vector3(0f, 2f, -2.5f), new Vector3(6f, 4f, 1f));

        var elevations = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            elevations.Add(camera.Elevation);
            Assert.False(Inside(camera.Transform.Position, wall), $"frame {i}: camera at {camera.Transform.Position}");
        }

        Assert.True(elevations[0] < camera.RestElevation + 15f, "the climb should be eased, not a jump");
        Assert.True(elevations[^1] > camera.RestElevation + 20f);
        Assert.True(camera.Transform.Position.Y > 4f);
        Assert.True(camera.BoomLength > camera.FullBoomLength * 0.75f);

        EngineObject.Destroy(wall.SceneObject);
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
        var roof = Wall(new Vector3(0f, 5f, 0f), new Vector3(6f, 1f, 6f));
        f.Host.Step();

        Assert.True(camera.BoomLength < camera.FullBoomLength * 0.7f);
        Assert.False(Inside(camera.Transform.Position, wall));
        Assert.False(Inside(camera.Transform.Position, roof));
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
        Assert.All(lengths.Zip(lengths.Skip(1)), pair => Assert.True(pair.Second >= pair.First - 1e-5f));
        Assert.Equal(camera.FullBoomLength, lengths[^1], 2);
    }

    [Fact]
    public void Turning_on_the_spot_in_a_dead_end_never_puts_the_camera_inside_a_wall()
    {
        using var f = new RacerFixture();
        var (player, camera) = PlayerWithCamera(f);
        var walls = new[]
        {
            Wall(new Vector3(-1.5f, 5f, 0f), new Vector3(1f, 10f, 12f)),
            Wall(new Vector3(1.5f, 5f, 0f), new Vector3(1f, 10f, 12f)),
            Wall(new Vector3(0f, 5f, -1.5f), new Vector3(4f, 10f, 1f)),
        };

        for (var i = 0; i < 240; i++)
        {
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

        Assert.InRange(swing, 0.5f, 25f);
        Assert.Equal(90f, Heading(camera), 0);
    }

    private static (PlayerController Player, RacerCamera Camera) PlayerWithCamera(RacerFixture f)
    {
        var player = f.Racer("Ann", isBot: false, id: 1);
        var manager = player.Transform.Find("CharacterManager")!.SceneObject;
        var camera = RacerFixture.Child(manager, "CharacterCamera").AddComponent<RacerCamera>();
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

    private static bool Inside(Vector3 point, BoxCollider wall)
    {
        var half = wall.Size / 2f;
        var d = Vector3.Abs(point - wall.Transform.Position);
        return d.X < half.X && d.Y < half.Y && d.Z < half.Z;
    }

    private static float Heading(RacerCamera camera)
    {
        var look = camera.Transform.Forward;
        return MathUtil.Repeat(MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, 360f);
    }
}
