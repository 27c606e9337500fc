/*
 * Drives LaunchOptions.TryParse with argument arrays and checks the options it yields, or the
 * error text when it refuses. Where a parse must succeed, most calls pass error as the assertion
 * message, so a failure reports the parser's own reason. The refusal cases match only a fragment
 * of the message, and the last test ties the option names to the Usage text.
 */
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Core;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Mixes both spellings of a value, two arguments as in --seed -42 and one as in
        // --level=12. The -42 also shows that a leading dash does not rule out a number, although
        // --seed --verbose is refused below.
        string[] args =
        [
            "--data-dir", "/tmp/q data", "--seed", "-42", "--level=12", "--autoplay", "--assist", "--frames", "120",
            "--screenshot", "shot.png", "--fullscreen", "--verbose", "--headless", "--gallery", "--no-ghost", "--power-up", "Shield",
            "--msaa", "--fps-report", "frames.csv", "--max-fps", "0", "--fixed-clock",
        ];

        Assert.True(LaunchOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal("/tmp/q data", o.DataDirectory);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(12, o.Level);
        Assert.True(o.Autoplay && o.Assist);
        Assert.Equal(120, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.True(o.Fullscreen && o.Verbose && o.Headless && o.Gallery && o.NoGhost && o.FixedClock);
        // --windowed cannot be in the same array as --fullscreen, and a plain --verbose must leave
        // Trace off.
        Assert.False(o.Windowed || o.Help || o.Trace);
        Assert.Equal(EnumFeature.SHIELD, o.ForcedPowerUp);
        Assert.True(o.Msaa);
        Assert.Equal("frames.csv", o.FpsReportPath);
        // Zero is a valid value for --max-fps, where only -1 is refused below, but not for
        // --frames or --level.
        Assert.Equal(0, o.MaxFps);
    }

    [Theory]
    [InlineData("--verbose", true, false)]
    [InlineData("--verbose=trace", true, true)]
    public void VerboseTakesAnOptionalTraceLevel(string arg, bool verbose, bool trace)
    {
        Assert.True(LaunchOptions.TryParse([arg], out var o, out var error), error);
        Assert.Equal((verbose, trace), (o.Verbose, o.Trace));
    }

    [Fact]
    public void NoArgumentsMeansTheDefaults()
    {
        Assert.True(LaunchOptions.TryParse([], out var o, out _));
        // Needs LaunchOptions to compare by value, as the two instances are built separately. The
        // null checks keep "not given" distinct from zero.
        Assert.Equal(new LaunchOptions(), o);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
    }

    /// <summary>
    /// The first string is the expected fragment and the rest become args. Values are refused when
    /// missing, empty after the equals sign, out of range or not numeric.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("Unexpected argument 'level'", "level")]
    [InlineData("--frames needs", "--frames")]
    [InlineData("--frames needs", "--frames", "0")]
    [InlineData("--frames needs", "--frames", "ten")]
    [InlineData("--level needs", "--level", "0")]
    [InlineData("--seed needs", "--seed", "--verbose")]
    [InlineData("--data-dir needs", "--data-dir")]
    [InlineData("--screenshot needs", "--screenshot=")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("takes no value", "--assist=on")]
    [InlineData("takes no value", "--verbose=loud")]
    [InlineData("takes no value", "--msaa=on")]
    [InlineData("--fps-report needs", "--fps-report")]
    [InlineData("--max-fps needs", "--max-fps", "-1")]
    [InlineData("takes no value", "--no-ghost=1")]
    [InlineData("cannot be used together", "--windowed", "--fullscreen")]
    [InlineData("--power-up needs one of lightning, speed", "--power-up", "mine")]
    [InlineData("--power-up needs one of", "--power-up")]
    public void BadCommandLinesAreRefusedWithAReason(string reason, params string[] args)
    {
        Assert.False(LaunchOptions.TryParse(args, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        Assert.True(LaunchOptions.TryParse(["--help"], out var o, out _));
        Assert.True(o.Help);
        foreach (var name in new[] { "--data-dir", "--seed", "--level", "--autoplay", "--assist", "--frames", "--screenshot", "--windowed", "--fullscreen", "--verbose", "--headless", "--gallery", "--no-ghost", "--power-up", "--msaa", "--fps-report", "--max-fps", "--fixed-clock", "--help" })
        {
            Assert.Contains(name, LaunchOptions.Usage, StringComparison.Ordinal);
        }
    }
}
