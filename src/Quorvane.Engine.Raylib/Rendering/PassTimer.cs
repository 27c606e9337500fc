using System.Diagnostics;
using System.Globalization;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// Developer tool: with <c>QUORVANE_PASS_TIMES=FILE</c> set, waits for the driver after each pass of a frame
/// (shadow map, target cameras, screen cameras, interface, present) and on quit appends each pass's median
/// time and triangles to FILE, start-up frames left out. The waits slow the frame; leave it unset for frame rates.
/// </summary>
internal static class PassTimer
{
    /// <summary>Frames before this one (start-up, loading) are left out, as the frame-rate script does.</summary>
    private const int FirstCounted = 120;

    private static readonly string[] Names = ["shadow", "targets", "screen", "interface", "present"];

    private static readonly string? ReportPath = Environment.GetEnvironmentVariable("QUORVANE_PASS_TIMES");

    private static readonly List<double>[] Times = [new(), new(), new(), new(), new()];

    private static readonly List<double>[] Triangles = [new(), new(), new(), new(), new()];

    private static long _triangles;

    private static long _mark;
    private static int _frames;

    public enum Pass
    {
        Shadow,
        Targets,
        Screen,
        Interface,
        Present,
    }

    public static bool Enabled => ReportPath is not null;

#pragma warning disable RS0030 // Wall time is what is measured here.
    /// <summary>Waits for the frame so far and starts the clock for its first pass.</summary>
    public static void Start()
    {
        if (Enabled)
        {
            GlSync.Finish();
            _mark = Stopwatch.GetTimestamp();
            _triangles = RenderStatistics.Triangles;
        }
    }

    /// <summary>Waits for the driver to finish <paramref name="pass"/> and keeps its time.</summary>
    public static void End(Pass pass)
    {
        if (!Enabled)
        {
            return;
        }

        GlSync.Finish();
        var now = Stopwatch.GetTimestamp();
        if (_frames >= FirstCounted)
        {
            Times[(int)pass].Add(Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds);
            Triangles[(int)pass].Add(RenderStatistics.Triangles - _triangles);
        }

        _mark = now;
        _triangles = RenderStatistics.Triangles;
        if (pass == Pass.Present)
        {
            _frames++;
        }
    }
#pragma warning restore RS0030

    /// <summary>Appends one line of medians in milliseconds, pass by pass.</summary>
    public static void Report()
    {
        if (ReportPath is null || Times[0].Count == 0)
        {
            return;
        }

        var line = string.Join("  ", Names.Select((name, i) => string.Create(CultureInfo.InvariantCulture, $"{name} {Median(Times[i]):0.00} ms {Median(Triangles[i]):0} triangles")));
        try
        {
            File.AppendAllText(ReportPath, line + Environment.NewLine);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not write the pass times to {ReportPath}: {ex.Message}");
        }
    }

    private static double Median(List<double> times)
    {
        if (times.Count == 0)
        {
            return 0;
        }

        times.Sort();
        return times[times.Count / 2];
    }
}
