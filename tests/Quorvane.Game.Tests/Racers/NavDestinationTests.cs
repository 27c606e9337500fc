/*
 * Checks how a bot's NavDestination chooses and drops its target among finish tiles, coins,
 * power-ups and objects it senses. The choice depends on the shared list
 * GameManager.navDestinationDtos, where a live record is a claim and a disabled one marks an
 * object as used by that racer. BrainWorld supplies a flat walkable floor and the bots; Start must
 * come after Bot, because it runs the start-up frame before StartPlayer. Tests then force a choice
 * with currentSetTarget(null), or move a bot next to an object and step the host.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;
using Quorvane.Game.Tests.Race;

namespace Quorvane.Game.Tests.Racers;

public sealed class NavDestinationTests
{
    [Fact]
    public void Finish_mode_hands_out_the_finish_tiles_in_turn()
    {
        using var world = new BrainWorld();
        var finishes = Enumerable.Range(0, 4).Select(i => world.Thing("Finish", new Vector3(30f, 0f, 5f + (5 * i)))).ToArray();
        var bot = world.Bot("Plex", 2, new Vector3(2f, 0f, 2f));
        world.Start(bot);

        // The claim list is empty at the start: the first choice (on the first frame) already goes for the finish.
        world.Host.Step();
        // The first entry comes from the frame above and four more are forced, so with four tiles
        // the fifth choice must wrap round to the first.
        var seen = new List<SceneObject?> { bot.Target };
        for (var i = 0; i < 4; i++)
        {
            bot.currentSetTarget(null);
            seen.Add(bot.Target);
        }

        Assert.True(bot.IsGoFinish);
        Assert.Equal([finishes[0], finishes[1], finishes[2], finishes[3], finishes[0]], seen);
        Assert.Equal(finishes[0].Transform.Position, bot.currentTarget);
        Assert.True(bot.moveController!.navMeshAgent!.HasPath);
    }

    [Theory]
    [InlineData(false, false, true)] // empty list: no candidate
    [InlineData(true, true, true)] // only a disabled record: no candidate
    [InlineData(true, false, false)] // a live record of another object: every other coin and power-up qualifies
    public void Without_a_candidate_the_bot_goes_for_the_finish(bool record, bool disabled, bool finish)
    {
        using var world = new BrainWorld();
        world.Thing("Finish", new Vector3(30f, 0f, 30f));
        var coin = world.Thing("Coin", new Vector3(20f, 0f, 2f));
        var feature = world.Thing("Feature", new Vector3(2f, 0f, 20f));
        var other = world.Thing("Coin", new Vector3(25f, 0f, 25f));
        var bot = world.Bot("Plex", 2, new Vector3(2f, 0f, 2f));
        world.Start(bot);
        if (record)
        {
            // The record belongs to racer 3, not to the bot under test, which has id 2. When live,
            // it makes the list usable and at the same time keeps this coin out of the choice.
            GameManager.navDestinationDtos!.Add(new NavDestinationDto { ObjectId = other.GetInstanceID(), Tag = "Coin", PlayerModelId = 3, IsDisabled = disabled });
        }

        bot.currentSetTarget(null);

        Assert.Equal(finish, bot.IsGoFinish);
        if (finish)
        {
            Assert.Equal("Finish", bot.Target!.Tag);
        }
        else
        {
            // Either remaining object is acceptable, as the test does not fix which of the
            // candidates is picked.
            Assert.Contains(bot.Target, new[] { coin, feature });
        }
    }

    [Fact]
    public void A_collected_coin_is_never_chosen()
    {
        using var world = new BrainWorld();
        world.Thing("Finish", new Vector3(30f, 0f, 30f));
        var coins = Enumerable.Range(0, 6).Select(i => world.Thing("Coin", new Vector3(5f + (3 * i), 0f, 10f))).ToList();
        var bot = world.Bot("Plex", 2, new Vector3(2f, 0f, 2f));
        world.Start(bot);
        // A live record that matches no object. It is needed because with an empty list the bot
        // would go for the finish and never look at the coins.
        GameManager.navDestinationDtos!.Add(new NavDestinationDto { ObjectId = -1, Tag = "Coin", PlayerModelId = 3 });
        foreach (var coin in coins.Take(5))
        {
            EngineObject.Destroy(coin);
        }

        world.Host.Step();
        // Repeated because one choice could hit the remaining coin by chance; ten in a row must
        // all avoid the five destroyed ones.
        for (var i = 0; i < 10; i++)
        {
            bot.currentSetTarget(null);
            Assert.Same(coins[5], bot.Target);
        }
    }

    [Fact]
    public void A_level_without_a_finish_leaves_the_bot_where_it_stands()
    {
        using var world = new BrainWorld();
        var bot = world.Bot("Plex", 2, new Vector3(2f, 0f, 2f));
        world.Start(bot);

        world.Host.StepSeconds(1f);

        Assert.Null(bot.Target);
        Assert.True(bot.IsGoFinish);
        // The bot may have no path at all or one of at most 0.5 units, and both count as staying
        // put.
        Assert.False(bot.moveController!.navMeshAgent!.HasPath && bot.moveController.RemainingDistance() > 0.5f);
    }

    [Fact]
    public void The_first_bot_to_sense_a_coin_claims_it()
    {
        using var world = new BrainWorld();
        world.Thing("Finish", new Vector3(40f, 0f, 40f));
        var coin = world.Thing("Coin", new Vector3(10f, 0f, 10f), trigger: true);
        var a = world.Bot("Plex", 2, new Vector3(2f, 0f, 30f));
        var b = world.Bot("Rust", 3, new Vector3(30f, 0f, 2f));
        world.Start(a, b);
        world.Host.Step(2);
        Assert.Equal("Finish", a.Target!.Tag);

        // Two units from the coin, close enough to sense it. The claim is stored under the bot's
        // id 2 and stays live, since the coin has been targeted but not yet taken.
        world.Move(a, new Vector3(8f, 0f, 10f));
        world.Host.Step(3);
        var record = Assert.Single(GameManager.navDestinationDtos!);
        Assert.Equal((coin.GetInstanceID(), "Coin", 2, false), (record.ObjectId, record.Tag, record.PlayerModelId, record.IsDisabled));
        Assert.Same(coin, a.Target);

        // The second bot gets equally close on the other side, yet adds no record and keeps
        // heading for the finish, because the live claim belongs to the first.
        world.Move(b, new Vector3(12f, 0f, 10f));
        world.Host.Step(3);
        Assert.Single(GameManager.navDestinationDtos!);
        Assert.Equal("Finish", b.Target!.Tag);
    }

    /// <summary>
    /// The limit is inclusive: at exactly 30 the bot still senses nothing, at 31 it does.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(20, false)]
    [InlineData(31, true)]
    public void Nothing_is_sensed_within_30_units_of_the_finish(int distance, bool senses)
    {
        using var world = new BrainWorld();
        world.Thing("Finish", new Vector3(40f, 0f, 40f));
        var coin = world.Thing("Coin", new Vector3(10f, 0f, 10f), trigger: true);
        var feature = world.Thing("Feature", new Vector3(12f, 0f, 12f), trigger: true);
        var bot = world.Bot("Plex", 2, new Vector3(2f, 0f, 30f));
        world.Start(bot);
        world.Host.Step(2);
        // The rule reads the distance stored in the bot's record, so the test sets it by hand and
        // the bot's real position relative to the finish does not matter.
        bot.playerModel!.Distance = distance;

        world.Move(bot, new Vector3(10f, 0f, 12f));
        world.Host.Step(3);

        // The new position is two units from both the coin and the power-up, so a bot that senses
        // claims both, though it can head for only one.
        Assert.Equal(senses ? 2 : 0, GameManager.navDestinationDtos!.Count);
        Assert.Equal(senses, bot.Target == coin || bot.Target == feature);
    }

    [Fact]
    public void A_used_power_up_is_not_turned_to_again_but_other_bots_still_may()
    {
        using var world = new BrainWorld();
        world.Thing("Finish", new Vector3(40f, 0f, 40f));
        var feature = world.Thing("Feature", new Vector3(10f, 0f, 10f), trigger: true);
        var a = world.Bot("Plex", 2, new Vector3(2f, 0f, 30f));
        var b = world.Bot("Rust", 3, new Vector3(30f, 0f, 2f));
        world.Start(a, b);
        // The disabled record names racer 2 only. That bot must pass the power-up by, while racer
        // 3 may still claim it, which brings the list to two records.
        GameManager.navDestinationDtos!.Add(new NavDestinationDto { ObjectId = feature.GetInstanceID(), Tag = "Feature", PlayerModelId = 2, IsDisabled = true });
        world.Host.Step(2);

        world.Move(a, new Vector3(8f, 0f, 10f));
        world.Move(b, new Vector3(12f, 0f, 10f));
        world.Host.Step(3);

        Assert.Equal("Finish", a.Target!.Tag);
        Assert.Same(feature, b.Target);
        Assert.Equal(2, GameManager.navDestinationDtos.Count);
        Assert.Contains(GameManager.navDestinationDtos, r => r.PlayerModelId == 3 && !r.IsDisabled);
    }

    [Fact]
    public void A_target_that_moves_is_dropped_the_next_frame()
    {
        using var world = new BrainWorld();
        world.Thing("Finish", new Vector3(40f, 0f, 40f));
        var ball = world.Thing("CathAndThrowObj", new Vector3(10f, 0f, 10f));
        var bot = world.Bot("Plex", 2, new Vector3(2f, 0f, 2f));
        world.Start(bot);
        world.Host.Step();
        bot.currentSetTarget(ball);
        Assert.Same(ball, bot.Target);

        world.Host.Step();
        // A frame in which the object stays still must keep the target; otherwise the drop below
        // could come from time passing instead of from the movement.
        Assert.Same(ball, bot.Target);
        // A shift of one hundredth of a unit is enough to make the bot give up the object and
        // return to the finish.
        ball.Transform.Position += new Vector3(0.01f, 0f, 0f);
        world.Host.Step();
        Assert.Equal("Finish", bot.Target!.Tag);
    }

    [Fact]
    public void A_finished_bot_neither_chooses_nor_turns_aside()
    {
        using var world = new BrainWorld();
        world.Thing("Finish", new Vector3(40f, 0f, 40f));
        var coin = world.Thing("Coin", new Vector3(10f, 0f, 10f), trigger: true);
        var bot = world.Bot("Plex", 2, new Vector3(2f, 0f, 30f));
        world.Start(bot);
        world.Host.Step(2);
        var target = bot.Target;
        // A place above zero marks the bot as finished. After that neither an explicit target nor
        // a coin within sensing range may replace the old target.
        bot.playerModel!.FinishOrder = 1;

        bot.currentSetTarget(coin);
        world.Move(bot, new Vector3(10f, 0f, 12f));
        world.Host.Step(3);

        Assert.Same(target, bot.Target);
    }

    [Fact]
    public void A_started_bot_gets_ready_to_catch_then_to_throw()
    {
        using var world = new BrainWorld();
        world.Thing("Finish", new Vector3(40f, 0f, 40f));
        var bot = world.Bot("Plex", 2, new Vector3(2f, 0f, 2f));
        world.Start(bot);
        // The times enclose the waits: not ready to catch at 7.9 s, ready by 15.1 s, and ready to
        // throw by 20.2 s.
        world.Host.StepSeconds(7.9f);
        Assert.False(bot.BootIsReadyCatch);
        world.Host.StepSeconds(7.2f);
        Assert.True(bot.BootIsReadyCatch);
        world.Host.StepSeconds(5.1f);
        Assert.True(bot.IsReadyThrow);
    }

    /// <summary>Bots from the race fixture's racer template on a flat walkable floor of 50 × 50 units.</summary>
    private sealed class BrainWorld : IDisposable
    {
        public BrainWorld()
        {
            // The game state is static and would carry over from an earlier test, so it is reset
            // before the level and the lists are set up, and again on Dispose.
            GameStatics.Reset();
            Host = new HeadlessHost(seed: 3);
            // The level and both lists must exist before a bot is made: Bot adds to PlayerModels,
            // and the choice of target reads the claim list.
            GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 5 };
            GameManager.navDestinationDtos = new List<NavDestinationDto>();
            GameManager.PlayerModels = new List<PlayerModel>();
            var floor = new SceneObject("Floor");
            // Centred on 24.5 with a size of 50, the floor runs from -0.5 to 49.5 on both axes, so
            // test positions have to lie in that range.
            floor.Transform.Position = new Vector3(24.5f, 0f, 24.5f);
            floor.AddComponent<NavigationModifier>().Size = new Vector3(50f, 0.1f, 50f);
            // Built last, because the mesh is made from the floor that is already in place.
            new SceneObject("NavMesh").AddComponent<NavigationSurface>().BuildNavMesh();
        }

        public HeadlessHost Host { get; }

        public SceneObject Thing(string tag, Vector3 position, bool trigger = false)
        {
            var thing = new SceneObject(tag + "-" + Runtime.ObjectCount) { Tag = tag };
            thing.Transform.Position = position;
            // Tests that expect an object to be sensed ask for this trigger sphere. Without it the
            // object serves only as something to choose or to set as a target.
            if (trigger)
            {
                var sphere = thing.AddComponent<SphereCollider>();
                sphere.Radius = 0.4f;
                sphere.Center = new Vector3(0f, 0.55f, 0f);
                sphere.IsTrigger = true;
            }

            return thing;
        }

        /// <summary>A standing bot (its agent at speed 0) and its record; the first frame runs its start-up.</summary>
        public NavDestination Bot(string name, int id, Vector3 position)
        {
            var racer = RaceFixture.Racer("GameCharacterMain").Instantiate(position);
            racer.Name = name;
            racer.GetComponent<CharacterController>()!.Enabled = false;
            // The distance of 100 is above the limit of 30, so a bot can sense objects unless a
            // test lowers it. The record is attached before the first frame, when the bot's
            // start-up runs.
            var model = new PlayerModel { Name = name, IsBot = true, Id = id, Distance = 100 };
            racer.GetComponent<PlayerController>()!.PlayerInfo = model;
            GameManager.PlayerModels!.Add(model);
            // Returns the brain on the agent's child object, not the racer. If that path changes
            // in the template, the lookup fails here.
            return racer.Transform.Find("CharacterManager/NavMeshAgent")!.SceneObject.GetComponent<NavDestination>()!;
        }

        public void Start(params NavDestination[] bots)
        {
            // One frame for all bots together, so that each has run its start-up before
            // StartPlayer is called on it.
            Host.Step();
            foreach (var bot in bots)
            {
                bot.StartPlayer();
            }
        }

        /// <summary>Puts a bot somewhere else at once (its agent follows).</summary>
        public void Move(NavDestination bot, Vector3 position) =>
            bot.moveController!.navMeshAgent!.Warp(position);

        public void Dispose() => GameStatics.Reset();
    }
}
