using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Race;

/// <summary>
/// A shipped level raced as <c>--level N --autoplay --headless</c> does: the stored progress in
/// <paramref name="dataDirectory"/>, the race entered through the loading screen, stepped at 60 frames a second.
/// </summary>
internal sealed class HeadlessRace : IDisposable
{
    private readonly LaunchOptions _options;
    private readonly StringWriter _output = new();

    /// <param name="autoplay">False leaves the player's racer to the input (scripted by the test).</param>
    public HeadlessRace(string dataDirectory, int level, int seed = 1, bool autoplay = true)
    {
        _options = LaunchOptions.Current;
        StoragePaths.DataDirectoryOverride = dataDirectory;
        LaunchOptions.Current = new LaunchOptions { Level = level, Autoplay = autoplay, Headless = true, Seed = seed };
        Host = new HeadlessHost(seed);
        GameManager.ResetForNewRun();
        GameBootstrap.RegisterScenes();
        DirectLevelStart.Prepare(level);
        UIButtonController.GOMazeRaceGameScreen();
        Assert.True(Host.StepUntil(() => EngineObject.FindObjectOfType<RaceMonitor>() is not null, 30), "the race scene did not load");
        Monitor = EngineObject.FindObjectOfType<RaceMonitor>()!;
        Monitor.Output = _output;
        Monitor.QuitWhenOver = false;
        Generator = EngineObject.FindObjectOfType<LevelGenerator>()!;
        Game = EngineObject.FindObjectOfType<GameController>()!;
        Loading = EngineObject.FindObjectOfType<LoadingScene>()!;
    }

    public HeadlessHost Host { get; }

    public RaceMonitor Monitor { get; }

    public LevelGenerator Generator { get; }

    public GameController Game { get; }

    public LoadingScene Loading { get; }

    public List<PlayerModel> Racers => GameManager.PlayerModels!;

    public PlayerModel Player => Racers.Single(r => !r.IsBot);

    /// <summary>Steps to the countdown's go.</summary>
    public void StepToTheGo() => Assert.True(Host.StepUntil(() => Generator.IsRaceStarted, 60 * 30), "the race did not start");

    /// <summary>The first <paramref name="count"/> bots touch a finish tile, through their own contact dispatcher, before anyone else is home.</summary>
    public void BotsFinishFirst(int count)
    {
        var finish = SceneObject.FindWithTag(GameNames.Tags.Finish)!;
        var bots = Generator._playerControllers.Where(c => c.PlayerInfo is { IsBot: true }).Take(count).ToList();
        Assert.Equal(count, bots.Count);
        foreach (var bot in bots)
        {
            bot.Colliders(finish);
        }
    }

    /// <summary>The player's racer touches a coin of the maze through its contact dispatcher.</summary>
    public void PlayerTakesACoin()
    {
        var coin = SceneObject.FindWithTag(GameNames.Tags.Coin) ?? throw new InvalidOperationException("The maze has no coin.");
        Generator._playerControllers.Single(c => c.PlayerInfo == Player).Colliders(coin);
    }

    /// <summary>Steps until the player is home and the summary is written; the summary's result line split at tabs.</summary>
    public string[] RaceToTheEnd(float limitSeconds = 300f)
    {
        Assert.True(Host.StepUntil(() => GameManager.IsGameOver, (int)(limitSeconds * 60f)), "the player did not finish");
        Monitor.Report();
        var summary = Monitor.Summary!;
        Assert.Equal(RaceMonitor.RaceOverLine, summary[^1]);
        return summary[^2].Split('\t');
    }

    public void Dispose()
    {
        GameStatics.Reset();
    }
}
