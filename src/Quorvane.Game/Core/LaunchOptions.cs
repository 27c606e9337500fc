/*
 * Turns the command line into one init-only record that the rest of the game reads through a
 * shared Current. TryParse starts from a record of defaults, walks the arguments left to right and
 * swaps in a changed copy for each option, so a repeated option keeps its last value. It stops at
 * the first problem and does not touch Current; the caller has to assign the result. Nullable
 * values stay null when their option is absent, which lets a reader such as
 * GameSettings.StartWindow fall back to the stored setting.
 */
using System.Globalization;

namespace Quorvane.Game.Core;

/// <summary>The command line of a run: where data lives, the seed, test switches and how to show the game.</summary>
public sealed record LaunchOptions
{
    /// <summary>What <c>--help</c> prints.</summary>
    public const string Usage = """
        Usage: Quorvane [options]
          --data-dir DIR      keep the database and saves in DIR
          --seed N            seed of the random source (replays a race exactly)
          --level N           go straight into the race of level N
          --scene N           open the scene with build index N (developer scenes: 90 tile preview, 91 characters, 92 race view,
                              93 sign-in prompt, 94 rewarded video, 95 menu on a sample account)
          --autoplay          a pilot steers the player's racer
          --assist            steering assist: holding forward follows the way to the finish, a steer picks a branch
                              (also kept in the settings)
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame to PATH
          --windowed          start in a window (over the settings' window mode)
          --fullscreen        start covering the whole screen
          --size WxH          window size in pixels (default: the settings', else 1280x720)
          --verbose           write the log to the console (--verbose=trace adds per-frame lines)
          --msaa              smooth polygon edges with 4x multisampling (costly without a graphics card)
          --fps-report FILE   developer tool: write every frame's time and simulation time to FILE
          --max-fps N         developer tool: frame-rate cap (default 60, 0 for none)
          --fixed-clock       developer tool: the game clock takes 1/60 s a frame, so frame N is the same in every run
          --headless          no window and no sound; frames stepped at 60 Hz as fast as possible
          --gallery           show the user-interface gallery instead of the game
          --no-ghost          race without the ghost of the level's best run (whatever the settings say)
          --power-up KIND     developer tool: the player's racer keeps using one power-up in the race
                              (lightning, speed, trueway, shield, axe or throw)
          --help              show this text
        """;

