using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Level;

/// <summary>
/// Watches a race for headless runs: notes when each racer finishes and, once every racer is home or the frame
/// budget is spent, writes one line per racer and then "race over" (or, when the budget ran out first, that the
/// race was cut short), and asks the host to quit.
/// </summary>
/// <remarks>
/// A racer line holds, tab-separated: name, "bot" or "player", finishing order (0 when not finished), finish time
/// in game seconds from the countdown's go ("-" when not finished), coins, power-ups used and knock-downs. The player's
/// result line follows them.
/// </remarks>
public sealed class RaceMonitor : Behaviour
{
    /// <summary>The last line of a summary.</summary>
    public const string RaceOverLine = "race over";

    /// <summary>The last line of a summary written when the frame budget ran out before every racer was home.</summary>
    public const string CutShortLine = "race cut short after {0} frames";

    /// <summary>The first word of the player's result line, which comes just before <see cref="RaceOverLine"/>.</summary>
    public const string ResultWord = "result";

    private readonly Dictionary<PlayerModel, float> _finishTimes = new();
    private List<PlayerModel>? _racers;
    private float _goTime = float.NaN;

    /// <summary>The builder whose race is watched (its go starts the clock).</summary>
    public LevelGenerator? generator;

    /// <summary>Frame after which the summary is written even if racers are still out; none for no limit.</summary>
    public int? FrameLimit;

    /// <summary>Where the summary goes; the console unless set.</summary>
    public TextWriter? Output;

    /// <summary>Quit the program once the summary is written.</summary>
    public bool QuitWhenOver = true;

    /// <summary>The summary lines, once written.</summary>
    public IReadOnlyList<string>? Summary { get; private set; }

    /// <summary>True once the summary is written.</summary>
    public bool IsOver => Summary is not null;

    /// <summary>True when the summary was written because the frame budget ran out, not because the race ended.</summary>
    public bool CutShort { get; private set; }

    /// <summary>Adds a monitor for a headless run of the current launch options.</summary>
    public static RaceMonitor Attach(LevelGenerator generator)
    {
        var monitor = new SceneObject(nameof(RaceMonitor)).AddComponent<RaceMonitor>();
        monitor.generator = generator;
        monitor.FrameLimit = LaunchOptions.Current.Frames;
        return monitor;
    }

    /// <summary>Seconds from the go to the racer's finish; null while it has not finished.</summary>
    public float? FinishTime(PlayerModel racer) => _finishTimes.TryGetValue(racer, out var t) ? t : null;

    /// <summary>Writes the summary now (at most once); <paramref name="cutShort"/> when the race has not ended.</summary>
    public void Report(bool cutShort = false)
    {
        if (IsOver)
        {
            return;
        }

        Note();
        var lines = new List<string>();
        foreach (var racer in _racers ?? GameManager.PlayerModels ?? [])
        {
            var time = FinishTime(racer) is { } t ? t.ToString("0.00", CultureInfo.InvariantCulture) : "-";
            lines.Add(string.Join('\t', racer.Name ?? string.Empty, racer.IsBot ? "bot" : "player",
                racer.FinishOrder.ToString(CultureInfo.InvariantCulture), time, racer.EarnCoin.ToString(CultureInfo.InvariantCulture),
                racer.PowerUpsUsed.ToString(CultureInfo.InvariantCulture), racer.KnockDowns.ToString(CultureInfo.InvariantCulture)));
        }

        CutShort = cutShort;
        lines.Add(ResultLine());
        lines.Add(cutShort ? string.Format(CultureInfo.InvariantCulture, CutShortLine, GameTime.FrameCount) : RaceOverLine);
        Summary = lines;
        var output = Output ?? Console.Out;
        foreach (var line in lines)
        {
            output.WriteLine(line);
        }

        output.Flush();
        if (QuitWhenOver)
        {
            Application.Quit();
        }
    }

    /// <summary>
    /// The player's result, tab-separated after "result": place (0 when not finished), stars, race score, star
    /// bonus, gold earned and the stored total score after the race ("-" when it cannot be read).
    /// </summary>
    private string ResultLine()
    {
        var player = (_racers ?? GameManager.PlayerModels)?.FirstOrDefault(r => !r.IsBot);
        var game = generator?.gameController;
        var finished = player is { FinishOrder: > 0 } && GameManager.IsGameOver;
        string total;
        try
        {
            total = new UserInfoService().Get(0) is { } profile ? profile.TotalScore.ToString(CultureInfo.InvariantCulture) : "-";
        }
        catch (DatabaseException)
        {
            total = "-";
        }

        static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
        return string.Join('\t', ResultWord, N(player?.FinishOrder ?? 0), N(finished ? game?.starCount ?? 0 : 0), N(player?.Score ?? 0),
            N(finished ? game?.StarBonus ?? 0 : 0), N(player?.EarnCoin ?? 0), total);
    }

    protected override void Update()
    {
        if (IsOver)
        {
            return;
        }

        Note();
        var allHome = _racers is { Count: > 0 } racers && racers.TrueForAll(r => r.FinishOrder > 0);
        if (allHome)
        {
            Report();
        }
        else if (FrameLimit is { } limit && GameTime.FrameCount >= limit)
        {
            Report(cutShort: true);
        }
    }

    /// <summary>Picks up the race's racers, the go and any new finishers.</summary>
    private void Note()
    {
        if (_racers is null && GameManager.HasGameReady && GameManager.PlayerModels is { } models)
        {
            _racers = models;
        }

        if (float.IsNaN(_goTime) && generator is { IsRaceStarted: true })
        {
            _goTime = generator.RaceStartTime;
        }

        if (_racers is null)
        {
            return;
        }

        foreach (var racer in _racers)
        {
            if (racer.FinishOrder > 0 && !_finishTimes.ContainsKey(racer))
            {
                _finishTimes[racer] = GameTime.Time - (float.IsNaN(_goTime) ? 0f : _goTime);
            }
        }
    }
}
