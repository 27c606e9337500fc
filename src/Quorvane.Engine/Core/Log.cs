namespace Quorvane.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Per-frame detail, too much for a normal verbose run.</summary>
    Trace,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. Lines are always issued; <see cref="Enabled"/> decides whether they reach the sinks,
/// so the menu can silence the rest of a run without changing any caller.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>The global switch. When false, lines are issued but written nowhere.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Raised for every line issued, whether or not <see cref="Enabled"/> is on (tests listen here).</summary>
    public static event Action<LogLevel, string>? Issued;

    /// <summary>Adds a destination for written lines (the console, a file).</summary>
    public static void AddSink(Action<LogLevel, string> sink) => Sinks.Add(sink);

    public static void RemoveSink(Action<LogLevel, string> sink) => Sinks.Remove(sink);

    public static void ClearSinks() => Sinks.Clear();

    public static void Trace(string message) => Write(LogLevel.Trace, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Issued?.Invoke(level, message);
        if (!Enabled)
        {
            return;
        }

        foreach (var sink in Sinks)
        {
            sink(level, message);
        }
    }
}
