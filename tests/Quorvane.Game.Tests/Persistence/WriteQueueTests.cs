/*
 * Exercises WriteQueue in background mode: the order of queued writes, a write that throws, and a
 * burst of settings saves. The mode is static, so each test switches it on before queueing and off
 * again in a finally block, or later tests would inherit it. Results are looked at only after
 * Flush, or through a read that has to wait for the queue itself.
 */
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

/// <summary>The writing thread a window uses: writes keep their order, a read waits for them, a failure stops none.</summary>
public sealed class WriteQueueTests
{
    [Fact]
    public void Writes_run_in_the_order_asked_and_Flush_waits_for_all_of_them()
    {
        var done = new List<int>();
        WriteQueue.InBackground = true;
        try
        {
            for (var i = 0; i < 200; i++)
            {
                // A for loop has one variable for all its passes, so without this copy a write
                // running late would add a later number than its own.
                var n = i;
                WriteQueue.Run(() =>
                {
                    // The delay lets the queue fall behind the loop, so a Flush that returned
                    // early would leave the list short.
                    Thread.SpinWait(500);
                    lock (done)
                    {
                        done.Add(n);
                    }
                });
            }

            WriteQueue.Flush();
        }
        finally
        {
            WriteQueue.InBackground = false;
        }

        Assert.Equal(Enumerable.Range(0, 200), done);
    }

    [Fact]
    public void A_failing_write_stops_neither_the_later_ones_nor_Flush()
    {
        var later = false;
        var lines = new List<string>();
        // A named function is used so that the same handler can be removed from the static event
        // afterwards.
        void Capture(LogLevel level, string line) => lines.Add(line);
        Log.Issued += Capture;
        WriteQueue.InBackground = true;
        try
        {
            WriteQueue.Run(() => throw new InvalidOperationException("disk gone"));
            // This write is queued behind the failing one, so it runs only if the writer survives
            // the exception.
            WriteQueue.Run(() => later = true);
            WriteQueue.Flush();
        }
        finally
        {
            WriteQueue.InBackground = false;
            Log.Issued -= Capture;
        }

        Assert.True(later);
        Assert.Contains(lines, l => l.Contains("disk gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_changed_in_a_burst_are_read_back_as_the_last_and_stored_as_a_direct_save_stores_it()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.DataDirectory);
        SettingsFile.Attach();
        var last = new GameSettings();
        WriteQueue.InBackground = true;
        try
        {
            for (var scale = GameSettings.MinUiScale; scale <= GameSettings.MaxUiScale; scale++)
            {
                // Ghost alternates with the scale, so a file left by the save before the last
                // would differ in two settings.
                last = new GameSettings { UiScale = scale, Ghost = scale % 2 == 0 };
                GameSettings.Current = last;
                SettingsFile.SaveCurrent();
            }

            // There is no Flush before this: Load itself has to return the newest save still in
            // the queue.
            Assert.Equal(last, SettingsFile.Load(SettingsFile.PathOf()));
        }
        finally
        {
            WriteQueue.InBackground = false;
            GameStatics.Reset();
        }

        // Background mode is off by now, so this save runs directly and gives the bytes to compare
        // with the queued result.
        var direct = Path.Combine(folder.Root, "direct.json");
        Assert.True(SettingsFile.Save(direct, last));
        Assert.Equal(File.ReadAllBytes(direct), File.ReadAllBytes(Path.Combine(folder.DataDirectory, SettingsFile.FileName)));
        Assert.Empty(Directory.GetFiles(folder.DataDirectory, "*.tmp"));
    }
}
