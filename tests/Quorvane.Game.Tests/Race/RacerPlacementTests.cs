/*
 * Checks how LevelGenerator fills a race: how many racers a level gets, where they stand and face,
 * which parts are switched on for the player and for bots, and which names and characters the bots
 * draw. Apart from the count test, which asks a bare generator, the tests build RaceFixture's
 * small maze and read the results from the player models, the generator's controllers and the
 * static BotNavDestinations list. Those three run in race order with the player first, except that
 * the destinations hold bots alone. Random draws are seeded after the fixture is made and before
 * Build.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Race;

public sealed class RacerPlacementTests
{
    /// <summary>
    /// A level can fit several rules, and the rows fix which one wins. Level 5 gives 7 racers and
    /// 46 = 2 x 23 gives 11, so 115 = 5 x 23 giving 11 shows that 23 is tried before 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 6)]
    [InlineData(4, 5)]
    [InlineData(6, 5)]
    [InlineData(46, 11)] // 23 before 11
    [InlineData(115, 11)] // 23 before 5
    [InlineData(26, 12)] // 13 before others
    [InlineData(65, 12)] // 13 before 5
    [InlineData(77, 14)] // 11 before 7
    [InlineData(187, 14)] // 11 before 17
    [InlineData(198, 14)]
    [InlineData(35, 10)] // 7 before 5
    [InlineData(56, 10)] // 7 before 8
    [InlineData(119, 10)] // 7 before 17
    [InlineData(17, 13)]
    [InlineData(85, 13)] // 17 before 5
    [InlineData(136, 13)] // 17 before 8
    [InlineData(40, 8)] // 8 before 5
    [InlineData(5, 7)]
    [InlineData(199, 5)]
    public void The_racer_count_follows_the_first_rule_that_fits(int level, int racers)
    {
        // The count depends on the static current level, so a generator outside any scene is
        // enough here.
        GameManager.GameLevel = new Quorvane.Game.Core.GameLevel { Level = level };
        try
        {
            Assert.Equal(racers, new LevelGenerator().GetPlayerCount());
        }
        finally
        {
            // No fixture cleans up in this test, so the static level is cleared here even when the
            // assertion fails.
            GameManager.ResetForNewRun();
        }
    }

    [Fact]
    public void Level_1_has_the_player_alone()
    {
        using var race = new RaceFixture(levelNumber: 1);
        race.Build();

        var player = Assert.Single(race.Models);
        Assert.False(player.IsBot);
        Assert.Equal(1, player.Id);
        Assert.Equal("Ann", player.Name);
        Assert.Empty(LevelGenerator.BotNavDestinations);
        Assert.Single(race.Generator._playerControllers);
    }

    [Fact]
    public void The_player_and_the_bots_are_set_up_for_their_kind()
    {
        using var race = new RaceFixture(levelNumber: 4);
        race.Build();

        Assert.Equal(5, race.Models.Count);
        Assert.Equal([1, 2, 3, 4, 5], race.Models.Select(m => m.Id));
        Assert.Equal([false, true, true, true, true], race.Models.Select(m => m.IsBot));
        // Controllers and models must line up index by index, each controller holding the very
        // model at its place.
        Assert.Equal(race.Models, race.Generator._playerControllers.Select(c => c.PlayerInfo));
        Assert.Equal(4, LevelGenerator.BotNavDestinations.Count);

        var player = race.RacerOf(race.Models[0]);
        Assert.Null(player.Transform.Parent);
        Assert.Equal("Ann", player.Name);
        // The player moves by CharacterController and a bot by NavigationAgent and capsule, so
        // exactly one of the two sets may be enabled on a racer.
        Assert.False(player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(player.GetComponent<CharacterController>()!.Enabled);
        Assert.False(player.GetComponent<NavigationAgent>()!.Enabled);
        // The sensing volume serves the bots' navigation, so the player's is switched off as a
        // whole object.
        Assert.False(player.Transform.Find("CharacterManager/NavMeshAgent")!.SceneObject.ActiveSelf);
        Assert.True(player.Transform.Find("CharacterManager/CharacterCamera")!.SceneObject.ActiveSelf);
        // Child 0 is the template's Body. The listener belongs on the player's alone, as the loop
        // below confirms for the bots.
        Assert.NotNull(player.Transform.GetChild(0).SceneObject.GetComponent<AudioListener>());
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Marker(player));

        for (var i = 1; i < race.Models.Count; i++)
        {
            var model = race.Models[i];
            var bot = race.RacerOf(model);
            Assert.Null(bot.Transform.Parent);
            Assert.Equal(model.Name, bot.Name);
            Assert.False(bot.GetComponent<CharacterController>()!.Enabled);
            Assert.True(bot.GetComponent<CapsuleCollider>()!.Enabled);
            Assert.True(bot.GetComponent<NavigationAgent>()!.Enabled);
            Assert.False(bot.Transform.Find("CharacterManager/CharacterCamera")!.SceneObject.ActiveSelf);
            Assert.False(bot.Transform.Find("CharacterManager/CanvasJoystick")!.SceneObject.GetComponent<Canvas>()!.Enabled);
            Assert.False(bot.Transform.Find("CharacterManager/ThrowAndCatchController/TargetPosition/Canvas")!.SceneObject.ActiveSelf);
            Assert.Null(bot.Transform.GetChild(0).SceneObject.GetComponent<AudioListener>());
            // The player has no entry in the destination list, so the bot at model index 1 owns
            // destination 0.
            Assert.Same(LevelGenerator.BotNavDestinations[i - 1], bot.Transform.Find("CharacterManager/NavMeshAgent")!.SceneObject.GetComponent<NavDestination>());
            Assert.Equal(new Color(1f, 0f, 0f, 1f), Marker(bot));
        }
    }

    [Fact]
    public void The_player_starts_on_the_nearest_true_way_tile_and_the_bots_on_start_tiles_all_facing_one_tile()
    {
        // Level 11 gives 14 racers, so 13 bots have to share the maze's three start tiles.
        using var race = new RaceFixture(levelNumber: 11);
        race.Build();

        // Start tiles (1..3, 1); the finish recorded first is (1, 9), so the reference start is (1, 1); the true
        // way runs up column 2 from (2, 2): nearest (2, 2), third nearest (2, 4).
        var facing = new Vector3(2f, 0f, 4f);
        Assert.Equal(facing, race.Generator.StartFacingTarget);
        Assert.Equal(new Vector3(2f, 0f, 2f), Flat(race.RacerOf(race.Models[0]).Transform.Position));
        var starts = new[] { new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 1f), new Vector3(3f, 0f, 1f) };
        foreach (var bot in race.Models.Skip(1).Select(race.RacerOf))
        {
            // Bots sharing a tile are eased apart a little by their agents.
            Assert.True(starts.Min(s => Vector3.Distance(s, Flat(bot.Transform.Position))) < 0.5f, $"{bot.Name} is not on a start tile");
        }

        foreach (var racer in race.Models.Select(race.RacerOf))
        {
            // Heights are dropped so that only the heading counts. The player at (2, 2) must look
            // along (0, 0, 1) towards (2, 4); a dot product above 0.999 allows about 2.5 degrees
            // of error.
            var towards = Vector3.Normalize(facing - Flat(racer.Transform.Position));
            Assert.True(Vector3.Dot(Vector3.Normalize(Flat(racer.Transform.Forward)), towards) > 0.999f, $"{racer.Name} does not face the tile");
        }
    }

    /// <summary>
    /// The padded name checks that the player keeps the spaces as typed while the bots are barred
    /// from the trimmed form, Neo.
    /// </summary>
    [Theory]
    [InlineData("Neo")]
    [InlineData("  Neo ")]
    [InlineData("Echo")]
    public void Bots_never_get_the_players_name_and_never_share_one(string userName)
    {
        // One lucky draw could hide a clash, so several seeds are tried, each with a fresh race.
        for (var seed = 0; seed < 6; seed++)
        {
            using var race = new RaceFixture(levelNumber: 11, userName: userName);
            GameRandom.Seed(seed);
            race.Build();

            Assert.Equal(14, race.Models.Count);
            Assert.Equal(userName, race.Models[0].Name);
            var bots = race.Models.Skip(1).Select(m => m.Name!).ToList();
            Assert.DoesNotContain(userName.Trim(), bots);
            Assert.Equal(bots.Count, bots.Distinct().Count());
            Assert.All(bots, name => Assert.Contains(name, race.Generator.botNames));
            // The used-name list must match the bots in order, with the player's own name left out
            // of it.
            Assert.Equal(bots, race.Generator.usedObjs.UsedbotNamesTemp);
        }
    }

    [Fact]
    public void Bots_get_characters_without_repeats_while_any_remain()
    {
        // Characters 1 to 5 carry the bot template and 99 does not. With 13 bots to fill, the
        // unused characters run out and repeats become unavoidable.
        for (var seed = 0; seed < 6; seed++)
        {
            // The player's character and four more may race as bots; one other character may not.
            using var race = new RaceFixture(levelNumber: 11, botCharacters: 4);
            race.Characters.Add(new CharacterModel { CharacterId = 99, GameCharacter = RaceFixture.Racer("GameCharacterRobot") });
            GameRandom.Seed(seed);
            race.Build();

            var ids = race.Generator.usedObjs.UsedCharacterModelIds;
            Assert.Equal(14, ids.Count);
            // The player's character is recorded first, which is what keeps it out of the first
            // draws.
            Assert.Equal(1, ids[0]);
            var bots = ids.Skip(1).ToList();
            // Four different ids that are neither 1 nor 99 can only be 2, 3, 4 and 5, so every
            // unused bot character goes once before any repeats.
            Assert.Equal(4, bots.Take(4).Distinct().Count());
            Assert.DoesNotContain(1, bots.Take(4));
            // The remaining nine bots may repeat, and from here the player's character 1 is
            // allowed too.
            Assert.All(bots.Skip(4), id => Assert.InRange(id, 1, 5));
            Assert.DoesNotContain(99, bots);
            Assert.True(bots.Skip(4).Distinct().Count() > 1, "later bots are drawn from every bot character");
        }
    }

    [Fact]
    public void A_new_race_replaces_the_racers_of_the_last_one()
    {
        List<PlayerModel> first;
        using (var race = new RaceFixture(levelNumber: 5))
        {
            race.Build();
            // The list is kept past the fixture's disposal so that it can be compared with the
            // next race's.
            first = race.Models;
            Assert.Equal(7, first.Count);
        }

        using (var race = new RaceFixture(levelNumber: 2))
        {
            race.Build();
            // The new race must make its own list rather than clear the old one, which is why the
            // first still counts 7 at the end. The static destinations, by contrast, must hold the
            // new race's single bot.
            Assert.NotSame(first, race.Models);
            Assert.Equal(2, race.Models.Count);
            Assert.Single(LevelGenerator.BotNavDestinations);
            Assert.Equal(7, first.Count);
        }
    }

    /// <summary>
    /// Drops the height and rounds to three decimals, so that positions can be compared for
    /// equality with tile centres.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(MathF.Round(v.X, 3), 0f, MathF.Round(v.Z, 3));

    /// <summary>
    /// Reads the minimap marker's colour, which is expected to be green for the player and red for
    /// bots.
    /// </summary>
    private static Color Marker(SceneObject racer) =>
        racer.Transform.Find("CharacterManager/MiniMap")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
}
