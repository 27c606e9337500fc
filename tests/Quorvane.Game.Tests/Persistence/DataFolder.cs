using System.Diagnostics;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Persistence;
using SQLite;

namespace Quorvane.Game.Tests.Persistence;

/// <summary>A temporary writable folder for one test, with the log lines issued while it is in use.</summary>
internal sealed class DataFolder : IDisposable
{
    private readonly List<string> _lines = new();
    private bool _immutable;

    public DataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quorvane-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        DataDirectory = Path.Combine(Root, "data");
        StoragePaths.DataDirectoryOverride = DataDirectory;
        DatabasePath = StoragePaths.WorkingDatabasePath();
        Log.Issued += Capture;
    }

    /// <summary>The writable folder the game uses; not created until the game needs it.</summary>
    public string DataDirectory { get; }

    public string Root { get; }

    public string DatabasePath { get; }

    public IReadOnlyList<string> Lines => _lines;

    public static string PackagedPath => StoragePaths.PackagedDatabasePath();

    /// <summary>What a launch does: a fresh engine, then the start-up component waking in the first scene.</summary>
    public static void Launch()
    {
        _ = new HeadlessHost();
        new SceneObject("Persistence").AddComponent<RepositoryManager>();
    }

    public void ClearLines() => _lines.Clear();

    /// <summary>Opens the working copy directly, for arranging and inspecting rows.</summary>
    public SQLiteConnection OpenDirect()
    {
        Directory.CreateDirectory(DataDirectory);
        return new SQLiteConnection(DatabasePath, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create);
    }

    /// <summary>Open descriptors of this process on the working copy or its journal (Linux).</summary>
    public int OpenDescriptors()
    {
        var count = 0;
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            var target = new FileInfo(fd).LinkTarget;
            if (target is not null && target.StartsWith(DatabasePath, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Makes the working copy read-only for this process. Root ignores permission bits, so it also gets the
    /// immutable attribute then.
    /// </summary>
    public void MakeReadOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(DatabasePath, FileAttributes.ReadOnly);
        }
        else
        {
            File.SetUnixFileMode(DatabasePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        if (CanOpenForWriting())
        {
            RunChattr("+i");
            _immutable = true;
        }

        Assert.False(CanOpenForWriting(), "the working copy could not be made read-only here");
    }

    public void Dispose()
    {
        Log.Issued -= Capture;
        if (_immutable)
        {
            RunChattr("-i");
        }

        StoragePaths.DataDirectoryOverride = null;
        DatabaseFile.BeforeRename = null;

        Directory.Delete(Root, recursive: true);
    }

    private bool CanOpenForWriting()
    {
        try
        {
            using var stream = new FileStream(DatabasePath, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void RunChattr(string flag)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, DatabasePath])
        {
            RedirectStandardError = true,
        })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"chattr {flag} failed: {error}");
    }

    private void Capture(LogLevel level, string line) => _lines.Add(line);
}
