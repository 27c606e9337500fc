/*
 * Plays out catches and throws in a headless PowerUpWorld, with started racers and objects
 * instantiated from tile templates. A test works the catcher either through the racer's button or
 * by calling CatchObj, Colliders and ThrowObj itself, and steps the host so that timers, sensing
 * and flight advance. A catch needs both an open window and a slow enough object. Tests that are
 * only about throwing start from Hold, which makes the catch directly and waits for the window to
 * close.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Core;
using Quorvane.Game.Features.Buttons;
using Quorvane.Game.Features.CatchObjects;
using Quorvane.Game.Racers;
using Quorvane.Game.Tests.Features;

namespace Quorvane.Game.Tests.Racers;

/// <summary>Catching and throwing with real racers and the real catchable objects.</summary>
public class CatchAndThrowTests
{
    [Fact]
    public void The_player_catches_a_resting_crate_in_its_window_and_the_button_turns_to_throw()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var crate = Tile("TileCatchNormal", new Vector3(0f, 0f, 0.8f));
        world.Host.StepSeconds(0.5f);
        var button = PowerUpWorld.Button<CatchAndThrowFeatureButtonController>(player);
        var catcher = PowerUpWorld.Catcher(player);
        Assert.True(crate.ActiveSelf);
        Assert.True(button.CatchImage!.Enabled);
        Assert.All(catcher.ThrowCatchCount, i => Assert.False(i!.Enabled));

        button.ClickButton();
        world.Host.StepSeconds(0.3f);

        Assert.False(crate.ActiveSelf);
        Assert.Same(crate, catcher.CatchObject);
        Assert.Equal(3, catcher.throwCount);
        Assert.All(catcher.ThrowCatchCount, i => Assert.True(i!.Enabled));
        // With the 0.3 s above this is 1.1 s after the press. By then the catch image has given
        // way to the throw image and the button's amount is back at 0; the three-throw test waits
        // equally long before it presses again.
        world.Host.StepSeconds(0.8f);
        Assert.True(button.ThrowImage!.Enabled);
        Assert.False(button.CatchImage.Enabled);
        Assert.Equal(0f, button.FeatureButtonAmount);
    }

    /// <summary>
    /// The crate starts about 14 units away, so the press itself finds nothing. It is moved into
    /// reach after the wait and gets 0.05 s to be sensed: 0.4 + 0.05 = 0.45 s is still inside the
    /// half second, 0.6 s is past it.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void The_catch_window_closes_half_a_second_after_the_press(float wait, bool caught)
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var catcher = PowerUpWorld.Catcher(player);
        var crate = Tile("TileCatchNormal", new Vector3(10f, 0f, 10f));
        world.Host.StepSeconds(0.5f);

        PowerUpWorld.Button<CatchAndThrowFeatureButtonController>(player).ClickButton();
        world.Host.StepSeconds(wait);
        crate.Transform.Position = new Vector3(0f, 0f, 0.8f);
        world.Host.StepSeconds(0.05f);

        Assert.Equal(caught, catcher.CatchObject == crate);
        Assert.Equal(!caught, crate.ActiveSelf);
    }

    [Fact]
    public void Each_window_closes_half_a_second_after_it_opened_even_while_later_ones_are_open()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var catcher = PowerUpWorld.Catcher(player);
        world.Host.StepSeconds(0.5f);

        // Windows opened at 0, 0.3 and 0.55 s: the first closes at 0.5 although the second is still open,
        // the second at 0.8 although the third is, and the third's end at 1.05 finds it closed.
        var open = new List<(float At, bool Open)>();
        var start = GameTime.FrameTime;
        var opened = 0;
        float[] opens = [0f, 0.3f, 0.55f];
        while (GameTime.FrameTime - start < 1.2f)
        {
            var t = GameTime.FrameTime - start;
            // The small tolerance keeps an opening from slipping a frame when the summed frame
            // times land just under 0.3 or 0.55.
            if (opened < opens.Length && t >= opens[opened] - 1e-4f)
            {
                catcher.CatchObj();
                opened++;
            }

            // The state is sampled after the step, so each entry pairs the time of the frame just
            // run with what that frame left behind.
            world.Host.Step();
            open.Add((GameTime.FrameTime - start, catcher.HasCatch));
        }

        // Samples before 0.49 s and between 0.56 and 0.79 s must be open, and the rest closed. The
        // window opened at 0.3 therefore does not outlive the end at 0.5, and the one opened at
        // 0.55 ends at 0.8 instead of 1.05.
        Assert.All(open, s => Assert.Equal(s.At is (< 0.49f) or (> 0.56f and < 0.79f), s.Open));
    }

    /// <summary>
    /// The limit is strict: 0.29 is caught, exactly 0.3 is not.
    /// </summary>
    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.3f, false)]
    [InlineData(1.5f, false)]
    public void Only_an_object_slower_than_0_3_is_caught(float speed, bool caught)
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var catcher = PowerUpWorld.Catcher(player);
        var crate = Tile("TileCatchNormal", new Vector3(10f, 0f, 10f));
        world.Host.Step(2);
        var body = crate.GetComponent<RigidBody>()!;
        // A kinematic body keeps the speed the test gives it, so the comparison sees the exact
        // number.
        body.IsKinematic = true;
        body.Velocity = new Vector3(speed, 0f, 0f);

        // Without an open window the touch must do nothing, whatever the speed. The same touch is
        // then repeated with the window open, so a catch can only come from CatchObj having run in
        // between.
        catcher.Colliders(crate);
        Assert.Null(catcher.CatchObject);
        catcher.CatchObj();
        catcher.Colliders(crate);

        Assert.Equal(caught, catcher.CatchObject == crate);
        Assert.Equal(!caught, crate.ActiveSelf);
    }

    [Fact]
    public void Three_throws_use_up_the_object_each_flies_a_few_tiles_and_the_next_press_is_a_catch()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var catcher = PowerUpWorld.Catcher(player);
        var button = PowerUpWorld.Button<CatchAndThrowFeatureButtonController>(player);
        var crate = Tile("TileCatchNormal", new Vector3(0f, 0f, 0.8f));
        world.Host.StepSeconds(0.5f);
        button.ClickButton();
        world.Host.StepSeconds(1.1f);

        for (var thrown = 1; thrown <= 3; thrown++)
        {
            button.ClickButton();
            // The held crate is inactive, so the one active object of its name is the projectile.
            // This lookup relies on the previous projectile having been destroyed at the end of
            // the last pass, or Single would find two.
            var projectile = PowerUpWorld.Named(crate.Name).Single(o => o.ActiveSelf);
            Assert.Equal(3 - thrown, catcher.throwCount);
            // The icons go out from the last to the first: throw 1 checks index 2, throw 2 index
            // 1. On throw 3 the whole expression has to be false, which the released catch object
            // gives.
            Assert.Equal(thrown < 3, catcher.ThrowCatchCount[2 - (thrown - 1)] is { Enabled: false } && catcher.CatchObject is not null);
            Assert.Equal(crate.Name, player.ignoreObjName);
            world.Host.StepSeconds(0.3f);
            Assert.True(projectile.Transform.Position.Z > 1.5f);
            world.Host.StepSeconds(0.8f);
            // 1.1 s after the throw the thrower has stopped ignoring objects of this name.
            Assert.Null(player.ignoreObjName);
            world.Host.StepSeconds(2f);
            Assert.InRange(projectile.Transform.Position.Z, 2f, 8f);
            Assert.Equal(EnumCatchObjectType.Normal, CatchObjectControllerKind(projectile));
            Destroy(projectile);
            world.Host.Step();
        }

        Assert.Null(catcher.CatchObject);
        Assert.True(crate.IsDestroyed);
        Assert.True(button.CatchImage!.Enabled);
        // The object is used up, so this press opens a catch window. Five presses were made in
        // all, two of them to catch, and only the three throws count as power-ups used.
        button.ClickButton();
        Assert.True(catcher.HasCatch);
        Assert.Equal(3, player.PlayerInfo!.PowerUpsUsed);
    }

    [Fact]
    public void A_throw_fells_a_rival_in_its_path_and_never_the_thrower()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var bot = world.StartedRacer("Plex", isBot: true, new Vector3(0f, 0f, 3f));
        var catcher = PowerUpWorld.Catcher(player);
        Hold(world, catcher, "TileCatchNormal");

        catcher.ThrowObj();
        // 1.5 s is longer than the thrower's ignore time, so its zero knock-downs also cover the
        // moments after that protection has ended.
        world.Host.StepSeconds(1.5f);

        Assert.Equal(1, bot.PlayerInfo!.KnockDowns);
        Assert.Equal(0, player.PlayerInfo!.KnockDowns);
    }

    [Fact]
    public void A_thrown_rocket_starts_out_facing_the_aim_point()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false, new Vector3(2f, 0f, 2f));
        // A quarter turn about Y points the racer along +X, which is why the aim is compared with
        // UnitX. No frame runs between the throw and the checks, so they see the rocket's starting
        // direction.
        player.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var catcher = PowerUpWorld.Catcher(player);
        Hold(world, catcher, "TileCatchRocket");

        catcher.ThrowObj();
        var rocket = PowerUpWorld.Named("TileCatchRocket").Single(o => o.ActiveSelf);

        var aim = Vector3.Normalize(catcher.ThrowTargetPosition!.Position - catcher.ThrowPosition!.Position);
        Assert.Equal(1f, Vector3.Dot(rocket.Transform.Forward, aim), 3);
        Assert.Equal(1f, Vector3.Dot(aim, Vector3.UnitX), 3);
        Assert.Equal(1f, catcher.ThrowPosition.Position.Y, 4);
    }

    [Fact]
    public void A_bot_ready_to_throw_turns_to_a_rival_in_its_sensing_volume_and_throws_then_waits_again()
    {
        using var world = new PowerUpWorld();
        new SceneObject("Finish") { Tag = "Finish" }.Transform.Position = new Vector3(90f, 0f, 90f);
        var bot = world.StartedRacer("Plex", isBot: true);
        RacerFixture.Brain(bot).StartPlayer();
        world.Host.Step();
        var catcher = PowerUpWorld.Catcher(bot);
        Hold(world, catcher, "TileCatchNormal");
        var brain = RacerFixture.Brain(bot);
        // A distance of 100 keeps the bot clear of the last 30 units before the finish, where a
        // bot senses nothing.
        bot.PlayerInfo!.Distance = 100;
        brain.IsReadyThrow = true;

        var rival = world.StartedRacer("Ann", isBot: false, new Vector3(1.2f, 0f, 0f));
        // Hold leaves three throws, so a count of 2 means exactly one was made. The rival joins
        // only after the bot is ready and must be noticed within a second.
        world.SecondsUntil(() => catcher.throwCount == 2, 1f);

        Assert.False(brain.IsReadyThrow);
        Assert.False(catcher.BootIsReadyCatch);
        var manager = bot.Transform.Find("CharacterManager")!;
        Assert.Equal(1f, Vector3.Dot(manager.Forward, Vector3.UnitX), 2);

        // Ready to throw again 3 to 5 seconds on (a ready bot throws again at once while the rival stays near).
        var rearmed = world.SecondsUntil(() => brain.IsReadyThrow, 5.1f);
        // The 3 to 5 second wait is checked with 0.1 s of slack at each end for frame rounding.
        Assert.InRange(rearmed, 2.9f, 5.1f);
        _ = rival;
    }

    private static EnumCatchObjectType CatchObjectControllerKind(SceneObject obj) => obj.GetComponent<ICatchObject>()!.EnumCatchObjectType;

    private static void Destroy(SceneObject obj) => EngineObject.Destroy(obj);

    /// <summary>A catchable object from its tile template at <paramref name="position"/>.</summary>
    internal static SceneObject Tile(string template, Vector3 position) => TileTemplates.Get(template).Instantiate(position);

    /// <summary>Puts a resting object of <paramref name="template"/> in the racer's hands.</summary>
    internal static SceneObject Hold(PowerUpWorld world, CatchAndThrowObjController catcher, string template)
    {
        // Far from the racers, so that only the direct Colliders call below can bring about the
        // catch.
        var obj = Tile(template, new Vector3(30f, 0f, 30f));
        world.Host.Step(2);
        catcher.CatchObj();
        catcher.Colliders(obj);
        Assert.Same(obj, catcher.CatchObject);
        // Outlasts the half-second window, so the caller starts with an object in hand and no
        // window open.
        world.Host.StepSeconds(0.6f);
        return obj;
    }
}
