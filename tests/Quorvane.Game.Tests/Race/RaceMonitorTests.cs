/*
 * Checks how RaceMonitor ends and reports a race, both when the frames run out and when the racers
 * finish. Each test attaches a monitor to a RaceFixture race before building it, then steps the
 * host and sets FinishOrder by hand instead of driving racers to the finish. The first test lets
 * the monitor request a quit, a static flag that it has to reset afterwards.
 */
using Quorvane.Engine.Hosting;
using Quorvane.Engine;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Race;

public sealed class RaceMonitorTests
{
    [Fact]
    public void When_the_frames_run_out_the_racers_still_out_are_listed_as_not_finished()
    {
        using var race = new RaceFixture(levelNumber: 4, userName: "Ann Lee");
        var monitor = new SceneObject("RaceMonitor").AddComponent<RaceMonitor>();
        var output = new StringWriter();
        monitor.generator = race.Generator;
        monitor.Output = output;
        race.Build();
        // The limit is an absolute frame number, so 300 is added to the count already reached; the
        // 360 steps allowed below leave 60 to spare.
        monitor.FrameLimit = GameTime.FrameCount + (5 * 60);
        try
        {
            race.Level.Host.StepUntil(() => monitor.IsOver, 6 * 60);

            Assert.True(Application.QuitRequested);
            Assert.Equal(GameTime.FrameCount, monitor.FrameLimit);
            // A finish recorded after the end must not alter the report, so this bot is still
            // expected to be listed with place 0 and no time.
            race.Models[2].FinishOrder = 1;
            race.Level.Host.Step();
            var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(monitor.Summary, lines);
            Assert.Equal(["Ann Lee", "player", "0", "-", "0", "0", "0"], lines[0].Split('\t'));
            // The player's row comes first and the result and cut-short lines come last, which
            // leaves the bots in race order between them.
            Assert.All(lines.Skip(1).SkipLast(2), l => Assert.Equal(["bot", "0", "-", "0", "0", "0"], l.Split('\t')[1..]));
            Assert.Equal(race.Models.Skip(1).Select(m => m.Name), lines.Skip(1).SkipLast(2).Select(l => l.Split('\t')[0]));

            // The player is still out: no place, no stars, no bonus.
            Assert.Equal(["result", "0", "0", "0", "0", "0"], lines[^2].Split('\t')[..6]);
            Assert.True(monitor.CutShort);
            Assert.Equal($"race cut short after {monitor.FrameLimit} frames", lines[^1]);
        }
        finally
        {
            Application.ResetQuit();
        }
    }

    [Fact]
    public void Finish_times_count_from_the_go()
    {
        using var race = new RaceFixture(levelNumber: 2);
        var monitor = new SceneObject("RaceMonitor").AddComponent<RaceMonitor>();
        monitor.generator = race.Generator;
        monitor.Output = new StringWriter();
        monitor.QuitWhenOver = false;
        race.Build();
        race.Level.Host.StepUntil(() => race.Generator.IsRaceStarted, 600);
        race.Level.Host.StepSeconds(2f);

        race.Models[1].FinishOrder = 1;
        race.Level.Host.Step();
        // Level 2 has two racers, so one finish leaves the race running.
        Assert.False(monitor.IsOver);
        race.Level.Host.StepSeconds(1f);
        race.Models[0].FinishOrder = 2;
        race.Level.Host.Step();

        Assert.True(monitor.IsOver);
        // Both times are measured from the go: two seconds plus a step gives just over 2, and
        // another second just over 3. Counting from the build would add the countdown and miss
        // both ranges.
        Assert.InRange(monitor.FinishTime(race.Models[1])!.Value, 1.99f, 2.05f);
        Assert.InRange(monitor.FinishTime(race.Models[0])!.Value, 2.99f, 3.1f);
        Assert.Equal("2", monitor.Summary![0].Split('\t')[2]);
        Assert.Equal(monitor.FinishTime(race.Models[0])!.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), monitor.Summary[0].Split('\t')[3]);
    }
}
