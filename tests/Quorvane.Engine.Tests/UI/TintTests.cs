/*
 * Takes one button through its selection states with the scripted mouse and checks that its
 * graphic's tint fades to the colour of each. The state changes within a frame, while the tint
 * needs several, so the test steps ten frames before it compares colours.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class TintTests : UiFixture
{
    private static readonly ColorBlock Tints = new(
        Color.White, new Color(0.9f, 0.9f, 0.9f), new Color(0.5f, 0.5f, 0.5f), new Color(0.2f, 0.2f, 0.2f, 0.5f), 1f, 0.1f);

    [Fact]
    public void TheTargetGraphicFadesThroughHoverPressAndDisabled()
    {
        var button = ButtonAt(Canvas.Transform, "b", new Vector2(500f, 400f), new Vector2(200f, 100f));
        button.Colors = Tints;
        var graphic = button.TargetGraphic!;
        // The button covers x 400 to 600 and y 350 to 450, so the pointer starts well off it.
        Keys.MoveMouse(50f, 50f);
        Host.Step(10);
        Assert.Equal(Tints.NormalColor, graphic.Tint);

        Keys.MoveMouse(500f, 400f);
        Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Host.Step(10);
        Assert.Equal(Tints.HighlightedColor, graphic.Tint);

        Keys.PressMouse();
        Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // One frame after the press the state has already switched but the fade is still under
        // way.
        Assert.NotEqual(Tints.PressedColor, graphic.Tint);
        Host.Step(10);
        Assert.Equal(Tints.PressedColor, graphic.Tint);

        // The mouse button is still down here: leaving the button is enough to end the pressed
        // state.
        Keys.MoveMouse(50f, 50f);
        Host.Step(10);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Keys.ReleaseMouse();

        button.Interactable = false;
        Host.Step(10);
        Assert.Equal(Tints.DisabledColor, graphic.Tint);
        Assert.Equal(0.5f, graphic.DrawColor.A, 3);
    }
}
