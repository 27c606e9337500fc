/*
 * Checks how GameSettings.StartWindow merges stored settings with parsed launch options: a given
 * option replaces the stored value, and an absent one keeps it.
 */
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Core;

public sealed class StartWindowTests
{
    private static readonly GameSettings Stored = new() { WindowMode = WindowMode.Fullscreen, WindowWidth = 1600, WindowHeight = 900, Antialiasing = false };

    /// <summary>
    /// --fullscreen gives Borderless rather than the stored Fullscreen, and --size alone leaves the
    /// mode as stored.
    /// </summary>
    [Theory]
    [InlineData(new string[0], WindowMode.Fullscreen, 1600, 900, false)]
    [InlineData(new[] { "--windowed" }, WindowMode.Windowed, 1600, 900, false)]
    [InlineData(new[] { "--fullscreen" }, WindowMode.Borderless, 1600, 900, false)]
    [InlineData(new[] { "--size", "1024x600" }, WindowMode.Fullscreen, 1024, 600, false)]
    [InlineData(new[] { "--msaa", "--windowed", "--size", "800x450" }, WindowMode.Windowed, 800, 450, true)]
    public void The_command_line_wins_over_the_settings_for_the_run(string[] args, WindowMode mode, int width, int height, bool msaa)
    {
        Assert.True(LaunchOptions.TryParse(args, out var options, out var error), error);
        Assert.Equal((mode, width, height, msaa), Stored.StartWindow(options));
        // --msaa can only switch antialiasing on, so a stored true survives the cases without the
        // flag.
        Assert.True((Stored with { Antialiasing = true }).StartWindow(options).Antialiasing);
    }
}
