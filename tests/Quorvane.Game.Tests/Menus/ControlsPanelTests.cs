/*
 * Checks rebinding through the controls panel: pressing a cell makes the panel wait, and the next
 * key or pad button is bound, refused, used to empty the slot or taken as cancel. The tests follow
 * one change through three places that must agree: the bindings held by ControlBindings, the text
 * on the cell and the saved bindings file. They also check that input meant for the panel does not
 * reach the menu beneath it. Bindings and the quit request are static state, shared beyond a
 * single panel.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Menus;

/// <summary>The controls panel over the main menu, driven by the pointer and the keyboard as a player drives it.</summary>
public sealed class ControlsPanelTests
{
    /// <summary>
    /// Reads the label on the cell, not the binding behind it, so a cell that was not redrawn after
    /// a change is caught.
    /// </summary>
    private static string CellText(ControlsPanel panel, GameAction action, BindingSlot slot) =>
        panel.Cell(action, slot).Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void A_refused_key_says_why_esc_cancels_and_a_taken_key_is_saved_without_reaching_the_menu()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        // The quit request is static, so it is cleared first; otherwise an earlier one could fail
        // the last assertion.
        Application.ResetQuit();
        var panel = ControlsPanel.Open();
        menu.Host.Step();

        menu.Click(panel.Cell(GameAction.Lightning, BindingSlot.Primary).SceneObject);
        // Waiting holds the action and slot whose next input is to be bound, and is null when no
        // cell waits.
        Assert.Equal((GameAction.Lightning, BindingSlot.Primary), panel.Waiting);
        Assert.Equal(ControlsPanel.KeyPrompt, CellText(panel, GameAction.Lightning, BindingSlot.Primary));
        // Q belongs to Shield, so it is refused: the message names the holder, waiting ends, and
        // both the binding and the cell go back to showing 1.
        menu.Tap(Key.Q);
        Assert.Equal("Q is already bound to Shield.", panel.Message);
        Assert.Null(panel.Waiting);
        Assert.Equal(Key.Alpha1, ControlBindings.Get(GameAction.Lightning).Primary);
        Assert.Equal("1", CellText(panel, GameAction.Lightning, BindingSlot.Primary));

        // Esc while waiting only cancels: the panel stays and the menu does not ask to quit.
        menu.Click(panel.Cell(GameAction.Lightning, BindingSlot.Primary).SceneObject);
        menu.Tap(Key.Escape);
        Assert.Null(panel.Waiting);
        Assert.True(menu.IsShown(ControlsPanel.PanelName));
        Assert.False(menu.IsShown("QuitPanel"));

        menu.Click(panel.Cell(GameAction.Lightning, BindingSlot.Primary).SceneObject);
        menu.Tap(Key.Z);
        Assert.Equal(Key.Z, ControlBindings.Get(GameAction.Lightning).Primary);
        Assert.Equal("Z", CellText(panel, GameAction.Lightning, BindingSlot.Primary));
        // The panel is still open here, so the file must be written when the key is bound and not
        // when the panel closes.
        Assert.Contains("\"Z\"", File.ReadAllText(BindingsFile.PathOf()), StringComparison.Ordinal);

        // Esc closes the panel alone; the next one is the menu's again.
        menu.Tap(Key.Escape);
        Assert.False(menu.IsShown(ControlsPanel.PanelName));
        Assert.False(menu.IsShown("QuitPanel"));
        menu.Tap(Key.Escape);
        Assert.True(menu.IsShown("QuitPanel"));
        // The menu's Esc only brings up the question; quitting itself has not been requested.
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Enter_on_a_focused_binding_waits_for_the_next_key_and_backspace_empties_the_slot()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        var panel = ControlsPanel.Open();
        menu.Host.Step();
        var focus = EngineObject.FindObjectOfType<MenuFocus>()!;
        // Tabs until the wanted cell has the focus. The limit of 60 keeps a cell that cannot be
        // reached from looping forever, and the assertion after the loop then reports it.
        for (var i = 0; i < 60 && focus.Focused != panel.Cell(GameAction.Pause, BindingSlot.Secondary); i++)
        {
            menu.Tap(Key.Tab);
        }

        Assert.Equal(panel.Cell(GameAction.Pause, BindingSlot.Secondary), focus.Focused);
        // Enter presses the focused cell and is itself a key. The same press must not be taken as
        // the key to bind, which would end the waiting or leave a refusal in the message.
        menu.Tap(Key.Enter);
        Assert.Equal((GameAction.Pause, BindingSlot.Secondary), panel.Waiting);
        Assert.DoesNotContain("cannot", panel.Message, StringComparison.Ordinal);

        // Arrow keys bind while waiting; they do not walk the focus away.
        menu.Tap(Key.RightArrow);
        Assert.Equal("Right is already bound to Turn right.", panel.Message);
        Assert.Equal(panel.Cell(GameAction.Pause, BindingSlot.Secondary), focus.Focused);

        // The refused arrow ended the waiting, so the cell has to be pressed again before
        // Backspace can empty it.
        menu.Tap(Key.Enter);
        menu.Tap(Key.Backspace);
        // Only the secondary key is emptied; the primary key and the pad button of the same action
        // stay as they were.
        Assert.Equal(new InputBinding(Key.Escape, Key.None, GamepadButton.Start), ControlBindings.Get(GameAction.Pause));
        Assert.Equal("-", CellText(panel, GameAction.Pause, BindingSlot.Secondary));
    }

    [Fact]
    public void A_gamepad_slot_takes_a_pad_button_not_a_key_and_the_pads_back_button_cancels()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        menu.Keys.GamepadConnected = true;
        var panel = ControlsPanel.Open();
        menu.Host.Step();

        panel.Cell(GameAction.Axe, BindingSlot.Pad).Press();
        // A key does not fit a pad slot. It is ignored rather than refused, so the cell goes on
        // waiting for the trigger that follows.
        menu.Tap(Key.Z);
        Assert.Equal((GameAction.Axe, BindingSlot.Pad), panel.Waiting);
        PadTap(menu, GamepadButton.LeftTrigger);
        Assert.Null(panel.Waiting);
        Assert.Equal(new InputBinding(Key.Space, Key.None, GamepadButton.LeftTrigger), ControlBindings.Get(GameAction.Axe));
        Assert.Equal("LT", CellText(panel, GameAction.Axe, BindingSlot.Pad));

        panel.Cell(GameAction.Axe, BindingSlot.Pad).Press();
        // Back cancels here as Esc does for keys: the trigger bound before stays, and the press
        // neither closes the panel nor opens the quit question.
        PadTap(menu, GamepadButton.Back);
        Assert.Null(panel.Waiting);
        Assert.Equal(GamepadButton.LeftTrigger, ControlBindings.Get(GameAction.Axe).Pad);
        Assert.True(menu.IsShown(ControlsPanel.PanelName));
        Assert.False(menu.IsShown("QuitPanel"));
    }

    private static void PadTap(MenuFixture menu, GamepadButton button)
    {
        // The button is held for one frame and released for another, so a following tap counts as
        // a new press.
        menu.Keys.PressGamepad(button);
        menu.Host.Step();
        menu.Keys.ReleaseGamepad(button);
        menu.Host.Step();
    }

    [Fact]
    public void Reset_to_defaults_brings_back_every_control_on_the_panel_and_in_the_file()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        // Null means the binding was accepted. Both changes are made before the panel opens, so
        // its cells must pick up the current bindings and not the defaults.
        Assert.Null(ControlBindings.TryBindKey(GameAction.Axe, BindingSlot.Primary, Key.F));
        Assert.Null(ControlBindings.TryBindPad(GameAction.Shield, GamepadButton.LeftTrigger));
        var panel = ControlsPanel.Open();
        menu.Host.Step();
        Assert.Equal("F", CellText(panel, GameAction.Axe, BindingSlot.Primary));

        menu.Click(ControlsPanel.ResetButtonName);
        menu.Host.Step();

        Assert.Equal(ControlBindings.Actions.ToDictionary(a => a, ControlBindings.DefaultOf), ControlBindings.Snapshot());
        Assert.Equal("Space", CellText(panel, GameAction.Axe, BindingSlot.Primary));
        Assert.Equal("Y", CellText(panel, GameAction.Shield, BindingSlot.Pad));
        // Tests the file apart from memory. F is bound in memory first, so the Space found after
        // Load can only have come from the file; without that step the Reset just above would
        // explain it too.
        ControlBindings.Reset();
        Assert.Null(ControlBindings.TryBindKey(GameAction.Axe, BindingSlot.Primary, Key.F));
        BindingsFile.Load();
        Assert.Equal(Key.Space, ControlBindings.Get(GameAction.Axe).Primary);
    }
}
