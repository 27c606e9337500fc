/*
 * Drags the content of a horizontal scroll view, then pushes it far out both ways, and checks that
 * its ends stop at the view's edges.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class ScrollRectTests : UiFixture
{
    [Fact]
    public void TheContentFollowsTheDragButNeverLeavesAGap()
    {
        var view = UiFactory.CreateScrollView(Canvas.Transform, "Store", horizontal: true, vertical: false);
        // With inertia on the content could glide on after the release; off, its position is
        // exactly the drag's 150 pixels.
        view.Inertia = false;
        view.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 120f));
        var content = view.Content!;
        content.SizeDelta = new Vector2(1000f, 120f);
        Host.Step();
        Assert.Equal(100f, content.ScreenRect.X);

        Keys.Drag(Host, new Vector2(400f, 160f), new Vector2(250f, 160f));
        Assert.Equal(100f - 150f, content.ScreenRect.X, 1);

        // A far-off position (the store sets width times width) ends up against one end.
        content.AnchoredPosition = new Vector2(1000f * 1000f, 0f);
        Host.Step();
        Assert.Equal(100f, content.ScreenRect.X, 1);
        content.AnchoredPosition = new Vector2(-1000f * 1000f, 0f);
        Host.Step();
        // The view spans x 100 to 500, so content 1000 wide rests with its left edge at -500 here.
        Assert.Equal(500f, content.ScreenRect.XMax, 1);
        Assert.Equal(1f, view.NormalizedPosition.X, 3);
    }
}
