/*
 * Steps a race through its start countdown and checks the number, lights, sounds, true way and
 * racers at chosen moments. StepToCountdown measures from a time taken right after Build, with the
 * go four seconds later. The tests also cover a level without bots, a countdown held by a zero
 * time scale, and autoplay, where a pilot steers the player's racer. Options that shape the race
 * are set before Build.
 */
using Quorvane.Engine;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Level;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Race;

public sealed class CountdownTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// The components are fractions of 255, about 0.922 and 0.016, and the light has to match them
    /// exactly.
    /// </summary>
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    [Fact]
    public void Counts_down_with_three_gongs_lights_and_the_true_way_then_starts_every_racer()
    {
        using var race = new RaceFixture(levelNumber: 4);

        // The small maze with a walled-off pocket of coins and power-ups beside it, out of every racer's way.
        race.Build([.. RaceFixture.SmallMaze.Select((row, i) => row + (i switch { 0 or 10 => "###", 1 => "cf#", 2 => "fc#", _ => "###" }))]);
        var t0 = GameTime.Time;
        var panel = race.Generator.startGameController;
        var device = AudioSystem.Current.SilentDevice!;
        var ways = race.Level.GameController.TrueWays;
        Assert.Equal(7, ways.Count);

        // Half a second in, the first number is showing but no gong has sounded, so the lights are
        // off and the true way is still hidden.
        race.StepToCountdown(0.5f, t0);
        Assert.Equal("3", panel.StartCountText!.Text);
        Assert.All(ways, w => Assert.False(w.ActiveSelf));
        Assert.Equal(0, device.CountPlays("StartGong"));
        Assert.All(new[] { panel.StartStep1!, panel.StartStep2!, panel.StartStep3! }, l => Assert.Equal(RaceHud.LightOff, l.Color));
        Assert.All(race.Generator._playerControllers, c => Assert.False(c.IsStart));

        (string Count, int Gongs, Color? Light)[] steps = [("2", 1, Red), ("1", 2, Yellow), ("0", 3, Green)];
        for (var i = 0; i < steps.Length; i++)
        {
            // Sampling in the middle of a second keeps clear of the change itself: step 0 at 1.5 s
            // shows "2" after one gong, step 2 at 3.5 s shows "0" after three.
            race.StepToCountdown(i + 1.5f, t0);
            Assert.Equal(steps[i].Count, panel.StartCountText.Text);
            Assert.Equal(steps[i].Gongs, device.CountPlays("StartGong"));
            Assert.Equal(0, device.CountPlays("StartGo"));
            Assert.All(ways, w => Assert.True(w.ActiveSelf));
            Assert.True(panel.StartPanel!.ActiveSelf);
            Assert.All(race.Generator._playerControllers, c => Assert.False(c.IsStart));
        }

        // The lights are read after the third gong, so the red and yellow ones must have kept
        // their colours while the next came on.
        Assert.Equal(Red, panel.StartStep1!.Color);
        Assert.Equal(Yellow, panel.StartStep2!.Color);
        Assert.Equal(Green, panel.StartStep3!.Color);

        race.StepToCountdown(4.5f, t0);
        Assert.Equal(3, device.CountPlays("StartGong"));
        Assert.Equal(1, device.CountPlays("StartGo"));
        Assert.False(panel.StartPanel!.ActiveSelf);
        Assert.False(panel.StartCountText.SceneObject.ActiveSelf);
        Assert.All(ways, w => Assert.False(w.ActiveSelf));
        // The count ends one below the last number shown, so -1 means the go has been given and 0
        // does not.
        Assert.Equal(-1, race.Generator.StartCount);
        Assert.All(race.Generator._playerControllers, c => Assert.True(c.IsStart));
        Assert.True(race.Generator.IsRaceStarted);
        // The go is due at 4 s. The small margin below allows for float rounding, the larger one
        // above for the frame on which it lands.
        Assert.InRange(race.Generator.RaceStartTime - t0, 3.99f, 4.05f);

        // Each bot chose its first target (the first finish tile) on its first frame; two seconds after the go it
        // chooses again and, in finish mode, gets the next finish tile.
        var finishes = SceneObject.FindAllWithTag("Finish");
        Assert.All(LevelGenerator.BotNavDestinations, b =>
        {
            Assert.True(b.IsStartPlayer);
            Assert.True(b.IsGoFinish);
            Assert.Same(finishes[0], b.Target);
        });

        // The map is scanned once for every bot, yet each keeps lists of its own to prune: coins first, then
        // power-ups, as the scene holds them.
        var bots = LevelGenerator.BotNavDestinations;
        var onMap = NavDestination.MapTargets();
        // The four are the c and f tiles of the two pocket rows, which no racer can reach, so none
        // has been taken by now.
        Assert.Equal(4, onMap.Length);
        Assert.Equal(onMap, bots[0].targets.Where(t => t.IsAlive && t.ActiveInHierarchy));
        // The sort is stable, so the list equals its sorted self only if the coins already stand
        // before everything else.
        Assert.Equal(bots[0].targets.OrderBy(t => t.Tag == "Coin" ? 0 : 1), bots[0].targets);
        Assert.All(bots.Skip(1), b =>
        {
            Assert.NotSame(bots[0].targets, b.targets);
            Assert.Equal(bots[0].targets, b.targets);
            Assert.NotSame(bots[0].FinishTarget, b.FinishTarget);
            Assert.Equal(finishes, b.FinishTarget);
        });

        // The go was at 4 s, so 6.5 s lies past the second choice at about 6 s.
        race.StepToCountdown(6.5f, t0);
        Assert.All(LevelGenerator.BotNavDestinations, b => Assert.Same(finishes[1], b.Target));
        Assert.Equal(3, device.CountPlays("StartGong"));
        Assert.Equal(1, device.CountPlays("StartGo"));
    }

    [Fact]
    public void Level_1_starts_the_player_alone_at_the_go()
    {
        using var race = new RaceFixture(levelNumber: 1);
        race.Build();
        var t0 = GameTime.Time;
        var player = Assert.Single(race.Generator._playerControllers);

        // The two moments, 3.9 s and 4.1 s, lie on either side of the go.
        race.StepToCountdown(3.9f, t0);
        Assert.False(player.IsStart);
        race.StepToCountdown(4.1f, t0);
        Assert.True(player.IsStart);
        race.StepToCountdown(7f, t0);
        Assert.Empty(LevelGenerator.BotNavDestinations);
        Assert.False(race.Generator.startGameController.StartPanel!.ActiveSelf);
    }

    [Fact]
    public void A_paused_countdown_holds()
    {
        using var race = new RaceFixture(levelNumber: 4);
        race.Build();
        // Scaled time stands still at a scale of zero, so the unscaled clock is what proves that 6
        // s went by, longer than the whole countdown.
        var t0 = GameTime.UnscaledTime;
        GameTime.TimeScale = 0f;
        race.Level.Host.StepSeconds(6f);
        Assert.Equal("3", race.Generator.startGameController.StartCountText!.Text);
        Assert.False(race.Generator.IsRaceStarted);
        GameTime.TimeScale = 1f;
        Assert.True(GameTime.UnscaledTime - t0 >= 6f);
    }

    [Fact]
    public void Autoplay_steers_the_players_racer_with_a_pilot_under_the_players_own_movement()
    {
        using var race = new RaceFixture(levelNumber: 4);
        // This has to come before Build, since the pilot is already expected when Build returns.
        race.Generator.Autoplay = true;
        race.Build();
        var player = race.Generator._playerControllers[0];
        // The racer still carries a navigation object like a bot's. It has to stay inactive and
        // out of the bots' list, or it would compete with the pilot for the steering.
        var brain = player.Transform.Find("CharacterManager/NavMeshAgent")!.SceneObject;
        Assert.NotNull(player.Pilot);
        Assert.False(brain.ActiveSelf);
        Assert.DoesNotContain(brain.GetComponent<NavDestination>()!, LevelGenerator.BotNavDestinations);

        var t0 = GameTime.Time;
        // Five seconds is one second after the go, by which time the pilot must have planned a
        // route.
        race.StepToCountdown(5f, t0);
        Assert.False(player.PlayerInfo!.IsBot);
        Assert.False(player.moveController!.IsBot);
        Assert.False(player.GetComponent<NavigationAgent>()!.Enabled);
        Assert.Equal(2f, player.MoveSpeed);
        Assert.True(player.Pilot!.Corners.Count > 0, "no way planned to the finish");
    }
}
