using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;

namespace Quorvane.Benchmarks.Engine;

/// <summary>
/// What a log line costs the frame loop with the log file on: the buffer only, the disk is the timer's. Each
/// iteration stays under the buffer's limit (4,096 lines of about 100 bytes) and is written out after it.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(4096)]
public class LogFileBenchmark
{
    private string _folder = string.Empty;
    private LogFile? _file;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "quorvane-logbench-" + Guid.NewGuid().ToString("N"));
        _file = new LogFile(Path.Combine(_folder, LogFile.FileName), clock: () => new DateTime(2026, 12, 24, 21, 30, 5));
    }

    [IterationCleanup]
    public void WriteOut() => _file!.Flush();

    [GlobalCleanup]
    public void Cleanup()
    {
        _file?.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Benchmark]
    public void WriteInfoLine() => _file!.Write(LogLevel.Info, "Frame 600: 66 draw calls (34 instanced, 344 objects), 62028 triangles");

    [Benchmark]
    public void WriteTraceLine() => _file!.Write(LogLevel.Trace, "12.5");
}
