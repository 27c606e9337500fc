/*
 * Checks how fast and in which direction racers move, when input is ignored, and how a pad's throw
 * is carried out. The tests drive a RacerFixture frame by frame: most take a started player from
 * StandingPlayer, set the stick, step the host and compare positions or the _Movement vector.
 * Player input passes through ControlValidate, which depends on the animator's state. A pad touch
 * goes through Colliders, which leaves a pending jump in hasJump and JumpDirection for a later
 * frame to carry out.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

public class PlayerMovementTests
{
    /// <summary>
    /// The length the expected values assume for one host step; gravity, speeds and durations below
    /// are worked out from it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The rows take the first and last level of most steps of the ladder, so a boundary moved by
    /// one level fails. At level 3 the bot's normal speed is 2.5 * 0.8 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.7f)]
    [InlineData(3, 0.8f)]
    [InlineData(4, 1.0f)]
    [InlineData(9, 1.0f)]
    [InlineData(10, 1.2f)]
    [InlineData(19, 1.2f)]
    [InlineData(20, 1.8f)]
    [InlineData(29, 1.8f)]
    [InlineData(30, 2.0f)]
    [InlineData(59, 2.0f)]
    [InlineData(60, 2.1f)]
    [InlineData(69, 2.1f)]
    [InlineData(70, 2.2f)]
    [InlineData(99, 2.2f)]
    [InlineData(100, 2.5f)]
    [InlineData(124, 2.5f)]
    [InlineData(125, 2.7f)]
    [InlineData(149, 2.7f)]
    [InlineData(150, 2.8f)]
    [InlineData(400, 2.8f)]
    public void A_bot_runs_at_its_base_speed_times_the_level_factor_and_only_normal_speed_follows_the_level(int level, float factor)
    {
        using var f = new RacerFixture(level);
        var bot = f.Racer("Plex", isBot: true, id: 2);
        var player = f.Racer("Ann", isBot: false, id: 1);
        var agent = bot.GetComponent<NavigationAgent>()!;
        f.Host.Step();
        // The agent stands at speed 0 until StartPlayer gives it the normal speed, which keeps
        // bots on the line before the start.
        Assert.Equal(0f, agent.Speed);

        bot.StartPlayer();

        Assert.Equal(2.5f * factor, agent.Speed, 4);
        // Fast and near speeds are 3.75 and 1.25 at any tested level, because the level factor
        // applies to the normal speed alone. A value outside the enum gets the plain base of 2.5.
        Assert.Equal(2.5f * 1.5f, bot.GetMoveSpeed(EnumMoveSpeed.FASTMOVESPEED), 4);
        Assert.Equal(2.5f * 0.5f, bot.GetMoveSpeed(EnumMoveSpeed.NEARMOVESPEED), 4);
        Assert.Equal(0f, bot.GetMoveSpeed(EnumMoveSpeed.STOPMOVESPEED));
        Assert.Equal(2.5f, bot.GetMoveSpeed((EnumMoveSpeed)42), 4);
        // The player's base is 2 whatever the level, and its fast speed is one and a half times
        // that.
        Assert.Equal(2f, player.GetMoveSpeed(EnumMoveSpeed.NORMALMOVESPEED), 4);
        Assert.Equal(3f, player.GetMoveSpeed(EnumMoveSpeed.FASTMOVESPEED), 4);
    }

    [Fact]
    public void The_late_ladder_step_splits_at_level_125()
    {
        Assert.Equal(125, PlayerController.BotFactor27FirstLevel);
        Assert.Equal(2.5f, PlayerController.BotLevelFactor(PlayerController.BotFactor27FirstLevel - 1));
        Assert.Equal(2.7f, PlayerController.BotLevelFactor(PlayerController.BotFactor27FirstLevel));
    }

    /// <summary>
    /// The motion values differ by axis: full forward gives 10 units a second, full sideways only
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 10f)]
    [InlineData(1f, 0f, 4f)]
    public void A_full_stick_moves_the_player_at_its_motion_value_times_speed(float x, float y, float unitsPerSecond)
    {
        using var f = new RacerFixture();
        var player = StandingPlayer(f);
        f.Stick(x, y);
        f.Host.Step(5);

        // Adds up the distance of each frame instead of measuring start to end, because a sideways
        // stick also turns the player and its path curves. Thirty frames are half a second, so
        // forward should come to about 5 units.
        var travelled = 0f;
        for (var i = 0; i < 30; i++)
        {
            var before = Flat(player.Transform.Position);
            f.Host.Step();
            travelled += Vector2.Distance(before, Flat(player.Transform.Position));
        }

        Assert.InRange(travelled / (30 * Frame), unitsPerSecond * 0.95f, unitsPerSecond * 1.01f);
        Assert.Equal(unitsPerSecond, player.moveController!.Speed(), 1);
    }

    [Fact]
    public void With_the_stick_at_rest_the_player_keeps_its_heading_and_place_and_is_pressed_to_the_ground()
    {
        using var f = new RacerFixture();
        var player = StandingPlayer(f, yaw: 30f);
        var place = Flat(player.Transform.Position);

        f.Host.Step(20);

        Assert.Equal(Vector2.Zero, player.InputAxes);
        Assert.Equal(30f, player.Angle, 2);
        Assert.Equal(30f, player.Transform.EulerAngles.Y, 2);
        Assert.True(Vector2.Distance(place, Flat(player.Transform.Position)) < 1e-3f);
        // One frame of gravity, 20 / 60 = 0.333 downward, even after 20 frames. The fall speed
        // must not build up while standing, or it would be near 6.7 by now.
        Assert.Equal(-20f * Frame, player._Movement.Y, 4);
        Assert.True(player.moveController!.IsGrounded());
    }

    [Fact]
    public void A_stick_held_full_right_keeps_the_player_turning_right_while_it_drifts_to_its_right()
    {
        using var f = new RacerFixture();
        var player = StandingPlayer(f);
        f.Stick(1f, 0f);
        f.Host.Step(2);

        var yaws = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            var before = player.Transform.Position;
            f.Host.Step();
            yaws.Add(player.Transform.EulerAngles.Y);
            var step = Vector3.Normalize(player.Transform.Position - before);
            // A dot product above 0.98 allows about 11 degrees between the step and the racer's
            // right, which leaves room for the turn made within the frame.
            Assert.True(Vector3.Dot(step, player.Transform.Right) > 0.98f, $"frame {i}: moved {step}, right is {player.Transform.Right}");
        }

        Assert.Equal(new Vector2(10f, 0f), player.InputAxes);
        // Yaw is compared as read, with no handling of a wrap at 360, so the run is kept to 40
        // frames.
        Assert.All(yaws.Zip(yaws.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        Assert.True(yaws[^1] > 45f);
    }

    [Fact]
    public void Before_the_start_the_player_does_not_move()
    {
        using var f = new RacerFixture();
        var player = f.Racer("Ann", isBot: false, id: 1);
        f.Stick(0f, 1f);
        var place = player.Transform.Position;

        f.Host.Step(30);

        Assert.False(player.IsStart);
        Assert.Equal(place, player.Transform.Position);
    }

    [Fact]
    public void Input_reads_as_zero_while_the_racer_falls_or_gets_up_and_the_first_check_after_it_hides_the_stars()
    {
        using var f = new RacerFixture();
        var player = StandingPlayer(f);
        f.Stick(0f, 1f);
        f.Host.Step(3);
        Assert.Equal(new Vector2(0f, 10f), player.InputAxes);

        player.animator!.SetTrigger("Fall");
        // The trigger needs a step before the animator reports the fall; without it the loop below
        // would not be entered.
        f.Host.Step();
        player.FallAnimation!.SetActive(true);
        var place = Flat(player.Transform.Position);
        var downFrames = 0;
        while (player.animator.GetCurrentStateName() is "FALL" or "STANDUP")
        {
            Assert.False(player.ControlValidate());
            f.Host.Step();
            downFrames++;
            // The state is read again because the step just made may have ended the animation, and
            // input may return from then on.
            if (player.animator.GetCurrentStateName() is "FALL" or "STANDUP")
            {
                Assert.Equal(Vector2.Zero, player.InputAxes);
                Assert.True(player.FallAnimation.ActiveSelf);
            }

            // Ends the test with a failure if the animator never leaves the two states, where the
            // loop would otherwise run forever.
            Assert.True(downFrames < 200);
        }

        // The stick was held full forward all this time, so an unchanged place shows that the
        // input was really dropped.
        Assert.True(Vector2.Distance(place, Flat(player.Transform.Position)) < 1e-3f);
        Assert.InRange(downFrames * Frame, RacerFixture.FallSeconds + RacerFixture.StandUpSeconds - (2 * Frame), RacerFixture.FallSeconds + RacerFixture.StandUpSeconds + (2 * Frame));

        f.Host.Step();
        Assert.Equal(new Vector2(0f, 10f), player.InputAxes);
        Assert.False(player.FallAnimation.ActiveSelf);
    }

    [Fact]
    public void After_the_finish_the_stick_has_no_effect()
    {
        using var f = new RacerFixture();
        var player = StandingPlayer(f);
        player.PlayerInfo!.FinishOrder = 1;
        f.Stick(1f, 1f);
        // Position and rotation are compared exactly, with no tolerance, so even a slight turn
        // after the finish fails.
        var pose = (player.Transform.Position, player.Transform.Rotation);

        f.Host.Step(20);

        Assert.Equal(pose, (player.Transform.Position, player.Transform.Rotation));
    }

    [Fact]
    public void Without_an_animator_a_racer_cannot_act()
    {
        using var f = new RacerFixture();
        var player = StandingPlayer(f);
        // A missing animator counts as not being able to act, so ControlValidate has to answer
        // false here rather than throw.
        player.animator = null;

        Assert.False(player.ControlValidate());
    }

    [Fact]
    public void A_force_pad_touched_in_the_air_throws_the_player_at_its_next_grounded_frame()
    {
        using var f = new RacerFixture();
        var player = StandingPlayer(f);
        // The pad stands far from the player, so the direct call to Colliders is the only touch
        // and its moment is under the test's control.
        var pad = RacerFixture.MapObject("PadFront", "ThrowFront", new Vector3(20f, 0f, 20f));
        player.Transform.Position += new Vector3(0f, 1.5f, 0f);
        f.Host.Step();
        Assert.False(player.moveController!.IsGrounded());

        player.Colliders(pad);
        Assert.True(player.hasJump);
        Assert.Equal(1, player.JumpDirection);

        var airborne = 0;
        while (!player.moveController.IsGrounded())
        {
            f.Host.Step();
            // The jump has to stay pending through the air; it may only be used up once there is
            // ground.
            Assert.True(player.hasJump || player.moveController.IsGrounded());
            Assert.True(++airborne < 120);
        }

        Assert.True(player.hasJump);
        var landed = player.Transform.Position;
        // This is the frame that starts grounded and carries out the throw. Its kick of 10 has
        // already lost one frame of gravity: 10 - 20 / 60 = 9.667.
        f.Host.Step();

        Assert.False(player.hasJump);
        Assert.Equal(10f - (20f * Frame), player._Movement.Y, 3);
        var forward = Vector3.Dot(player._Movement, player.Transform.Forward);
        Assert.Equal(4f, forward, 2);
        f.Host.Step(5);
        Assert.True(player.Transform.Position.Y > landed.Y + 0.3f);
    }

    /// <summary>
    /// The pads are not mirror images: forward adds 4 and backward takes 8, with the same kick of
    /// 10 upward.
    /// </summary>
    [Theory]
    [InlineData(1, 4f)]
    [InlineData(-1, -8f)]
    public void A_force_pad_adds_its_push_along_the_racer_and_the_vertical_kick(int direction, float push)
    {
        using var f = new RacerFixture();
        // At yaw 90 the racer faces along x, so a push along the world's z instead of the racer's
        // own heading would show up. Calling PlayerJump directly leaves gravity out, hence exactly
        // 10.
        var player = StandingPlayer(f, yaw: 90f);
        player.JumpDirection = direction;
        player._Movement = Vector3.Zero;

        player.PlayerJump();

        Assert.Equal(new Vector3(push, 10f, 0f).X, player._Movement.X, 3);
        Assert.Equal(10f, player._Movement.Y);
        Assert.Equal(0f, player._Movement.Z, 3);
        Assert.False(player.hasJump);
    }

    /// <summary>
    /// The ray length decides the outcome of the first landing check. With 5 it still reaches the
    /// floor from more than one unit up and the bot is restored at once; with 0.5 it misses and the
    /// bot flies on.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(0.5f, false)]
    public void A_thrown_bot_flies_by_physics_and_is_restored_once_the_landing_check_finds_ground(float rayLength, bool groundedAtFirstLook)
    {
        using var f = new RacerFixture();
        var bot = f.StartedRacer(bot: true);
        bot.moveController!.GroundDistance = rayLength;
        var agent = bot.GetComponent<NavigationAgent>()!;
        var brain = RacerFixture.Brain(bot);
        // Kept from before the throw, since the restored brain has to choose a target exactly once
        // more.
        var choices = brain.FinishtargetCount;
        var pad = RacerFixture.MapObject("PadFront", "ThrowFront", new Vector3(20f, 0f, 20f));

        bot.Colliders(pad);
        f.Host.Step();

        // In flight physics owns the bot: the body is not kinematic, the agent is off, and
        // IsResetAI stays set until the landing check restores it.
        Assert.False(bot.hasJump);
        Assert.False(bot.rb!.IsKinematic);
        Assert.False(agent.Enabled);
        Assert.True(bot.IsResetAI);

        f.Host.StepSeconds(0.3f);
        Assert.True(bot.Transform.Position.Y > 1f);
        Assert.Equal(groundedAtFirstLook, bot.rb.IsKinematic);
        Assert.Equal(!groundedAtFirstLook, bot.IsResetAI);

        Assert.True(f.Host.StepUntil(() => bot.rb.IsKinematic, 180));
        Assert.False(bot.IsResetAI);
        Assert.True(bot.moveController!.IsGrounded());
        Assert.True(agent.Enabled);
        Assert.Equal(choices + 1, brain.FinishtargetCount);
    }

    /// <summary>The player's racer standing on the floor, started, stick at rest.</summary>
    private static PlayerController StandingPlayer(RacerFixture f, float yaw = 0f)
    {
        var player = f.Racer("Ann", isBot: false, id: 1);
        player.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        f.Host.Step(3);
        player.StartPlayer();
        f.Host.Step(3);
        Assert.True(player.moveController!.IsGrounded());
        return player;
    }

    /// <summary>
    /// Drops the height, so the result's Y holds the world's z and distances ignore falling or
    /// settling.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
