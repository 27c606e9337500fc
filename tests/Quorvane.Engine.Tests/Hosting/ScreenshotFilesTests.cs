/*
 * Checks the names that ScreenshotFiles.NextPath hands out for a burst of shots, using a uniquely
 * named temporary folder that Dispose deletes again.
 */
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Hosting;

public sealed class ScreenshotFilesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorvane-shots-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Shots_are_named_by_the_local_time_and_numbered_within_one_second()
    {
        Directory.CreateDirectory(_folder);
        var at = new DateTime(2026, 12, 24, 21, 30, 5);
        var names = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var path = ScreenshotFiles.NextPath(_folder, at);
            // Writing the file takes the name before the next call, as a real burst of shots
            // would. One byte is enough, because only the names are compared.
            File.WriteAllBytes(path, [1]);
            names.Add(Path.GetFileName(path));
        }

        Assert.Equal(["quorvane-2026-12-24_21-30-05.png", "quorvane-2026-12-24_21-30-05-2.png", "quorvane-2026-12-24_21-30-05-3.png"], names);
        Assert.Equal("quorvane-2026-12-24_21-30-06.png", Path.GetFileName(ScreenshotFiles.NextPath(_folder, at.AddSeconds(1))));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
