using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Race;

/// <summary>
/// What a whole race leaves in the database. The autoplayed racer tends to win on these levels, so the places
/// behind it are made by letting bots touch the finish first, through their own contact dispatcher.
/// </summary>
public sealed class RaceResultTests : IDisposable
{
    private const int Level = 4;
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "quorvane-result-" + Guid.NewGuid().ToString("N"));

    public RaceResultTests() => Directory.CreateDirectory(_dataDirectory);

    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 4, 0)]
    public void The_place_gives_the_stars_the_bonus_the_level_record_and_the_gold(int botsAhead, int place, int stars)
    {
        string[] result;
        PlayerModel player;
        bool nextLevelShown;
        using (var race = new HeadlessRace(_dataDirectory, Level))
        {
            race.StepToTheGo();
            race.PlayerTakesACoin();
            race.BotsFinishFirst(botsAhead);
            result = race.RaceToTheEnd();
            player = race.Player;
            nextLevelShown = race.Game.ResumeButton!.ActiveSelf;
            Assert.Equal(stars, race.Game.starCount);
        }

        Assert.True(player.EarnCoin >= 5 && player.Score >= 50, "the player's coin did not count");
        var bonus = stars * 100;
        var podium = place <= 3;
        Assert.Equal(place, player.FinishOrder);
        Assert.Equal(podium, nextLevelShown);

        // Place, stars, race score, star bonus, gold earned, stored total.
        var total = podium ? bonus + player.Score : 0;
        Assert.Equal(["result", N(place), N(stars), N(player.Score), N(bonus), N(player.EarnCoin), N(total)], result);

        var stored = Stored();
        Assert.Equal(total, stored.Profile.TotalScore);
        Assert.Equal(100 + player.EarnCoin, stored.Profile.Gold);
        if (podium)
        {
            var level = Assert.Single(stored.Levels);
            Assert.Equal((Level, stars, EnumGameType.MAZERACE), (level.Level, level.StarCount, level.GameTypeId));
        }
        else
        {
            Assert.Empty(stored.Levels);
        }
    }

    /// <param name="inBackground">The window's way: the race end's writes are made on the writing thread.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_run_with_fewer_stars_keeps_the_higher_count_and_adds_to_the_total(bool inBackground)
    {
        int firstScore;
        float firstTime;
        using (var race = new HeadlessRace(_dataDirectory, Level, seed: 1))
        {
            WriteQueue.InBackground = inBackground;
            race.StepToTheGo();
            race.RaceToTheEnd();
            firstScore = race.Player.Score;
            firstTime = Quorvane.Engine.EngineObject.FindObjectOfType<Quorvane.Game.Level.GhostRecorder>()!.FinishSeconds!.Value;
            Assert.Equal(1, race.Player.FinishOrder);
        }

        int secondScore;
        using (var race = new HeadlessRace(_dataDirectory, Level, seed: 2))
        {
            WriteQueue.InBackground = inBackground;
            Assert.Equal(3, GameManager.GameLevel!.StarCount);
            var recorder = Quorvane.Engine.EngineObject.FindObjectOfType<Quorvane.Game.Level.GhostRecorder>()!;
            race.StepToTheGo();
            race.BotsFinishFirst(2);

            // A slow disk: the race end's writes wait behind one that takes a while (never disposed: a failing
            // assertion must not leave the writing thread waiting for ever).
            var slowDisk = new ManualResetEventSlim();
            _ = Task.Delay(inBackground ? 300 : 0).ContinueWith(_ => slowDisk.Set(), TaskScheduler.Default);
            WriteQueue.Run(slowDisk.Wait);
            race.RaceToTheEnd();
            secondScore = race.Player.Score;
            Assert.Equal(1, race.Game.starCount);
            Assert.Equal(firstTime, recorder.PreviousBest);

            // Read back at once, as the menus do: each read waits for the writes still queued before it.
            StoragePaths.DataDirectoryOverride = _dataDirectory;
            Assert.Equal(300 + firstScore + 100 + secondScore, new UserInfoService().Get(0)!.TotalScore);
            Assert.Equal(MathF.Min(firstTime, recorder.FinishSeconds!.Value), BestTimeService.BestTime(Level));
            Assert.NotNull(GhostFiles.Load(Level));
        }

        var stored = Stored();
        var level = Assert.Single(stored.Levels);
        Assert.Equal(3, level.StarCount);
        Assert.Equal(300 + firstScore + 100 + secondScore, stored.Profile.TotalScore);
    }

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    private static string N(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private (UserInfo Profile, List<GameLevel> Levels) Stored()
    {
        StoragePaths.DataDirectoryOverride = _dataDirectory;
        try
        {
            return (new UserInfoService().Get(0)!, new GameLevelService().List(new GameLevel()).ToList());
        }
        finally
        {
            StoragePaths.DataDirectoryOverride = null;
        }
    }
}
