/*
 * Turns the pages of snapping scroll views by call, drag, wheel and arrow key, and checks the page
 * reached and the changes reported. Tests get their view from Make, which adds the pages, hooks
 * the change list up and steps one frame. After that a test acts through the view or the scripted
 * devices and steps the host, so that input is read and the glide can run.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class ScrollSnapTests : UiFixture
{
    private readonly List<int> _changes = new();

    private T Make<T>(int pages)
        where T : ScrollSnap
    {
        // Any type but HorizontalScrollSnap gets a vertical view, so the cast on return holds only
        // for the two types made here.
        ScrollSnap view = typeof(T) == typeof(HorizontalScrollSnap)
            ? UiFactory.CreateHorizontalScrollSnap(Canvas.Transform, "Pages")
            : UiFactory.CreateVerticalScrollSnap(Canvas.Transform, "Pages");
        view.RectTransform.Place(Vector2.Zero, new Vector2(200f, 100f), new Vector2(800f, 600f));
        for (var i = 0; i < pages; i++)
        {
            UiFactory.AddPage(view, $"Page{i}");
        }

        // Hooked up after the pages are added, so the list covers only what happens from here on.
        view.OnPageChanged.AddListener(_changes.Add);
        Host.Step();
        return (T)view;
    }

    [Fact]
    public void GoToScreenGlidesToThePageAndAPagePastTheLastIsIgnored()
    {
        var view = Make<HorizontalScrollSnap>(18);
        view.GoToScreen(17);
        Host.StepSeconds(2f);
        Assert.Equal(17, view.CurrentPage);
        Assert.Equal(17f, view.ScrollPosition);
        Assert.Equal(new Vector2(200f, 100f), view.Content!.Transform.GetChild(17).SceneObject.GetComponent<RectTransform>()!.ScreenRect.Min);

        // Pages run from 0 to 17, so 18, 40 and -1 name none, and there is no next one; the change
        // list must still hold the single 17.
        view.GoToScreen(18);
        view.GoToScreen(40);
        view.GoToScreen(-1);
        view.NextScreen();
        Host.Step();
        Assert.Equal(17, view.CurrentPage);
        Assert.Equal([17], _changes);
    }

    [Fact]
    public void DraggingPastTheThresholdTurnsAPageAndAShortDragSnapsBack()
    {
        var view = Make<HorizontalScrollSnap>(3);
        var centre = new Vector2(600f, 400f);
        // The view is 800 wide: 60 pixels fall short of the threshold, while the 300 below pass
        // it.
        Keys.Drag(Host, centre, centre - new Vector2(60f, 0f));
        Host.StepSeconds(1f);
        Assert.Equal(0, view.CurrentPage);
        Assert.Equal(0f, view.ScrollPosition);

        Keys.Drag(Host, centre, centre - new Vector2(300f, 0f));
        Assert.Equal(1, view.CurrentPage);
        Keys.Drag(Host, centre, centre - new Vector2(700f, 0f));
        // The drag before this one reached the last page, so this one must neither move on nor
        // report a change.
        Keys.Drag(Host, centre, centre - new Vector2(700f, 0f));
        Assert.Equal(2, view.CurrentPage);
        Assert.Equal([1, 2], _changes);
    }

    [Fact]
    public void WheelAndArrowKeysTurnPagesOfAVerticalView()
    {
        var view = Make<VerticalScrollSnap>(3);
        // The pointer is put over the middle of the view for the wheel; a negative scroll goes to
        // the next page, a positive one back.
        Keys.MoveMouse(600f, 400f).Scroll(-1f);
        Host.Step();
        Assert.Equal(1, view.CurrentPage);
        Host.StepSeconds(0.5f);
        Keys.Scroll(1f);
        Host.Step();
        Assert.Equal(0, view.CurrentPage);

        // This point lies outside the view, so the arrow keys must work without hovering. Three
        // taps from page 0 of three end at 2, the last tap having no page to go to.
        Keys.MoveMouse(1800f, 1000f);
        for (var i = 0; i < 3; i++)
        {
            Keys.TapKey(Key.DownArrow);
            Host.Step(2);
        }

        Assert.Equal(2, view.CurrentPage);
        Host.StepSeconds(2f);
        var lastPage = view.Content!.Transform.GetChild(2).SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(200f, 100f), lastPage.ScreenRect.Min);
    }

    [Fact]
    public void PagesAddedLaterCountAndAnEmptyViewIgnoresEverything()
    {
        var view = Make<HorizontalScrollSnap>(0);
        view.GoToScreen(0);
        view.NextScreen();
        Keys.Drag(Host, new Vector2(600f, 400f), new Vector2(100f, 400f));
        Assert.Equal(0, view.PageCount);

        // No frame is stepped between adding the pages and going to one, so the page count has to
        // be up to date at once.
        UiFactory.AddPage(view, "Late0");
        UiFactory.AddPage(view, "Late1");
        view.GoToScreen(1);
        Assert.Equal(1, view.CurrentPage);
    }
}
