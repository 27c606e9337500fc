/*
 * Checks that immediate-mode labels live for one frame: a GuiBehaviour has to issue its label
 * again in each frame's OnGui, and Gui.Labels holds what the latest step drew. Disabling the hook
 * therefore empties the list at the next step.
 */
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class GuiTests : UiFixture
{
    [Fact]
    public void LabelsLastOneFrameAndTheHookAsksForThemEveryFrame()
    {
        var hook = Canvas.SceneObject.AddComponent<FrameLabel>();
        Host.Step();
        var first = Assert.Single(Gui.Labels);
        Assert.Equal("frame 1", first.Text);
        // The height comes from integer division: 1080 * 2 / 100 is 21, not 21.6.
        Assert.Equal(new Rect(0f, 0f, 1920f, 21f), first.Position);

        Host.Step();
        Assert.Equal("frame 2", Assert.Single(Gui.Labels).Text);

        hook.Enabled = false;
        Host.Step();
        Assert.Empty(Gui.Labels);

        var label = Canvas.SceneObject.AddComponent<ImmediateLabel>();
        label.Text = "16.7 ms (60 fps)";
        label.Style = new GuiStyle { FontSize = 43, TextColor = new Color(0f, 0f, 0.5f) };
        Host.Step();
        var drawn = Assert.Single(Gui.Labels);
        // No alignment was set on the style, so UpperLeft is the default being checked.
        Assert.Equal(("16.7 ms (60 fps)", 43, TextAnchor.UpperLeft), (drawn.Text, drawn.FontSize, drawn.Alignment));
    }

    private sealed class FrameLabel : GuiBehaviour
    {
        protected internal override void OnGui() =>
            Gui.Label(new Rect(0f, 0f, Screen.Width, Screen.Height * 2 / 100), $"frame {GameTime.FrameCount}", new GuiStyle { FontSize = Screen.Height * 4 / 100 });
    }
}
