using System.Globalization;
using System.Text;

namespace Quorvane.Engine.Hosting;

/// <summary>
/// A log file a player can send with a bug report: every line from info up, whatever the console shows and whether
/// or not <see cref="Log.Enabled"/> is on. The newest lines are in <see cref="Path"/>; when it would pass
/// <see cref="MaxBytes"/> it becomes <c>.1</c>, the old <c>.1</c> becomes <c>.2</c>, and so on, so that
/// <see cref="Keep"/> files at most are kept (by default quorvane.log, quorvane.log.1 and quorvane.log.2).
/// </summary>
/// <remarks>
/// Writing a line only appends it to a buffer, so the frame loop never waits on the disk; a timer thread writes
/// the buffer out every <see cref="FlushInterval"/>, and <see cref="Dispose"/> writes what is left. Lines come from
/// any thread. More than <see cref="MaxBytes"/> waiting at once are left out and counted in one line. A file that cannot be written is reported once on the error output and the game plays on.
/// </remarks>
public sealed class LogFile : IDisposable
{
    /// <summary>The name of the newest file in the data folder.</summary>
    public const string FileName = "quorvane.log";

    /// <summary>The size a file is rotated at.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>The files kept: the current one and two older ones.</summary>
    public const int DefaultKeep = 3;

    /// <summary>The longest a written line waits in the buffer.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly object _bufferGate = new();
    private readonly object _fileGate = new();
    private readonly Func<DateTime>? _clock;
    private readonly Timer? _timer;
    private StringBuilder _buffer = new();
    private StringBuilder _spare = new();
    private FileStream? _stream;
    private long _dropped;
    private bool _attached;
    private bool _failed;
    private bool _disposed;

    /// <param name="path">The newest file; its folder is made if missing.</param>
    /// <param name="maxBytes">Rotate before a file would grow past this many bytes.</param>
    /// <param name="keep">How many files to keep, the current one included (at least 1).</param>
    /// <param name="clock">The local time each line is stamped with; none leaves the stamp out.</param>
    /// <param name="flushOnTimer">Write the buffer out every <see cref="FlushInterval"/> (tests flush by hand).</param>
    public LogFile(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep, Func<DateTime>? clock = null, bool flushOnTimer = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
        _clock = clock;
        if (flushOnTimer)
        {
            _timer = new Timer(_ => Flush(), null, FlushInterval, FlushInterval);
        }
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int Keep { get; }

    /// <summary>The file of a given age: 0 the newest, 1 the one before it, and so on.</summary>
    public string PathOf(int age) => age == 0 ? Path : string.Create(CultureInfo.InvariantCulture, $"{Path}.{age}");

    /// <summary>Takes every line the engine's log issues from now on, whether or not the log's output is switched off.</summary>
    public void Attach()
    {
        if (!_attached)
        {
            _attached = true;
            Log.Issued += Write;
        }
    }

    /// <summary>Adds a line to the buffer; trace lines are left out.</summary>
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Trace)
        {
            return;
        }

        var stamp = _clock is null ? string.Empty : _clock().ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);
        lock (_bufferGate)
        {
            // A flood of lines (one every frame of a loop gone wrong) would grow the buffer without end between two
            // writes; past what one file holds, lines are counted instead.
            if (_buffer.Length >= MaxBytes)
            {
                _dropped++;
                return;
            }

            _buffer.Append(stamp).Append(level.ToString()).Append(": ").Append(message).Append('\n');
        }
    }

    /// <summary>Writes the buffered lines out, rotating where a file would grow too big.</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            StringBuilder pending;
            lock (_bufferGate)
            {
                if (_buffer.Length == 0)
                {
                    return;
                }

                pending = _buffer;
                _buffer = _spare;
                _spare = pending;
                if (_dropped > 0)
                {
                    pending.Append(CultureInfo.InvariantCulture, $"Warning: {_dropped} log lines were left out: more came in than the file keeps.\n");
                    _dropped = 0;
                }
            }

            try
            {
                if (!_failed)
                {
                    WriteLines(pending);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                CloseStream();
                Console.Error.WriteLine($"The log file {Path} cannot be written ({ex.Message}); the game goes on without it.");
            }
            finally
            {
                pending.Clear();
            }
        }
    }

    private void WriteLines(StringBuilder pending)
    {
        var text = pending.ToString();
        var start = 0;
        while (start < text.Length)
        {
            var end = text.IndexOf('\n', start);
            end = end < 0 ? text.Length : end + 1;
            var bytes = Encoding.UTF8.GetBytes(text, start, end - start);
            start = end;

            var stream = _stream ??= Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
            {
                CloseStream();
                Rotate();
                stream = _stream = Open();
            }

            stream.Write(bytes);
        }

        _stream?.Flush();
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);

        // Shared for reading, so a player can open the file while the game runs.
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return stream;
    }

    /// <summary>The oldest file goes, every other one moves one age up, the newest is started afresh.</summary>
    private void Rotate()
    {
        File.Delete(PathOf(Keep - 1));
        for (var age = Keep - 2; age >= 0; age--)
        {
            if (File.Exists(PathOf(age)))
            {
                File.Move(PathOf(age), PathOf(age + 1), overwrite: true);
            }
        }
    }

    private void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>Stops taking lines, writes out what is buffered and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_attached)
        {
            Log.Issued -= Write;
        }

        _timer?.Dispose();
        Flush();
        lock (_fileGate)
        {
            CloseStream();
        }
    }
}
