using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Quorvane.Engine.Hosting;

/// <summary>
/// Developer tool for replay faults: after every headless frame, a line of the clock, the random source's draw
/// count and the physics step, the contact calls of the frame, who drew random numbers, and one line per moving
/// physics body (position and velocity, exact to the bit). Two traces of the same seed, diffed, show the first
/// frame and the first thing that parts.
/// </summary>
/// <remarks>
/// Switched on by the environment variable <see cref="Variable"/> naming the file to write; a headless host
/// writes it. The drawers are named from the call stack, so compare traces with tiered compilation off
/// (DOTNET_TieredCompilation=0): otherwise inlining changes the names from one process to the next.
/// </remarks>
public static class StateTrace
{
    /// <summary>The environment variable that names the trace file.</summary>
    public const string Variable = "QUORVANE_STATE_TRACE";

    private static readonly List<string> Events = new();
    private static readonly List<string> Drawers = new();
    private static TextWriter? _writer;

    /// <summary>True while a trace is written.</summary>
    internal static bool IsOn => _writer is not null;

    /// <summary>Starts the trace the environment asks for (once a process); false when it asks for none.</summary>
    public static bool StartFromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (_writer is null && !string.IsNullOrEmpty(path))
        {
            _writer = new StreamWriter(path, append: false);
            GameRandom.Drawn = NoteDrawer;
        }

        return _writer is not null;
    }

    /// <summary>Writes the state after frame <paramref name="frame"/>.</summary>
    public static void WriteFrame(int frame)
    {
        if (_writer is not { } w)
        {
            return;
        }

        var physics = Runtime.GetSystem<PhysicsWorld>();
        w.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {frame} t={Bits(GameTime.Time)} draws={GameRandom.Draws} objects={Runtime.ObjectCount} steps={physics?.StepCount ?? 0}"));
        foreach (var e in Events)
        {
            w.WriteLine(e);
        }

        if (Drawers.Count > 0)
        {
            w.WriteLine("  drawn by " + string.Join(' ', Drawers));
        }

        Events.Clear();
        Drawers.Clear();
        physics?.TraceBodies(w);

        // Flushed every frame: a run that throws or is killed still leaves its trace up to there.
        w.Flush();
    }

    internal static void NoteEvent(string line) => Events.Add("  " + line);

    internal static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    internal static string Bits(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";

    private static void NoteDrawer()
    {
        foreach (var f in new StackTrace(1, false).GetFrames())
        {
            if (f.GetMethod() is { } m && m.DeclaringType != typeof(GameRandom))
            {
                Drawers.Add($"{m.DeclaringType?.Name}.{m.Name}");
                return;
            }
        }
    }
}
