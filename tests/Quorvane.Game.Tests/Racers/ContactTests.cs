/*
 * Passes map objects straight to a racer's Colliders and checks what the touch does to the racer,
 * its PlayerInfo, the claim records in GameManager, the log and the object's own TouchRecorder.
 * The objects mostly stand at (30, 0, 30), away from the racers, so the direct call is the only
 * contact. One table-driven test covers a single touch for each tag; the others cover repeated
 * touches, finishing order and effects that wear off. Racer state is mostly readable at once, but
 * animator states need a host step before they show.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

public class ContactTests
{
    /// <summary>
    /// One bit for each observable result, so that a row can state the whole set and a single
    /// comparison catches a missing effect as well as an extra one.
    /// </summary>
    [Flags]
    public enum Effect
    {
        None = 0,
        Claimed = 1 << 0,
        Falls = 1 << 1,
        Slowed = 1 << 2,
        Touched = 1 << 3,
        TouchedWith = 1 << 4,
        ButtonEnabled = 1 << 5,
        Coins = 1 << 6,
        Score25 = 1 << 7,
        Score50 = 1 << 8,
        ThrownForward = 1 << 9,
        ThrownBack = 1 << 10,
        Finished = 1 << 11,
        Camurr = 1 << 12,
        NewTarget = 1 << 13,
        Halted = 1 << 14,
        GameOver = 1 << 15,
    }

    /// <summary>
    /// Columns are tag, object name, whether the racer is a bot, and the full set of expected
    /// effects. Score and GameOver occur only in player rows, NewTarget and Halted only in bot
    /// rows. The name matters too: under the tag Enemy, LightningEfffect slows the racer while Mine
    /// makes it fall.
    /// </summary>
    public static TheoryData<string, string, bool, Effect> Rows => new()
    {
        { "Wall", "WallMesh-0", false, Effect.Claimed },
        { "Wall", "WallMesh-0", true, Effect.Claimed | Effect.NewTarget },
        { "Axe", "Axe", false, Effect.Falls },
        { "Axe", "Axe", true, Effect.Falls | Effect.Halted },
        { "Enemy", "LightningEfffect", false, Effect.Slowed },
        { "Enemy", "LightningEfffect", true, Effect.Slowed },
        { "Enemy", "Mine", false, Effect.Touched | Effect.Falls },
        { "Enemy", "Mine", true, Effect.Touched | Effect.Falls | Effect.Halted },
        { "Feature", "Box", false, Effect.Claimed | Effect.TouchedWith | Effect.ButtonEnabled | Effect.Score25 | Effect.Touched },
        { "Feature", "Box", true, Effect.Claimed | Effect.TouchedWith | Effect.ButtonEnabled | Effect.NewTarget },
        { "Coin", "Coin", false, Effect.TouchedWith | Effect.Coins | Effect.Score50 },
        { "Coin", "Coin", true, Effect.TouchedWith | Effect.Coins },
        { "ThrowBack", "PadBack", false, Effect.ThrownBack | Effect.Touched },
        { "ThrowFront", "PadFront", true, Effect.ThrownForward | Effect.Touched },
        { "Ball", "Ball", false, Effect.Slowed },
        { "camur", "Mud", true, Effect.Slowed | Effect.Camurr },
        { "Finish", "Finish", false, Effect.Finished | Effect.GameOver },
        { "Finish", "Finish", true, Effect.Finished | Effect.Halted },
        { "CathAndThrowObj", "Flying", false, Effect.Falls },
        { "CathAndThrowObj", "Resting", true, Effect.None },
        { "Ground", "Floor", false, Effect.None },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_tag_has_its_effect_and_no_other(string tag, string name, bool bot, Effect expected)
    {
        using var f = new RacerFixture(level: 30);
        var racer = f.StartedRacer(bot);
        // An amount of 1 is a spent button and 0 a ready one. A power-up has to enable the spent
        // button, although the ready one comes first in the list.
        var spent = new FakeButton(EnumFeature.SPEED, 1f);
        racer.featureButtons = [new FakeButton(EnumFeature.MINE, 0f), spent];
        var touched = RacerFixture.MapObject(name, tag, new Vector3(30f, 0f, 30f));
        var recorder = touched.AddComponent<TouchRecorder>();
        if (tag == "CathAndThrowObj")
        {
            var body = touched.AddComponent<RigidBody>();
            body.IsKinematic = true;
            // Both objects move, on either side of the limit: at 0.6 the object knocks the racer
            // down, at 0.5 it counts as resting and has no effect.
            body.Velocity = name == "Flying" ? new Vector3(0f, 0f, 0.6f) : new Vector3(0f, 0f, 0.5f);
        }

        var brain = RacerFixture.Brain(racer);
        // Read before the touch, because a new target is recognised only by this counter having
        // changed.
        var choices = brain.FinishtargetCount;
        var info = racer.PlayerInfo!;

        racer.Colliders(touched);
        var observed = Effect.None;
        Add(ClaimList.IsDoneBy(touched, info.Id), Effect.Claimed);
        Add(racer.MoveStatus == EnumMoveSpeed.NEARMOVESPEED, Effect.Slowed);
        Add(recorder.Touches == 1, Effect.Touched);
        Add(recorder.TouchesWith.SequenceEqual([touched]), Effect.TouchedWith);
        Add(spent.Enabled == 1, Effect.ButtonEnabled);
        Add(info.EarnCoin == 5, Effect.Coins);
        Add(info.Score == 25, Effect.Score25);
        Add(info.Score == 50, Effect.Score50);
        Add(racer.hasJump && racer.JumpDirection == 1, Effect.ThrownForward);
        Add(racer.hasJump && racer.JumpDirection == -1, Effect.ThrownBack);
        // The racer is alone in the race, so finishing gives it place 1.
        Add(info.FinishOrder == 1, Effect.Finished);
        Add(f.LogLines.Contains("Camurr"), Effect.Camurr);
        Add(brain.FinishtargetCount != choices, Effect.NewTarget);
        // Only a bot's agent speed is looked at; for a player the test on bot ends the expression
        // first.
        Add(bot && racer.GetComponent<NavigationAgent>()!.Speed == 0f, Effect.Halted);
        Add(GameManager.IsGameOver && f.LogLines.Contains("GameOver(PlayerModel PlayerInfo)"), Effect.GameOver);
        // The fall is read last and after a frame, since the animator enters FALL only when the
        // host steps. The other effects are read before that step, so nothing that happens during
        // the frame can blur them.
        f.Host.Step();
        Add(racer.animator!.GetCurrentStateName() == "FALL", Effect.Falls);

        Assert.Equal(expected, observed);

        void Add(bool seen, Effect effect)
        {
            if (seen)
            {
                observed |= effect;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_counts_once_per_racer_so_a_second_touch_does_nothing(bool bot)
    {
        using var f = new RacerFixture();
        var racer = f.StartedRacer(bot);
        var brain = RacerFixture.Brain(racer);
        var wall = RacerFixture.MapObject("WallMesh-0", "Wall", new Vector3(30f, 0f, 30f));
        var choices = brain.FinishtargetCount;

        // Two touches in one frame and a third in the next must leave a single disabled record.
        // The bot's choice counter rises by one, not three, and the player's does not move.
        racer.Colliders(wall);
        racer.Colliders(wall);
        f.Host.Step();
        racer.Colliders(wall);

        var records = GameManager.navDestinationDtos!.Where(r => r.ObjectId == wall.GetInstanceID()).ToList();
        var record = Assert.Single(records);
        Assert.True(record.IsDisabled);
        Assert.Equal("Wall", record.Tag);
        Assert.Equal(racer.PlayerInfo!.Id, record.PlayerModelId);
        Assert.Equal(bot ? choices + 1 : choices, brain.FinishtargetCount);
    }

    [Fact]
    public void The_player_grazing_a_wall_every_frame_takes_its_effect_once()
    {
        using var f = new RacerFixture();
        var player = f.StartedRacer(bot: false);
        var wall = new SceneObject("WallMesh-0") { Tag = "Wall", Layer = 8 };
        // The box is 1 deep around z = 1.5, so its near face is at z = 1, straight ahead of the
        // racer that the stick drives along +Z.
        wall.Transform.Position = new Vector3(0f, 1f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        var hits = 0;
        f.Stick(0f, 1f);

        for (var i = 0; i < 90; i++)
        {
            var before = player.Transform.Position;
            f.Host.Step();
            // A frame counts as held by the wall when the racer gains less than 0.01 in z.
            hits += player.Transform.Position.Z < before.Z + 0.01f ? 1 : 0;
        }

        // Guards the test itself: without many frames of contact, a single record would prove
        // nothing about repeated touches.
        Assert.True(hits > 30, "the racer should have been held by the wall for many frames");
        var record = Assert.Single(GameManager.navDestinationDtos!);
        Assert.Equal(wall.GetInstanceID(), record.ObjectId);
        Assert.True(record.IsDisabled);
    }

    [Fact]
    public void A_power_up_is_taken_once_per_racer_and_another_racer_can_still_take_it()
    {
        using var f = new RacerFixture();
        var player = f.StartedRacer(bot: false);
        var bot = f.StartedRacer(bot: true, position: new Vector3(5f, 0.05f, 0f));
        var playerButton = new FakeButton(EnumFeature.SPEED, 1f);
        var botButton = new FakeButton(EnumFeature.LIGHTING, 1f);
        player.featureButtons = [playerButton];
        bot.featureButtons = [botButton];
        var box = RacerFixture.MapObject("Box", "Feature", new Vector3(30f, 0f, 30f));
        var recorder = box.AddComponent<TouchRecorder>();

        // The second touch by the same racer must change nothing: the score stays at 25 and the
        // box and the button are each triggered once.
        player.Colliders(box);
        player.Colliders(box);
        Assert.Equal(25, player.PlayerInfo!.Score);
        Assert.Single(recorder.TouchesWith);
        Assert.Equal(1, recorder.Touches);
        Assert.Equal(1, playerButton.Enabled);

        bot.Colliders(box);
        bot.Colliders(box);
        // The bot's first touch reaches TouchWith, making two, but Touches stays at 1 because only
        // the player's touch raises it. The bot also gets its button enabled without scoring.
        Assert.Equal(2, recorder.TouchesWith.Count);
        Assert.Equal(1, recorder.Touches);
        Assert.Equal(1, botButton.Enabled);
        Assert.Equal(0, bot.PlayerInfo!.Score);
        // The claim is kept for each racer and object together, so one box ends up with two
        // disabled records.
        Assert.Equal(2, GameManager.navDestinationDtos!.Count(r => r.ObjectId == box.GetInstanceID() && r.IsDisabled));
    }

    [Fact]
    public void A_power_up_with_every_button_ready_scores_but_enables_nothing()
    {
        using var f = new RacerFixture();
        var player = f.StartedRacer(bot: false);
        var ready = new FakeButton(EnumFeature.SPEED, 0f);
        // A button part of the way through, at 0.4, is passed over just like one at 0. The points
        // are given even when no button can be enabled.
        var running = new FakeButton(EnumFeature.MINE, 0.4f);
        player.featureButtons = [ready, running];

        player.Colliders(RacerFixture.MapObject("Box", "Feature", new Vector3(30f, 0f, 30f)));

        Assert.Equal(25, player.PlayerInfo!.Score);
        Assert.Equal(0, ready.Enabled + running.Enabled);
    }

    [Fact]
    public void Two_bots_home_before_the_player_make_it_third_and_the_race_end_gets_that_record()
    {
        using var f = new RacerFixture();
        var player = f.StartedRacer(bot: false);
        var first = f.StartedRacer(bot: true, position: new Vector3(3f, 0.05f, 0f));
        var second = f.StartedRacer(bot: true, position: new Vector3(6f, 0.05f, 0f));
        var finish = RacerFixture.MapObject("Finish", "Finish", new Vector3(30f, 0f, 30f));

        // Places follow the order of these calls, while PlayerModels keeps the order in which the
        // racers were started. Player, first and second therefore read 3, 1, 2.
        first.Colliders(finish);
        second.Colliders(finish);
        // Bots reaching the finish do not end the race; the player's arrival does.
        Assert.False(GameManager.IsGameOver);
        player.Colliders(finish);

        Assert.Equal([3, 1, 2], GameManager.PlayerModels!.Select(m => m.FinishOrder));
        Assert.True(GameManager.IsGameOver);
        Assert.Single(f.LogLines, l => l == "GameOver(PlayerModel PlayerInfo)");
        // Victory is set although the player came third.
        Assert.True(player.animator!.GetBool("Victory"));

        // Racers that have finished ignore further touches: the player keeps place 3, the bot
        // earns no coins, and the race end is not logged a second time.
        player.Colliders(finish);
        first.Colliders(RacerFixture.MapObject("Coin", "Coin", new Vector3(30f, 0f, 30f)));
        Assert.Equal(3, player.PlayerInfo!.FinishOrder);
        Assert.Equal(0, first.PlayerInfo!.EarnCoin);
        Assert.Single(f.LogLines, l => l == "GameOver(PlayerModel PlayerInfo)");
    }

    [Fact]
    public void A_finished_bot_no_longer_blocks_the_racers_still_coming()
    {
        using var f = new RacerFixture();
        var player = f.StartedRacer(bot: false);
        var bot = f.StartedRacer(bot: true, position: new Vector3(3f, 0.05f, 0f));
        var body = bot.GetComponent<CapsuleCollider>()!;
        Assert.True(body.Enabled);

        bot.Colliders(RacerFixture.MapObject("Finish", "Finish", new Vector3(30f, 0f, 30f)));

        // The bot's capsule is switched off so that it stops being an obstacle. The player has not
        // finished and keeps its controller.
        Assert.False(body.Enabled);
        Assert.True(player.GetComponent<CharacterController>()!.Enabled);
    }

    [Fact]
    public void A_race_scene_after_a_finished_race_starts_with_the_race_not_over()
    {
        using var f = new RacerFixture();
        // The flag is static and outlives a scene, so the new GameController has to clear it when
        // its first frame runs.
        GameManager.IsGameOver = true;
        new SceneObject("GameController").AddComponent<Quorvane.Game.Race.GameController>();

        f.Host.Step();

        Assert.False(GameManager.IsGameOver);
    }

    [Fact]
    public void A_slow_down_halves_the_speed_for_two_seconds_unless_the_racer_is_shielded()
    {
        using var f = new RacerFixture(level: 30);
        var bot = f.StartedRacer(bot: true);
        var shielded = f.StartedRacer(bot: true, position: new Vector3(4f, 0.05f, 0f));
        shielded.HasShield = true;
        var agent = bot.GetComponent<NavigationAgent>()!;
        var mud = RacerFixture.MapObject("Mud", "camur", new Vector3(30f, 0f, 30f));

        bot.Colliders(mud);
        shielded.Colliders(mud);

        Assert.Equal(EnumMoveSpeed.NEARMOVESPEED, bot.MoveStatus);
        // The agent drops from 5 to 1.25, a quarter of its speed, while the animator plays at half
        // speed. The shielded bot, touched by the same mud, keeps its normal state.
        Assert.Equal(1.25f, agent.Speed, 4);
        Assert.Equal(0.5f, bot.animator!.Speed);
        Assert.Equal(EnumMoveSpeed.NORMALMOVESPEED, shielded.MoveStatus);
        // Checks at 1.9 s and 2.1 s enclose the two-second duration.
        f.Host.StepSeconds(1.9f);
        Assert.Equal(EnumMoveSpeed.NEARMOVESPEED, bot.MoveStatus);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(EnumMoveSpeed.NORMALMOVESPEED, bot.MoveStatus);
        Assert.Equal(5f, agent.Speed, 4);
        Assert.Equal(1f, bot.animator.Speed);
    }

    [Fact]
    public void A_knocked_down_bot_waits_until_it_has_got_up_and_a_shielded_one_still_halts_for_a_second()
    {
        // At this level a bot's full speed is 2.5, against 5 at level 30, so 2.5 is the value to
        // expect once the bots run again.
        using var f = new RacerFixture(level: 4);
        var bot = f.StartedRacer(bot: true);
        var shielded = f.StartedRacer(bot: true, position: new Vector3(4f, 0.05f, 0f));
        shielded.HasShield = true;
        var axe = RacerFixture.MapObject("Axe", "Axe", new Vector3(30f, 0f, 30f));
        var agent = bot.GetComponent<NavigationAgent>()!;
        var shieldedAgent = shielded.GetComponent<NavigationAgent>()!;

        bot.Colliders(axe);
        shielded.Colliders(axe);
        f.Host.Step();
        Assert.Equal("FALL", bot.animator!.GetCurrentStateName());
        // The shield prevents the fall but not the stop: both agents stand at 0.
        Assert.Equal("IDLE", shielded.animator!.GetCurrentStateName());
        Assert.Equal(0f, agent.Speed);
        Assert.Equal(0f, shieldedAgent.Speed);

        // The shielded bot is still halted just after 0.9 s and moving again by 1.1 s, which
        // encloses its one-second halt.
        f.Host.StepSeconds(0.9f);
        Assert.Equal(0f, shieldedAgent.Speed);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(2.5f, shieldedAgent.Speed, 4);

        // The fallen bot has no fixed time to wait for, so the test gives it up to 240 frames. At
        // the moment its agent moves the animator must already be back in IDLE, otherwise it would
        // slide along while lying down.
        Assert.True(f.Host.StepUntil(() => agent.Speed > 0f, 240));
        Assert.Equal("IDLE", bot.animator.GetCurrentStateName());
        Assert.Equal(2.5f, agent.Speed, 4);
        Assert.Equal(1f, bot.animator.GetFloat("Speed"));
    }

    [Fact]
    public void For_a_second_after_a_throw_the_thrower_ignores_objects_of_the_thrown_name()
    {
        using var f = new RacerFixture();
        var player = f.StartedRacer(bot: false);
        var thrown = RacerFixture.MapObject("Bomb(Clone)", "CathAndThrowObj", new Vector3(30f, 0f, 30f));
        var body = thrown.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // Fast enough to knock a racer down, so staying in IDLE can only be due to the ignored
        // name.
        body.Velocity = new Vector3(5f, 0f, 0f);

        // Colliders follows with no frame in between, so the coroutine must set the name in its
        // first stretch, before it yields.
        player.StartCoroutine(player.IgnoreObj(thrown.Name));
        player.Colliders(thrown);
        f.Host.Step();
        Assert.Equal("IDLE", player.animator!.GetCurrentStateName());
        Assert.Equal(thrown.Name, player.ignoreObjName);

        f.Host.StepSeconds(1f);
        Assert.Null(player.ignoreObjName);
        // The same object at the same speed now fells the player, which shows that the protection
        // ended with the name being cleared.
        player.Colliders(thrown);
        f.Host.Step();
        Assert.Equal("FALL", player.animator.GetCurrentStateName());
    }

    [Fact]
    public void The_ground_is_filtered_out_and_a_catch_volume_stops_colliding_with_the_racer_body()
    {
        using var f = new RacerFixture();
        var player = f.StartedRacer(bot: false);
        // The plane carries the Coin tag on purpose: if it got past the filter, the player would
        // earn coins and the zero below would fail.
        var plane = RacerFixture.MapObject("Plane", "Coin", new Vector3(30f, 0f, 30f));
        var volume = RacerFixture.MapObject("ThrowAndCatchController", "Untagged", new Vector3(30f, 0f, 30f));

        player.IgnoreColliders(plane.GetComponent<Collider>()!);
        player.IgnoreColliders(volume.GetComponent<Collider>()!);

        Assert.Equal(0, player.PlayerInfo!.EarnCoin);
        // The volume's collider and the racer's CharacterController are set to ignore each other
        // in the physics, so the pair produces no further contacts.
        Assert.True(Physics.GetIgnoreCollision(volume.GetComponent<Collider>()!, player.GetComponent<CharacterController>()!));
    }
}