    /// <summary>The options of this run (defaults until the executable sets them).</summary>
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>
    /// Null when the option is absent; TryParse rejects a blank value, so a parsed one holds at
    /// least one visible character.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Null means no seed was given, which differs from an explicit seed of 0; negative numbers are
    /// accepted too.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Counted from 1 like GameLevel.Level. Only the lower bound is checked on parsing, so a number
    /// beyond the last level still arrives here.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>Build index of a scene to open instead of the first one (<c>--scene N</c>).</summary>
    public int? Scene { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The steering assist is on from the start (<c>--assist</c>).</summary>
    public bool Assist { get; init; }

    /// <summary>
    /// Null sets no limit; a parsed value is at least 1.
    /// </summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Overrides the stored window mode for this run only; GameSettings.StartWindow reads it
    /// without changing the settings.
    /// </summary>
    public bool Windowed { get; init; }

    /// <summary>
    /// StartWindow tests this before Windowed, so it would win in a record built by hand with both
    /// set; TryParse refuses that pair.
    /// </summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Also true for --verbose=trace, so Trace never comes out of the parser without it.
    /// </summary>
    public bool Verbose { get; init; }

    /// <summary>The per-frame trace lines are written too (<c>--verbose=trace</c>).</summary>
    public bool Trace { get; init; }

    /// <summary>4x multisampling (<c>--msaa</c>); off by default, it halves the frame rate on a software renderer.</summary>
    public bool Msaa { get; init; }

    /// <summary>Where <c>--fps-report</c> writes per-frame times (measuring scripts).</summary>
    public string? FpsReportPath { get; init; }

    /// <summary>Frame-rate cap from <c>--max-fps</c>; null keeps the default.</summary>
    public int? MaxFps { get; init; }

    /// <summary>
    /// The window's game clock advances one 60th of a second each frame whatever the frame took (<c>--fixed-clock</c>),
    /// so a frame number shows the same picture in every run: for comparing builds.
    /// </summary>
    public bool FixedClock { get; init; }

    public bool Headless { get; init; }

    public bool Gallery { get; init; }

    /// <summary>No ghost of the best run in this run's races (<c>--no-ghost</c>).</summary>
    public bool NoGhost { get; init; }

    /// <summary>Window size from <c>--size WxH</c>; null keeps the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>
    /// Set by --help or -h. Parsing carries on after it, so a later bad argument still makes
    /// TryParse fail.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>The power-up the player's racer keeps using (<c>--power-up KIND</c>, a developer tool); null for none.</summary>
    public EnumFeature? ForcedPowerUp { get; init; }

    /// <summary>The kinds <c>--power-up</c> takes, by name.</summary>
    public static IReadOnlyDictionary<string, EnumFeature> PowerUpNames { get; } = new Dictionary<string, EnumFeature>(StringComparer.OrdinalIgnoreCase)
    {
        ["lightning"] = EnumFeature.LIGHTING,
        ["speed"] = EnumFeature.SPEED,
        ["trueway"] = EnumFeature.TRUEWAY,
        ["shield"] = EnumFeature.SHIELD,
        ["axe"] = EnumFeature.STANDINGMELEEATTACKDOWNWARD,
        ["throw"] = EnumFeature.CATCHANDTHROW,
    };

    /// <summary>
    /// Reads the arguments (<c>--name value</c> or <c>--name=value</c>). Returns false with a message naming the
    /// problem for an unknown option, a missing or malformed value, or contradicting switches.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        // The caller gets this default record on any failure: each "with" below makes a new copy
        // in o, so options never shows half-read arguments.
        var o = new LaunchOptions();
        options = o;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only, so --data-dir=a=b gives the value "a=b". Requiring eq
            // > 2 demands at least one character of name: "--=x" stays whole and ends as an
            // unknown option. Single-dash arguments are never split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            // Call at most once per option: without an inline value it advances the loop's own i
            // past the argument it takes, so a second call would swallow another one.
            string? Value()
            {
                // An inline value is returned as it stands, even when empty or starting with "--";
                // this is the way to pass a value that begins with two dashes.
                if (inline is not null)
                {
                    return inline;
                }

                // A following "--" argument counts as the next option, so "--level --msaa" reports
                // a missing level. A single dash is let through, which keeps "--seed -5" working.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                return null;
            }

            switch (name)
            {
                case "--data-dir":
                    var dir = Value();
                    // Covers both a missing value (null) and an empty one such as "--data-dir=".
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder.";
                        return false;
                    }

                    o = o with { DataDirectory = dir };
                    break;
                case "--seed":
                    // The minimum of int.MinValue leaves the whole int range open; only text that
                    // is no number or overflows is refused.
                    if (!TryInt(Value(), int.MinValue, out var seed))
                    {
                        error = "--seed needs a whole number.";
                        return false;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--level":
                    if (!TryInt(Value(), 1, out var level))
                    {
                        error = "--level needs a level number of 1 or more.";
                        return false;
                    }

                    o = o with { Level = level };
                    break;
                case "--scene":
                    // Zero is allowed because build indexes start there (EnumScene.MENU). The
                    // index is not checked against EnumScene, since the developer scenes from 90
                    // up are not in it.
                    if (!TryInt(Value(), 0, out var scene))
                    {
                        error = "--scene needs a build index of 0 or more.";
                        return false;
                    }

                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, out var frames))
                    {
                        error = "--frames needs a number of frames of 1 or more.";
                        return false;
                    }

                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot))
                    {
                        error = "--screenshot needs a file path.";
                        return false;
                    }

                    o = o with { ScreenshotPath = shot };
                    break;
                case "--fps-report":
                    var report = Value();
                    if (string.IsNullOrWhiteSpace(report))
                    {
                        error = "--fps-report needs a file path.";
                        return false;
                    }

                    o = o with { FpsReportPath = report };
                    break;
                case "--fixed-clock":
                    o = o with { FixedClock = true };
                    break;
                case "--max-fps":
                    // Zero is a real value here, meaning no cap, and differs from null, which
                    // keeps the default.
                    if (!TryInt(Value(), 0, out var maxFps))
                    {
                        error = "--max-fps needs a number of frames a second (0 for no cap).";
                        return false;
                    }

                    o = o with { MaxFps = maxFps };
                    break;
                case "--size":
                    // "1920x1080" splits into "1920" and "1080"; "1920x1080x2" gives three parts
                    // and "1920" one, so the Length test below refuses both. A missing value
                    // leaves parts null, which fails the same test.
                    var parts = Value()?.Split('x', 'X');
                    // The smallest size taken is 320x200, below the 640x360 that
                    // GameSettings.Clamped enforces; StartWindow passes this size on without
                    // clamping it.
                    if (parts is not { Length: 2 } || !TryInt(parts[0], 320, out var width) || !TryInt(parts[1], 200, out var height))
                    {
                        error = "--size needs a window size such as 1920x1080.";
                        return false;
                    }

                    o = o with { WindowSize = (width, height) };
                    break;
                case "--power-up":
                    // The lookup ignores case, so "Shield" and "shield" are equal.
                    // EnumFeature.MINE has no entry in the table, so "mine" is refused like any
                    // unknown name.
                    if (Value() is not { } kindName || !PowerUpNames.TryGetValue(kindName, out var kind))
                    {
                        // Built from the table's keys, so a kind added there shows up in this
                        // message by itself; the list in Usage is separate text and has to be
                        // edited by hand.
                        error = "--power-up needs one of " + string.Join(", ", PowerUpNames.Keys) + ".";
                        return false;
                    }

                    o = o with { ForcedPowerUp = kind };
                    break;
                // The guard takes the switch only without "=value". With one, the case is skipped
                // and control reaches the shared "takes no value" case below; the other guarded
                // switches work the same way.
                case "--autoplay" when inline is null:
                    o = o with { Autoplay = true };
                    break;
                case "--assist" when inline is null:
                    o = o with { Assist = true };
                    break;
                case "--windowed" when inline is null:
                    o = o with { Windowed = true };
                    break;
                case "--fullscreen" when inline is null:
                    o = o with { Fullscreen = true };
                    break;
                case "--verbose" when inline is null:
                    o = o with { Verbose = true };
                    break;
                // Trace works only in the inline form. In "--verbose trace" the first word turns
                // on Verbose, and "trace" is then read as an argument of its own and refused.
                case "--verbose" when inline == "trace":
                    o = o with { Verbose = true, Trace = true };
                    break;
                case "--msaa" when inline is null:
                    o = o with { Msaa = true };
                    break;
                case "--headless" when inline is null:
                    o = o with { Headless = true };
                    break;
                case "--gallery" when inline is null:
                    o = o with { Gallery = true };
                    break;
                case "--no-ghost" when inline is null:
                    o = o with { NoGhost = true };
                    break;
                case "--help" or "-h" when inline is null:
                    o = o with { Help = true };
                    break;
                // Reached only with an inline value, because the guarded cases above have taken
                // the bare forms: "--msaa=1" or "--verbose=all" ends here. A new guarded switch
                // must be added to this list, or its "=value" form is reported as an unknown
                // option. "-h" needs no entry, as it is never split from a value.
                case "--autoplay" or "--assist" or "--windowed" or "--fullscreen" or "--verbose" or "--msaa" or "--headless" or "--gallery" or "--no-ghost" or "--help":
                    error = $"{name} takes no value.";
                    return false;
                default:
                    // A leading dash tells a mistyped option from a stray word: "-x" is an unknown
                    // option, "foo" an unexpected argument.
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    return false;
            }
        }

        // Checked after the loop so that the order of the two switches does not matter.
        if (o.Windowed && o.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together.";
            return false;
        }

        // Publishes the finished record; until here options still holds the defaults.
        options = o;
        return true;
    }

    /// <summary>
    /// Allows a leading sign but no spaces or thousands separators, and the invariant culture keeps
    /// the result the same on every machine. Null, malformed and overflowing text return false. A
    /// number below min also returns false but is left in value, so use value only after true.
    /// </summary>
    private static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min;
}
