/*
 * Checks the table that ties game actions to keys and gamepad buttons, and its effect on the
 * engine's input axes and back keys. A rebind returns null when taken and a sentence for the
 * player when refused, so the tests compare whole messages. The bindings are static and therefore
 * reset both before and after each test. The last test goes the full way, from a rebind through
 * scripted input and a host step to the values the engine reads.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Core;

/// <summary>Which rebinds the controls take, which they refuse and why, and what the engine's axes then read.</summary>
public sealed class ControlBindingsTests : IDisposable
{
    public ControlBindingsTests()
    {
        // Starting from the defaults matters here, because whether a key is free depends on what
        // the other actions hold.
        GameStatics.Reset();
    }

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void The_defaults_are_the_keys_and_buttons_the_game_always_had()
    {
        // The arguments are primary key, secondary key and gamepad button. Two inputs appear
        // twice: Escape serves both Pause and Back, and East both Speed and Back.
        var expected = new Dictionary<GameAction, InputBinding>
        {
            [GameAction.SteerForward] = new(Key.UpArrow, Key.W, GamepadButton.DPadUp),
            [GameAction.SteerBack] = new(Key.DownArrow, Key.S, GamepadButton.DPadDown),
            [GameAction.SteerLeft] = new(Key.LeftArrow, Key.A, GamepadButton.DPadLeft),
            [GameAction.SteerRight] = new(Key.RightArrow, Key.D, GamepadButton.DPadRight),
            [GameAction.Lightning] = new(Key.Alpha1, Key.None, GamepadButton.LeftShoulder),
            [GameAction.Mine] = new(Key.Alpha2, Key.None, GamepadButton.RightShoulder),
            [GameAction.Speed] = new(Key.Alpha3, Key.None, GamepadButton.East),
            [GameAction.TrueWay] = new(Key.Alpha4, Key.None, GamepadButton.RightTrigger),
            [GameAction.Shield] = new(Key.Q, Key.None, GamepadButton.North),
            [GameAction.CatchAndThrow] = new(Key.E, Key.None, GamepadButton.West),
            [GameAction.Axe] = new(Key.Space, Key.None, GamepadButton.South),
            [GameAction.Pause] = new(Key.Escape, Key.P, GamepadButton.Start),
            [GameAction.Back] = new(Key.Escape, Key.None, GamepadButton.East),
        };

        Assert.Equal(expected, ControlBindings.Snapshot());
        // The engine keeps its own copy of steering and back keys, which has to agree with the
        // table from the start.
        Assert.Equal(AxisBindings.Default, Input.Axes);
        Assert.Equal(new InputBinding(Key.Escape), Input.BackKeys);
    }

    /// <summary>
    /// The first five rows hit a key that another action holds, in either slot. The others hit keys
    /// with a fixed use: R on the pause panel, F12 and Enter anywhere, and the arrow keys only for
    /// Back, since the menus move with them. Messages use display names, so Alpha4 reads as 4 and
    /// SteerForward as Forward.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Lightning, BindingSlot.Primary, Key.Q, "Q is already bound to Shield.")]
    [InlineData(GameAction.SteerLeft, BindingSlot.Secondary, Key.Space, "Space is already bound to Axe.")]
    [InlineData(GameAction.Axe, BindingSlot.Secondary, Key.W, "W is already bound to Forward.")]
    [InlineData(GameAction.Shield, BindingSlot.Primary, Key.P, "P is already bound to Pause.")]
    [InlineData(GameAction.Pause, BindingSlot.Primary, Key.Alpha4, "4 is already bound to True way.")]
    [InlineData(GameAction.Axe, BindingSlot.Primary, Key.R, "R cannot be bound to Axe: it restarts the race on the pause panel.")]
    [InlineData(GameAction.Mine, BindingSlot.Primary, Key.F12, "F12 cannot be bound: it saves a screenshot.")]
    [InlineData(GameAction.Back, BindingSlot.Primary, Key.Enter, "Enter cannot be bound: it presses the button in focus.")]
    [InlineData(GameAction.Back, BindingSlot.Secondary, Key.UpArrow, "Up cannot be bound to Back: the menus move or press with it.")]
    public void A_key_another_action_needs_at_the_same_time_is_refused_and_nothing_changes(GameAction action, BindingSlot slot, Key key, string why)
    {
        var before = ControlBindings.Snapshot();
        // The version must stand still too, or code that watches it would take a refused rebind
        // for a change.
        var version = ControlBindings.Version;

        Assert.Equal(why, ControlBindings.TryBindKey(action, slot, key));

        Assert.Equal(before, ControlBindings.Snapshot());
        Assert.Equal(version, ControlBindings.Version);
    }

    /// <summary>
    /// Two rows meet a button held by another action. The gamepad's back button is refused whatever
    /// the action, while South is refused for Back because the menus press with it.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Shield, GamepadButton.South, "A is already bound to Axe.")]
    [InlineData(GameAction.Pause, GamepadButton.LeftShoulder, "LB is already bound to Lightning.")]
    [InlineData(GameAction.SteerForward, GamepadButton.Back, "The gamepad's back button always goes back and pauses; it cannot be bound.")]
    [InlineData(GameAction.Back, GamepadButton.South, "A cannot be bound to Back: the menus move or press with it.")]
    public void A_pad_button_another_action_needs_is_refused(GameAction action, GamepadButton pad, string why)
    {
        var before = ControlBindings.Snapshot();

        Assert.Equal(why, ControlBindings.TryBindPad(action, pad));
        Assert.Equal(before, ControlBindings.Snapshot());
    }

    /// <summary>
    /// Alpha1 belongs to Lightning and P to Pause, yet Back may take both. The last two rows bind
    /// keys that no default uses, so they are free for race actions as well.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Back, Key.Alpha1)]
    [InlineData(GameAction.Back, Key.P)]
    [InlineData(GameAction.Pause, Key.Backspace)]
    [InlineData(GameAction.Lightning, Key.Z)]
    public void Back_may_share_with_a_race_action_since_it_never_acts_during_a_race(GameAction action, Key key)
    {
        Assert.Null(ControlBindings.TryBindKey(action, BindingSlot.Secondary, key));
        Assert.Equal(key, ControlBindings.Get(action).Secondary);
    }

    [Fact]
    public void Binding_a_key_to_a_slot_when_the_other_slot_has_it_keeps_it_once()
    {
        // W starts as the secondary key. Taking it as primary replaces the up arrow and empties
        // the secondary slot, while the gamepad button stays as it was.
        Assert.Null(ControlBindings.TryBindKey(GameAction.SteerForward, BindingSlot.Primary, Key.W));
        Assert.Equal(new InputBinding(Key.W, Key.None, GamepadButton.DPadUp), ControlBindings.Get(GameAction.SteerForward));
    }

    [Fact]
    public void Rebound_steering_moves_the_engines_axes_and_reset_brings_back_every_default()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        input.GamepadConnected = true;
        Assert.Null(ControlBindings.TryBindKey(GameAction.SteerForward, BindingSlot.Primary, Key.I));
        // Binding Key.None clears a slot. Without this W would still steer forward and the zero
        // reading below would fail.
        Assert.Null(ControlBindings.TryBindKey(GameAction.SteerForward, BindingSlot.Secondary, Key.None));
        Assert.Null(ControlBindings.TryBindPad(GameAction.SteerLeft, GamepadButton.LeftTrigger));
        Assert.Null(ControlBindings.TryBindKey(GameAction.Back, BindingSlot.Primary, Key.Backspace));

        // Both former keys are held at once, so the zero shows that neither still reaches the
        // axis.
        input.PressKey(Key.UpArrow).PressKey(Key.W);
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        // Input left held from the step before would mix into the new reading, so it is released
        // first.
        input.ReleaseAll().PressKey(Key.I).PressGamepad(GamepadButton.LeftTrigger);
        host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        input.ReleaseAll().PressKey(Key.Backspace);
        host.Step();
        Assert.True(Input.BackPressed);

        ControlBindings.ResetToDefaults();

        // The whole table is compared with the defaults, which also covers actions this test never
        // touched.
        Assert.Equal(
            ControlBindings.Actions.ToDictionary(a => a, ControlBindings.DefaultOf),
            ControlBindings.Snapshot());
        // W had been cleared and the left direction button replaced, so full readings from both
        // show that the reset reached the engine's axes and not just the table.
        input.ReleaseAll().PressKey(Key.W).PressGamepad(GamepadButton.DPadLeft);
        host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        input.ReleaseAll().PressKey(Key.Escape);
        host.Step();
        Assert.True(Input.BackPressed);
    }
}
