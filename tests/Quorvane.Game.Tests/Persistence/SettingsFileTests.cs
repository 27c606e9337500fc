/*
 * Checks how game settings are saved to and loaded from their file in the data folder. Load always
 * yields usable settings in these tests: a missing file gives the defaults silently, an unreadable
 * one gives the defaults with one log line, and odd values in a readable file are corrected field
 * by field. Settings compare by value, so a single assertion covers all fields. SaveCurrent writes
 * only after Attach has tied the running game to an existing file.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class SettingsFileTests
{
    /// <summary>Every field away from its default, so a field the file forgets shows.</summary>
    private static readonly GameSettings Changed = new()
    {
        WindowMode = WindowMode.Borderless,
        WindowWidth = 1600,
        WindowHeight = 900,
        UiScale = 125,
        Antialiasing = true,
        Shadows = ShadowQuality.Low,
        ShowFrameRate = true,
        ColourBlindPalette = true,
        Ghost = false,
        SteeringAssist = true,
    };

    [Fact]
    public void Every_field_comes_back_as_written_and_nothing_is_logged()
    {
        using var folder = new DataFolder();
        var path = SettingsFile.PathOf();
        // The data folder has not been made yet, so Save must create it.
        Assert.True(SettingsFile.Save(path, Changed));
        Assert.Equal(Changed, SettingsFile.Load(path));
        Assert.Empty(folder.Lines);

        // The write went through a temporary file that is gone.
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(folder.DataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void No_file_means_the_defaults_without_a_word_and_nothing_written()
    {
        using var folder = new DataFolder();
        Assert.Equal(new GameSettings(), SettingsFile.Load(SettingsFile.PathOf()));
        Assert.Empty(folder.Lines);
        // A missing file stays missing; only a damaged one is replaced by a fresh file.
        Assert.False(File.Exists(SettingsFile.PathOf()));
    }

    /// <summary>
    /// One unreadable value rejects the whole file. In "wrong types" the ghost entry is valid, yet
    /// it is dropped with the bad scale and the default returns. The number past int fails in the
    /// same way, unlike a number that is merely out of range, which is clamped.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "truncated", SettingsFile.Encode(Changed)[..40] },
        { "not JSON", "window = borderless\nui = 125\n" },
        { "wrong types", """{ "uiScale": "big", "ghost": false }""" },
        { "a number past int", """{ "windowWidth": 99999999999999 }""" },
        { "a mode that is no name", """{ "windowMode": true }""" },
        { "JSON null", "null" },
        { "an array", "[1, 2, 3]" },
        { "empty", string.Empty },
        { "binary", "\u0000\u0001\u00ff\u00fe" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_one_line_the_defaults_and_a_fresh_file(string kind, string content)
    {
        using var folder = new DataFolder();
        var path = SettingsFile.PathOf();
        Directory.CreateDirectory(folder.DataDirectory);
        // Written directly and not through Save, which could only produce a well-formed file.
        File.WriteAllText(path, content);

        var loaded = SettingsFile.Load(path);

        Assert.Equal(new GameSettings(), loaded);
        var line = Assert.Single(folder.Lines);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains("defaults", line, StringComparison.Ordinal);

        // Rewritten: the next start reads it quietly.
        folder.ClearLines();
        // The second load gives the same defaults without logging, which shows that the first one
        // replaced the damaged content.
        Assert.Equal(new GameSettings(), SettingsFile.Load(path));
        Assert.True(folder.Lines.Count == 0, $"{kind}: {string.Join(" | ", folder.Lines)}");
    }

    [Fact]
    public void A_folder_in_the_files_place_is_one_line_and_the_defaults_and_is_left_alone()
    {
        using var folder = new DataFolder();
        var path = SettingsFile.PathOf();
        // The subfolder makes the blocking folder non-empty, so removing or replacing it would be
        // noticed.
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        Assert.Equal(new GameSettings(), SettingsFile.Load(path));
        Assert.Single(folder.Lines);
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));

        // A save then fails with its own line; nothing throws.
        folder.ClearLines();
        // Save reports failure through its result and the log, so callers need no catch for a
        // blocked path.
        Assert.False(SettingsFile.Save(path, Changed));
        Assert.Single(folder.Lines);
    }

    /// <summary>
    /// These files parse, so each field is judged alone. Sizes and scale move to the nearest limit:
    /// 400 becomes the maximum scale and 10 the minimum. A mode that is unknown falls back to its
    /// default while its neighbours are kept, as with scale 120 beside "ultra". Names match without
    /// regard to case, but a number does not count as a name, even in quotes as "1".
    /// </summary>
    public static TheoryData<string, GameSettings> OutOfRange => new()
    {
        { """{ "uiScale": 400 }""", new GameSettings { UiScale = GameSettings.MaxUiScale } },
        { """{ "uiScale": 10 }""", new GameSettings { UiScale = GameSettings.MinUiScale } },
        { """{ "windowWidth": 12, "windowHeight": -5 }""", new GameSettings { WindowWidth = GameSettings.MinWindowWidth, WindowHeight = GameSettings.MinWindowHeight } },
        { """{ "windowMode": 7, "shadows": -1 }""", new GameSettings() },
        { """{ "shadows": "Off", "someday": { "a": [1] }, "volume": 0.3 }""", new GameSettings { Shadows = ShadowQuality.Off } },
        { """{ "windowMode": "Maximised", "shadows": "ultra", "uiScale": 120 }""", new GameSettings { UiScale = 120 } },
        { """{ "windowMode": "borderless", "shadows": "1" }""", new GameSettings { WindowMode = WindowMode.Borderless } },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Unknown_fields_are_ignored_and_values_out_of_range_are_clamped(string content, GameSettings expected)
    {
        using var folder = new DataFolder();
        var path = SettingsFile.PathOf();
        Directory.CreateDirectory(folder.DataDirectory);
        File.WriteAllText(path, content);
        Assert.Equal(expected, SettingsFile.Load(path));
        // Corrections are silent, in contrast to a damaged file.
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void Only_an_attached_file_is_written_by_the_games_own_changes()
    {
        using var folder = new DataFolder();
        GameSettings.Current = Changed;
        // Nothing is attached yet, so the call must not create a file even though the current
        // settings differ from the defaults.
        SettingsFile.SaveCurrent();
        Assert.False(File.Exists(SettingsFile.PathOf()));

        Directory.CreateDirectory(folder.DataDirectory);
        File.WriteAllText(SettingsFile.PathOf(), SettingsFile.Encode(Changed));
        // Attach reads the existing file and returns its settings; from here on SaveCurrent writes
        // to that file.
        Assert.Equal(Changed, SettingsFile.Attach());
        // Only the scale changes, from 125 to 80, so reading 80 back proves that the second save
        // reached the file.
        GameSettings.Current = Changed with { UiScale = 80 };
        SettingsFile.SaveCurrent();
        Assert.Equal(80, SettingsFile.Load(SettingsFile.PathOf()).UiScale);
        // The current settings are static and would otherwise carry over into later tests.
        GameStatics.Reset();
    }
}
