/*
 * Runs the player's controls through BindingsFile.Save and Load and compares the result with the
 * ControlBindings table. That table is static, so the game's statics are reset before and after
 * each test, while a DataFolder supplies a separate data directory and collects the log lines. The
 * cases are a round trip, files refused as a whole, a file with some unusable entries, and no
 * file.
 */
using System.Text;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

/// <summary>The controls kept in the data folder: read back as saved, and a file that cannot be used never costs more than the defaults.</summary>
public sealed class BindingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the reset also runs between the rows of a
    /// theory.
    /// </summary>
    public BindingsFileTests()
    {
        GameStatics.Reset();
    }

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Saved_rebinds_read_back_in_a_fresh_process_and_the_write_leaves_no_temporary_file()
    {
        using var folder = new DataFolder();
        // A null result is the accepted case: Axe then holds F, as the check after loading shows.
        Assert.Null(ControlBindings.TryBindKey(GameAction.Axe, BindingSlot.Primary, Key.F));
        Assert.Null(ControlBindings.TryBindKey(GameAction.Axe, BindingSlot.Secondary, Key.Alpha9));
        Assert.Null(ControlBindings.TryBindKey(GameAction.Lightning, BindingSlot.Primary, Key.Space));
        // Emptied bindings are part of the round trip: a slot cleared by the player must come back
        // empty and not refilled from the defaults.
        Assert.Null(ControlBindings.TryBindPad(GameAction.Shield, null));
        Assert.Null(ControlBindings.TryBindKey(GameAction.Pause, BindingSlot.Secondary, Key.None));
        var saved = ControlBindings.Snapshot();

        BindingsFile.Save();
        // Puts the table back to its defaults as a new process would have it; without this the
        // comparison below would pass even if Load did nothing.
        ControlBindings.Reset();
        BindingsFile.Load();

        Assert.Equal(saved, ControlBindings.Snapshot());
        Assert.Equal(new InputBinding(Key.F, Key.Alpha9, GamepadButton.South), ControlBindings.Get(GameAction.Axe));
        Assert.Null(ControlBindings.Get(GameAction.Shield).Pad);
        Assert.Equal([BindingsFile.PathOf()], Directory.GetFiles(folder.DataDirectory));
        Assert.Equal(Path.Combine(folder.DataDirectory, "bindings.json"), BindingsFile.PathOf());
        Assert.Empty(folder.Lines);
    }

    /// <summary>
    /// The rows fail at different depths: text that does not parse, a root that is not an object, a
    /// version other than 1 or none, no actions, and bindings that parse but are not allowed. The
    /// version rows bind Axe to F, which a version 1 file may do, so only the version can be the
    /// cause.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "this is not json" },
        { "cut short", """{"version":1,"actions":{"Axe":{"primary":"F" """ },
        { "a list", "[1, 2, 3]" },
        { "a newer version", """{"version":2,"actions":{"Axe":{"primary":"F"}}}""" },
        { "no version", """{"actions":{"Axe":{"primary":"F"}}}""" },
        { "no actions", """{"version":1}""" },
        { "a conflict written by hand", """{"version":1,"actions":{"Axe":{"primary":"Q"}}}""" },
        { "a fixed key", """{"version":1,"actions":{"Axe":{"primary":"F11"}}}""" },
        { "binary", "\u0000\u0001\u00ff\u0002" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_cannot_be_used_leaves_every_default_with_one_log_line(string what, string content)
    {
        using var folder = new DataFolder();
        // Moves one action off its default first, so a Load that gave up without restoring the
        // defaults would leave M behind and fail the comparison.
        Assert.Null(ControlBindings.TryBindKey(GameAction.Mine, BindingSlot.Primary, Key.M));
        // DataFolder only names this directory, so it has to exist before a file can be written by
        // hand.
        Directory.CreateDirectory(folder.DataDirectory);
        File.WriteAllText(BindingsFile.PathOf(), content, Encoding.UTF8);

        BindingsFile.Load();

        Assert.Equal(ControlBindings.Actions.ToDictionary(a => a, ControlBindings.DefaultOf), ControlBindings.Snapshot());
        var line = Assert.Single(folder.Lines);
        Assert.Contains(BindingsFile.PathOf(), line, StringComparison.Ordinal);
        // The refused file stays on disk; the row's label is the message if it does not.
        Assert.True(File.Exists(BindingsFile.PathOf()), what);
    }

    [Fact]
    public void Unknown_names_are_skipped_one_by_one_and_the_rest_of_the_file_applies()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.DataDirectory);
        File.WriteAllText(BindingsFile.PathOf(), """
            {
              "version": 1,
              "actions": {
                "Axe": { "primary": "F", "secondary": "Banana", "pad": "LeftTrigger" },
                "Lightning": { "primary": "7", "pad": "Turbo" },
                "Jump": { "primary": "J" },
                "Shield": { "primary": null },
                "Mine": "RB"
              }
            }
            """);

        BindingsFile.Load();

        // One unknown name costs only its own slot: F and LeftTrigger still apply beside "Banana".
        Assert.Equal(new InputBinding(Key.F, Key.None, GamepadButton.LeftTrigger), ControlBindings.Get(GameAction.Axe));
        // "7" counts as an unknown name here, although Enum.TryParse would accept it as a number,
        // so neither Lightning entry changes anything.
        Assert.Equal(ControlBindings.DefaultOf(GameAction.Lightning), ControlBindings.Get(GameAction.Lightning));
        // An explicit null clears the primary key, while the pad button, which the file leaves
        // out, stays at North.
        Assert.Equal(new InputBinding(Key.None, Key.None, GamepadButton.North), ControlBindings.Get(GameAction.Shield));
        // Mine has a string where an object is expected, so the whole action is skipped and
        // reported by its own name.
        Assert.Equal(ControlBindings.DefaultOf(GameAction.Mine), ControlBindings.Get(GameAction.Mine));
        // All skipped names share a single log line, however many there are.
        var line = Assert.Single(folder.Lines);
        foreach (var name in new[] { "Banana", "7", "Turbo", "Jump", "Mine" })
        {
            Assert.Contains(name, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_a_file_the_defaults_apply_quietly()
    {
        using var folder = new DataFolder();
        Assert.Null(ControlBindings.TryBindKey(GameAction.Mine, BindingSlot.Primary, Key.M));

        BindingsFile.Load();

        // A missing file still undoes the rebind to M, but it is an ordinary state and logs
        // nothing.
        Assert.Equal(ControlBindings.DefaultOf(GameAction.Mine), ControlBindings.Get(GameAction.Mine));
        Assert.Empty(folder.Lines);
    }
}
