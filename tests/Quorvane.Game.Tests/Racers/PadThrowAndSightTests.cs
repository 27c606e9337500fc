/*
 * Runs racers built from the game's templates over a small world and checks what happens after a
 * pad, a wall or a coin comes into play. A test creates a RacerFixture, then a PadWorld on it,
 * then the tiles and walls, and calls PadWorld.Racer last, because that call bakes the navigation
 * mesh and starts the racer. The test then advances the fixture's host frame by frame and samples
 * position, rigid body and agent state inside StepUntil conditions. Claims on coins and walls are
 * read from GameManager's lists, shared with the racers.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

/// <summary>
/// Real racer templates on a baked floor: force pads throw bots as they throw the player, and bots sense coins
/// within a few cells but not behind walls.
/// </summary>
public sealed class PadThrowAndSightTests
{
    private const float StartZ = -20f;
    /// <summary>
    /// Eight units straight ahead of StartZ on the same x, so a racer that simply runs toward the
    /// finish at z 90 crosses the pad without steering.
    /// </summary>
    private const float PadZ = -12f;

    /// <summary>
    /// Pairs both kinds of racer with both pad directions: 1 picks the forward pad and -1 the
    /// backward one.
    /// </summary>
    public static TheoryData<bool, int> Throws() => new()
    {
        { true, 1 },
        { true, -1 },
        { false, 1 },
        { false, -1 },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_pad_throws_a_racer_several_units_high_off_the_far_side_of_the_pad(bool bot, int direction)
    {
        using var f = new RacerFixture();
        var world = new PadWorld(f);
        var pad = TileTemplates.Get(direction == 1 ? "TileThrowFront" : "TileThrowBack").Instantiate(new Vector3(0f, 0f, PadZ));
        var racer = world.Racer(bot);
        if (!bot)
        {
            // A bot runs by its agent, but the player moves only while the stick is pushed, so it
            // is held full forward until the landing.
            f.Stick(0f, 1f);
        }

        // Either sign of the throw ends the wait: the jump still pending, or the racer already
        // above the 0.3 that IsFlying uses. Testing only hasJump could miss a jump taken up within
        // the same step.
        Assert.True(f.Host.StepUntil(() => racer.hasJump || IsFlying(racer), 600), "the racer never reached the pad");
        var peak = 0f;
        // Latches once the racer has been above 0.5. Landed already holds for a racer still
        // running on the floor, so without the latch the wait would end before take-off with a
        // peak near zero.
        var left = false;
        Assert.True(f.Host.StepUntil(() =>
        {
            var y = racer.Transform.Position.Y;
            peak = MathF.Max(peak, y);
            left |= y > 0.5f;
            return left && Landed(racer);
        }, 600), "the racer never came down");
        var landed = racer.Transform.Position;
        // The landing place is read before the stick is released, so later movement cannot shift
        // the value under test.
        f.Stick(0f, 0f);

        Assert.InRange(peak, 3.5f, 6f);
        if (direction == 1)
        {
            // With the pad at z -12, a forward throw has to end beyond -10 and a backward one
            // short of -14. A racer that merely hopped on the pad fails both.
            Assert.True(landed.Z > PadZ + 2f, $"thrown forward, it landed at z {landed.Z}");
        }
        else
        {
            Assert.True(landed.Z < PadZ - 2f, $"thrown back, it landed at z {landed.Z}");
        }

        Assert.InRange(landed.X, -0.5f, 0.5f);
        // After the throw the pad's collider is off, so the same pad cannot be touched again.
        Assert.False(pad.GetComponent<Collider>()!.Enabled);

        if (bot)
        {
            // Back under its agent, it runs on toward the finish.
            var agent = racer.GetComponent<NavigationAgent>()!;
            // A kinematic body together with an enabled agent on the mesh shows that control went
            // back from physics to navigation. The run of more than two units in two seconds then
            // proves that the agent really moves the bot.
            Assert.True(racer.rb!.IsKinematic);
            Assert.True(agent.Enabled);
            Assert.True(agent.IsOnNavMesh);
            f.Host.StepSeconds(2f);
            Assert.True(racer.Transform.Position.Z > landed.Z + 2f, "the bot did not run on after landing");
            Assert.InRange(racer.Transform.Position.Y, -0.05f, 0.1f);
        }
    }

    /// <summary>
    /// Covers two bad landings, below the floor and on top of a block. In both the agent has to
    /// take the bot back at floor height, not where it happens to be.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thrown_bot_that_comes_down_off_the_floor_is_set_back_on_it_and_runs_on(bool onWallTop)
    {
        using var f = new RacerFixture();
        var world = new PadWorld(f);
        TileTemplates.Get("TileThrowFront").Instantiate(new Vector3(0f, 0f, PadZ));
        if (onWallTop)
        {
            // A block across its landing place: the bot comes down on its top, out of its ground ray's reach.
            world.Wall(new Vector3(0f, 0f, PadZ + 17f), new Vector2(2f, 20f), height: 2f);
        }

        var racer = world.Racer(bot: true);
        // The body turning non-kinematic marks the moment physics takes over from the agent, which
        // is the start of the flight.
        Assert.True(f.Host.StepUntil(() => racer.rb!.IsKinematic == false, 600), "the bot never reached the pad");
        if (!onWallTop)
        {
            // As if a wall had pushed it through the floor.
            f.Host.StepSeconds(0.5f);
            racer.Transform.Position = racer.Transform.Position with { Y = -3f };
        }

        // Touching the wall in the air makes the brain choose again; the agent must not snap the bot down for it.
        var restedOnTop = false;
        Assert.True(f.Host.StepUntil(() =>
        {
            // Height and vertical speed are tested together, because a bot flying past y 2 also
            // has that height for a moment. Only one that lies still there counts as resting.
            restedOnTop |= MathF.Abs(racer.Transform.Position.Y - 2f) < 0.1f && MathF.Abs(racer.rb!.Velocity.Y) < 0.05f;
            return racer.rb!.IsKinematic;
        }, 300), "the bot was never taken back by its agent");
        // Works in both directions: the block case must have rested on the top before being taken
        // back, and the case below the floor must not have.
        Assert.Equal(onWallTop, restedOnTop);
        var agent = racer.GetComponent<NavigationAgent>()!;
        Assert.True(agent.Enabled);
        Assert.True(agent.IsOnNavMesh);
        // Read at the step in which the agent took over, so the bot has already been moved from y
        // 2 or y -3 to the floor.
        Assert.InRange(racer.Transform.Position.Y, -0.05f, 0.1f);
        var landed = racer.Transform.Position;
        f.Host.StepSeconds(2f);
        Assert.True(racer.Transform.Position.Z > landed.Z + 2f, "the bot did not run on");
    }

    [Fact]
    public void A_thrown_bot_stays_under_the_high_walls_of_a_level_with_pads()
    {
        using var f = new RacerFixture();
        var world = new PadWorld(f);
        TileTemplates.Get("TileThrowFront").Instantiate(new Vector3(0f, 0f, PadZ));

        // Where the bot's arc is at its highest.
        world.Wall(new Vector3(0f, 0f, PadZ + 5f), new Vector2(6f, 1f));
        var racer = world.Racer(bot: true);
        Assert.True(f.Host.StepUntil(() => racer.rb!.IsKinematic == false, 600), "the bot never reached the pad");
        var peak = 0f;
        Assert.True(f.Host.StepUntil(() =>
        {
            peak = MathF.Max(peak, racer.Transform.Position.Y);
            return racer.rb!.IsKinematic;
        }, 300));

        // The upper bound is the wall's own height, so the arc has to peak below its top edge. The
        // lower bound keeps the throw from passing by being weak.
        Assert.InRange(peak, 3.5f, 1.35f * 3.5f);
        // PadZ + 4.5 is -7.5, the near face of the wall, so the bot must have come down on the
        // side it was thrown from.
        Assert.True(racer.Transform.Position.Z < PadZ + 4.5f, $"the bot came down at z {racer.Transform.Position.Z}, beyond the wall");
    }

    [Fact]
    public void A_thrown_bot_that_comes_down_far_from_walkable_ground_goes_back_to_where_it_took_off()
    {
        using var f = new RacerFixture();

        // The walkable ground has a gap from a little past the pad to beyond the landing place; the floor's
        // collider goes on under it.
        var world = new PadWorld(f, walkableTo: PadZ + 3f);
        var far = new SceneObject("FarFloor");
        far.Transform.Position = new Vector3(0f, 0f, 51f);
        far.AddComponent<NavigationModifier>().Size = new Vector3(60f, 0.1f, 98f);
        TileTemplates.Get("TileThrowFront").Instantiate(new Vector3(0f, 0f, PadZ));
        var racer = world.Racer(bot: true);
        Assert.True(f.Host.StepUntil(() => racer.rb!.IsKinematic == false, 600), "the bot never reached the pad");
        Assert.True(f.Host.StepUntil(() => racer.rb!.IsKinematic, 300));

        var agent = racer.GetComponent<NavigationAgent>()!;
        Assert.True(agent.IsOnNavMesh);
        // That is z -13.5 to -11.5, a narrow band around the pad. Being set down on the nearer
        // edge of the far floor, at z 2, would fail.
        Assert.InRange(racer.Transform.Position.Z, PadZ - 1.5f, PadZ + 0.5f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bot_senses_and_takes_a_coin_in_sight_but_not_one_behind_a_wall(bool wall, bool taken)
    {
        using var f = new RacerFixture();
        var world = new PadWorld(f);

        // Three units to the side of a bot that runs straight on: inside its sensing reach.
        var coin = TileTemplates.Get("TileCoin").Instantiate(new Vector3(3f, 0f, StartZ + 1f));
        if (wall)
        {
            // Covers x 1.3 to 1.7 and z -23 to -11, so the line from the bot to the coin stays
            // blocked from the start until the bot is eight units on.
            world.Wall(new Vector3(1.5f, 0f, StartZ + 3f), new Vector2(0.4f, 12f));
        }

        var racer = world.Racer(bot: true);
        f.Host.StepSeconds(5f);

        Assert.Equal(taken, coin.IsDestroyed);
        // One coin is worth 5, so the amount also shows that it was counted once.
        Assert.Equal(taken ? 5 : 0, racer.PlayerInfo!.EarnCoin);
        if (!taken)
        {
            // Checks the destination list as well as the coin: a bot that claimed the hidden coin
            // but could not reach it would leave a record here. Running beyond z -12 shows it was
            // not held up either.
            Assert.DoesNotContain(GameManager.navDestinationDtos!, r => r.ObjectId == coin.GetInstanceID());
            Assert.True(racer.Transform.Position.Z > StartZ + 8f, "the bot did not run on past the hidden coin");
        }
    }

    [Fact]
    public void A_bot_senses_a_coin_three_units_away_but_takes_it_only_when_it_gets_there()
    {
        using var f = new RacerFixture();
        var world = new PadWorld(f);
        var racer = world.Racer(bot: true);
        // Sensing starts only after a distance report, so the coin is placed once one has arrived
        // and the two steps below are enough for the claim. The finish is 110 units from the
        // start, so a real report is well above 30.
        Assert.True(f.Host.StepUntil(() => racer.PlayerInfo!.Distance > 30, 120), "no distance report");
        var at = racer.Transform.Position;
        var coin = TileTemplates.Get("TileCoin").Instantiate(new Vector3(at.X + 3f, 0f, at.Z + 1f));
        // Copied now because the coin is destroyed when taken, while the gap is still measured
        // against its place.
        var coinAt = coin.Transform.Position;
        f.Host.Step(2);

        // The brain has claimed it; the racer's body is still three units off.
        Assert.Contains(GameManager.navDestinationDtos!, r => r.ObjectId == coin.GetInstanceID() && r.PlayerModelId == racer.PlayerInfo!.Id && !r.IsDisabled);
        Assert.Equal(0, racer.PlayerInfo!.EarnCoin);
        Assert.False(coin.IsDestroyed);

        // Overwritten at each check, so it ends as the distance in the step that paid the coin.
        // NaN makes the comparison below fail if no check ever ran.
        var gap = float.NaN;
        Assert.True(f.Host.StepUntil(() =>
        {
            var p = racer.Transform.Position;
            gap = new Vector2(p.X - coinAt.X, p.Z - coinAt.Z).Length();
            return racer.PlayerInfo.EarnCoin > 0;
        }, 300), "the bot never went for the coin it sensed");

        // Taken by its body or the catch volume in front of it (0.55 ahead, radius 0.85), with the coin's 0.3.
        Assert.True(gap < 0.55f + 0.85f + 0.3f, $"the coin was taken {gap} units away");
        Assert.Equal(5, racer.PlayerInfo.EarnCoin);
        Assert.True(coin.IsDestroyed);
    }

    /// <summary>
    /// Builds the same line of wall twice, as one block and as 31 separate tiles, both covering z
    /// -25 to 5 at x 3. The bot has to run on beside it without a claim on any piece.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_three_units_beside_a_bot_is_no_contact_of_its_body(bool merged)
    {
        using var f = new RacerFixture();
        var world = new PadWorld(f);
        var walls = new List<SceneObject>();
        if (merged)
        {
            walls.Add(world.Wall(new Vector3(3f, 0f, StartZ + 10f), new Vector2(1f, 30f)));
        }
        else
        {
            for (var z = -5; z <= 25; z++)
            {
                walls.Add(TileTemplates.Get("TileWall").Instantiate(new Vector3(3f, 0f, StartZ + z)));
            }
        }

        var racer = world.Racer(bot: true);
        f.Host.StepSeconds(5f);

        Assert.True(racer.Transform.Position.Z > StartZ + 8f, $"the bot did not run on along the wall: at {racer.Transform.Position}");
        // A claim is looked up by object and racer id together; null means this bot never has the
        // wall on its list at the end of the run.
        Assert.All(walls, w => Assert.Null(ClaimList.Find(w, racer.PlayerInfo!.Id)));
    }

    [Fact]
    public void The_sensing_volume_hears_coins_boxes_and_racers_but_not_the_floor_tiles_or_the_merged_walls()
    {
        using var f = new RacerFixture();
        var world = new PadWorld(f);
        for (var x = -4; x <= 4; x++)
        {
            for (var z = -4; z <= 4; z++)
            {
                TileTemplates.Get("TileGround").Instantiate(new Vector3(x, 0f, StartZ + z));
            }
        }

        world.Wall(new Vector3(-2.5f, 0f, StartZ), new Vector2(1f, 8f));
        TileTemplates.Get("TileCoin").Instantiate(new Vector3(2f, 0f, StartZ + 1f));
        TileTemplates.Get("TileFeature").Instantiate(new Vector3(2f, 0f, StartZ - 1f));
        // Neither racer is started, so both stay where they are put and only the sensing volume is
        // at work.
        var bot = world.Racer(bot: true, start: false);
        var rival = world.Racer(bot: true, start: false);
        rival.SceneObject.Name = "Rival";
        rival.Transform.Position = new Vector3(0f, 0f, StartZ + 3f);
        // Added to the object that carries the sensing volume, so it receives that volume's
        // trigger calls. It comes after the rival has been moved and renamed, so the time both
        // stood on the start point is not recorded.
        var heard = bot.Transform.Find("CharacterManager/NavMeshAgent")!.SceneObject.AddComponent<SensedRecorder>();
        f.Host.Step(3);

        Assert.Contains(heard.Tags, t => t == "Coin");
        Assert.Contains(heard.Tags, t => t == "Feature");
        Assert.Contains(heard.Names, n => n == "Rival");
        Assert.DoesNotContain(heard.Tags, t => t is "Ground" or "Wall");
    }

    /// <summary>
    /// The wall covers x 1.8 to 2.2 around the bot's own z. One thing lies straight behind it, one
    /// ahead of the bot in the open, and one off to the other side at height 0.55.
    /// </summary>
    [Fact]
    public void Sight_is_blocked_by_a_wall_between_the_bot_and_the_thing_and_by_nothing_else()
    {
        using var f = new RacerFixture();
        var world = new PadWorld(f);
        var racer = world.Racer(bot: true, start: false);
        var brain = RacerFixture.Brain(racer);
        world.Wall(new Vector3(2f, 0f, StartZ), new Vector2(0.4f, 2f));
        f.Host.Step();

        // The three things have a tag and a position but no collider, so the answers depend on
        // what lies between them and the bot, not on hitting the thing itself.
        var behind = new SceneObject("Behind") { Tag = "Coin" };
        behind.Transform.Position = new Vector3(4f, 0f, StartZ);
        var beside = new SceneObject("Beside") { Tag = "Coin" };
        beside.Transform.Position = new Vector3(0f, 0f, StartZ + 4f);
        var floating = new SceneObject("Floating") { Tag = "Coin" };
        floating.Transform.Position = new Vector3(-3f, 0.55f, StartZ - 2f);

        Assert.False(brain.InSight(behind));
        Assert.True(brain.InSight(beside));
        Assert.True(brain.InSight(floating));
    }

    /// <summary>What stays in a sensing volume, by tag and name, every physics step.</summary>
    private sealed class SensedRecorder : Behaviour
    {
        public List<string> Tags { get; } = new();

        public List<string> Names { get; } = new();

        protected override void OnTriggerStay(Collider other)
        {
            Tags.Add(other.SceneObject.Tag);
            Names.Add(other.SceneObject.Name);
        }
    }

    private static bool IsFlying(PlayerController racer) => racer.Transform.Position.Y > 0.3f;

    /// <summary>
    /// A bot is down once its body is kinematic again, meaning the agent has it back; the player is
    /// down when its ground check says so. Both also hold before a throw, so callers must first see
    /// the racer leave the floor.
    /// </summary>
    private static bool Landed(PlayerController racer) =>
        racer.PlayerInfo!.IsBot ? racer.rb!.IsKinematic : racer.moveController!.IsGrounded();

    /// <summary>A floor baked for navigation around the racer fixture's ground slab, and a finish far ahead.</summary>
    private sealed class PadWorld
    {
        private readonly RacerFixture _f;

        /// <param name="walkableTo">Where the walkable ground ends ahead of the racers.</param>
        public PadWorld(RacerFixture f, float walkableTo = 100f)
        {
            _f = f;
            GameLayers.Define();
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, 0f, (walkableTo - 100f) / 2f);
            floor.AddComponent<NavigationModifier>().Size = new Vector3(60f, 0.1f, walkableTo + 100f);
            new SceneObject("Finish") { Tag = "Finish" }.Transform.Position = new Vector3(0f, 0f, 90f);
        }

        /// <summary>A real racer at the start facing the finish, started (its brain too, for a bot).</summary>
        public PlayerController Racer(bool bot, bool start = true)
        {
            Surface();
            var root = RacerTemplates.Get(RacerTemplates.Main).Instantiate(new Vector3(0f, 0f, StartZ));
            root.Name = bot ? "Plex" : "Ann";
            if (bot)
            {
                // Leaves one mover per racer: a bot keeps its agent and loses the character
                // controller, while the player loses the agent and the sensing child.
                root.GetComponent<CharacterController>()!.Enabled = false;
            }
            else
            {
                root.Transform.Find("CharacterManager/NavMeshAgent")!.SceneObject.SetActive(false);
                root.GetComponent<NavigationAgent>()!.Enabled = false;
            }

            var racer = root.GetComponent<PlayerController>()!;
            // Ids follow the length of the shared list, so a second racer gets the next number and
            // claims can be told apart by id.
            racer.PlayerInfo = new PlayerModel { Name = root.Name, IsBot = bot, Id = GameManager.PlayerModels!.Count + 1 };
            GameManager.PlayerModels.Add(racer.PlayerInfo);
            _f.Host.Step(2);
            if (start)
            {
                racer.StartPlayer();
                if (bot)
                {
                    RacerFixture.Brain(racer).StartPlayer();
                }

                // The first distance report comes a second after the start; sensing waits for it.
                _f.Host.Step();
            }

            return racer;
        }

        /// <summary>A merged-wall stand-in: a kinematic block on the walls' layer, <paramref name="size"/> (x, z) across.</summary>
        public SceneObject Wall(Vector3 centre, Vector2 size, float height = 1.35f * 3.5f)
        {
            var wall = new SceneObject("WallMesh-0") { Tag = "Wall", Layer = GameLayers.BothMaps };
            wall.Transform.Position = centre;
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(size.X, height, size.Y);
            box.Center = new Vector3(0f, box.Size.Y / 2f, 0f);

            // As on the merged walls.
            var body = wall.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            return wall;
        }

        /// <summary>
        /// Bakes once per scene, at the first racer. Later racers find the existing object and
        /// share its mesh, so a floor added after the first one is not part of it.
        /// </summary>
        private static void Surface()
        {
            if (SceneObject.Find("NavMesh") is null)
            {
                new SceneObject("NavMesh").AddComponent<NavigationSurface>().BuildNavMesh();
            }
        }
    }
}
