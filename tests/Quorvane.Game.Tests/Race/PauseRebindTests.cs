using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;

namespace Quorvane.Game.Tests.Race;

/// <summary>The controls panel opened over the paused race: its keys stay its own, and a new pause key works at once.</summary>
public sealed class PauseRebindTests
{
    private static void Tap(PanelFixture f, Key key)
    {
        f.Input.TapKey(key);
        f.Host.Step(2);
    }

    [Fact]
    public void Keys_pressed_on_the_controls_panel_neither_resume_nor_restart_and_a_rebound_pause_key_resumes()
    {
        using var f = new PanelFixture();
        Tap(f, Key.Escape);
        Assert.True(f.PanelShown);
        var controls = ControlsPanel.Open();
        f.Host.Step();

        // R restarts on the pause panel and Esc resumes: neither may reach the race under the controls panel.
        Tap(f, Key.R);
        controls.BeginCapture(GameAction.Pause, BindingSlot.Secondary);
        Tap(f, Key.O);
        Assert.Equal(Key.O, ControlBindings.Get(GameAction.Pause).Secondary);
        Tap(f, Key.Escape);
        Assert.False(controls.IsAlive);
        Assert.Null(f.LoadedScene);
        Assert.True(f.PanelShown);
        Assert.Equal(0f, GameTime.TimeScale);

        Tap(f, Key.P);
        Assert.True(f.PanelShown);
        Tap(f, Key.O);
        Assert.False(f.PanelShown);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
