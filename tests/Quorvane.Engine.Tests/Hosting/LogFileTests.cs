/*
 * Checks the log file on real files in a temporary folder: size limit, rotation, appending,
 * buffering and the handling of floods. Lines collect in memory until Flush or disposal writes
 * them, so the tests close or flush the file before reading it. The flush timer is off throughout,
 * which leaves the moment of each write to the test. Rotation moves the current file to ".1" and
 * that one to ".2", so reading them in reverse gives the lines in order.
 */
using System.Globalization;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Hosting;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test keeps runs from seeing each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorvane-log-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(_folder, LogFile.FileName);

    [Fact]
    public void Past_the_size_limit_the_files_rotate_and_only_the_newest_three_are_kept()
    {
        // A line such as "Info: line number 12" takes 21 bytes with its line end, so a file holds
        // about 14 and three files far fewer than the 100 written.
        const long limit = 300;
        using (var file = new LogFile(LogPath, maxBytes: limit, flushOnTimer: false))
        {
            for (var i = 0; i < 100; i++)
            {
                file.Write(LogLevel.Info, Line(i));

                // Now and then, as the timer would; rotation must hold across flushes as well as within one.
                if (i % 7 == 0)
                {
                    file.Flush();
                }
            }
        }

        Assert.Equal(
            [LogFile.FileName, LogFile.FileName + ".1", LogFile.FileName + ".2"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The lower bound of 1 also rules out an empty file left behind by a rotation.
        Assert.All(Directory.GetFiles(_folder), f => Assert.InRange(new FileInfo(f).Length, 1, limit));

        // Oldest file first, the lines run on without a gap and end with the last one written.
        var kept = new[] { ".2", ".1", string.Empty }.SelectMany(age => File.ReadAllLines(LogPath + age)).ToList();
        // The number at the end of the oldest line kept tells where the unbroken run must start.
        var first = int.Parse(kept[0].Split(' ')[^1], CultureInfo.InvariantCulture);
        Assert.True(first > 0, "nothing was rotated away");
        Assert.Equal(Enumerable.Range(first, 100 - first).Select(i => "Info: " + Line(i)), kept);
    }

    [Fact]
    public void A_new_run_appends_to_the_last_file_and_rotates_it_when_full()
    {
        using (var file = new LogFile(LogPath, maxBytes: 100, flushOnTimer: false))
        {
            file.Write(LogLevel.Info, "first run");
        }

        using (var file = new LogFile(LogPath, maxBytes: 100, flushOnTimer: false))
        {
            file.Write(LogLevel.Warning, "second run");
        }

        Assert.Equal(["Info: first run", "Warning: second run"], File.ReadAllLines(LogPath));

        // The two earlier lines take 16 + 20 = 36 bytes, and the third adds 17. That makes 53,
        // over the limit of 40, so the old file moves to ".1" first.
        using (var file = new LogFile(LogPath, maxBytes: 40, flushOnTimer: false))
        {
            file.Write(LogLevel.Error, "third run");
        }

        Assert.Equal(["Error: third run"], File.ReadAllLines(LogPath));
        Assert.Equal(["Info: first run", "Warning: second run"], File.ReadAllLines(LogPath + ".1"));
    }

    [Fact]
    public void Normal_lines_reach_the_file_with_the_log_output_switched_off_but_trace_lines_never_do()
    {
        // A fixed clock makes the time stamps predictable; the tests that pass no clock get lines
        // without a stamp.
        var stamp = new DateTime(2026, 12, 24, 21, 30, 5, 250);
        var console = new List<string>();
        void Console(LogLevel level, string message) => console.Add(message);
        // This second sink shows the contrast: it receives the trace line while output is on and
        // nothing while it is off, the reverse of what the file does.
        Log.AddSink(Console);
        try
        {
            using (var file = new LogFile(LogPath, clock: () => stamp, flushOnTimer: false))
            {
                file.Attach();
                Log.Info("before the menu");
                Log.Trace("steering angle");
                Log.Enabled = false;
                Log.Warning("after the menu");
                Log.Trace("another angle");
                Log.Error("a failure");
                Log.Enabled = true;
            }

            // Disposal has detached the file, so only the console sink gets this line.
            Log.Info("after the file closed");
        }
        finally
        {
            // The switch and the sinks are static, so they are restored even when an assertion or
            // a write throws, or later tests would log differently.
            Log.Enabled = true;
            Log.RemoveSink(Console);
        }

        Assert.Equal(
            [
                "2026-12-24 21:30:05.250 Info: before the menu",
                "2026-12-24 21:30:05.250 Warning: after the menu",
                "2026-12-24 21:30:05.250 Error: a failure",
            ],
            File.ReadAllLines(LogPath));
        Assert.Equal(["before the menu", "steering angle", "after the file closed"], console);
    }

    [Fact]
    public void Nothing_is_written_before_a_flush_so_a_frame_never_waits_on_the_disk()
    {
        using var file = new LogFile(LogPath, flushOnTimer: false);
        file.Write(LogLevel.Info, "buffered");
        // Even the file itself is not created until the first flush.
        Assert.False(File.Exists(LogPath));

        file.Flush();
        Assert.Equal(["Info: buffered"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_flood_of_lines_between_two_writes_is_cut_at_one_file_and_counted()
    {
        const long limit = 100;
        using (var file = new LogFile(LogPath, maxBytes: limit, flushOnTimer: false))
        {
            for (var i = 0; i < 50; i++)
            {
                file.Write(LogLevel.Error, Line(i));
            }

            file.Flush();
            file.Write(LogLevel.Info, "calm again");
        }

        var lines = new[] { ".2", ".1", string.Empty }.Where(age => File.Exists(LogPath + age)).SelectMany(age => File.ReadAllLines(LogPath + age)).ToList();
        var kept = lines.Count(l => l.StartsWith("Error: ", StringComparison.Ordinal));
        // Each line counts as 22 bytes here, so only 5 fit the range: 4 give 88 and 6 give 132,
        // outside 100 to 130. The warning below must then report 45.
        Assert.InRange(kept * ("Error: " + Line(10) + "\n").Length, limit, limit + 30);
        // The earliest lines of the flood are the ones kept, and the later ones are dropped.
        Assert.Equal(Enumerable.Range(0, kept).Select(i => "Error: " + Line(i)), lines.Take(kept));
        Assert.Equal([$"Warning: {50 - kept} log lines were left out: more came in than the file keeps.", "Info: calm again"], lines.Skip(kept));
    }

    private static string Line(int i) => string.Create(CultureInfo.InvariantCulture, $"line number {i}");

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw, and the folder appears only once
        // something has been written.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
