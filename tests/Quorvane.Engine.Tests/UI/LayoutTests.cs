/*
 * Checks where UI rectangles end up on screen: canvas scaling, anchors and pivots, layout groups,
 * size fitting and text wrapping. Screen coordinates start at the bottom left, so columns and
 * grids that fill from the top have falling y values. The anchor tests read ScreenRect straight
 * after setting it, while the group and fitter tests call Host.Step first so that the layout pass
 * has run. Most expected numbers assume the 1920 by 1080 reference size, where one canvas unit is
 * one pixel.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    /// <summary>
    /// The last case mixes both ratios as a geometric mean: width 1 and height 1200 / 1080 = 1.111
    /// give the square root, 1.054.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1920, 1200, 1.0540925f)]
    public void TheCanvasScalesFromTheReferenceResolution(int width, int height, float scale)
    {
        Screen.Width = width;
        Screen.Height = height;
        Assert.Equal(scale, Canvas.ScaleFactor, 4);

        // Place uses the anchor as pivot too, so -20 is the gap between the rectangle's top right
        // corner and the screen's.
        var corner = UiFactory.CreateRect(Canvas.Transform, "Corner").Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(100f, 50f));
        var r = corner.ScreenRect;
        Assert.Equal(width - (20f * scale), r.XMax, 2);
        Assert.Equal(height - (20f * scale), r.YMax, 2);
        Assert.Equal(100f * scale, r.Width, 2);
    }

    [Fact]
    public void AnchorsPivotsOffsetsAndScaleCombine()
    {
        var panel = UiFactory.CreateRect(Canvas.Transform, "Panel").Span(new Vector2(0.25f, 0f), new Vector2(0.75f, 0.5f), new Vector2(10f, 20f), new Vector2(30f, 40f));
        // Anchors give 480 to 1440 across and 0 to 540 up; the insets then move the edges to 490,
        // 20, 1410 and 500.
        Assert.Equal(Rect.FromMinMax(490f, 20f, 1410f, 500f), panel.ScreenRect);
        Assert.Equal(new Vector2(10f, 20f), panel.OffsetMin);
        // The right and top insets are passed as positive numbers but stored as negative offsets.
        Assert.Equal(new Vector2(-30f, -40f), panel.OffsetMax);

        var child = UiFactory.CreateRect(panel.Transform, "Child");
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.Pivot = new Vector2(0f, 1f);
        child.AnchoredPosition = new Vector2(5f, -5f);
        child.SizeDelta = new Vector2(100f, 40f);
        // The panel's top left is (490, 500), so the child's is (495, 495), and a height of 40
        // puts its bottom at 455.
        Assert.Equal(new Rect(495f, 455f, 100f, 40f), child.ScreenRect);

        panel.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500f);
        Assert.Equal(500f, panel.Rect.Width);
        child.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The panel shrinks about its centre, 950, so its left edge is now 700. The child doubles
        // about its top left pivot, which stays at y 495: 495 - 80 = 415.
        Assert.Equal(new Rect(705f, 415f, 200f, 80f), child.ScreenRect);
    }

    [Fact]
    public void ARowSharesSpareRoomAndShrinksWhenTooNarrow()
    {
        var row = UiFactory.CreateRect(Canvas.Transform, "Row").Place(Vector2.Zero, Vector2.Zero, new Vector2(620f, 100f));
        var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectOffset(10f, 10f, 5f, 5f);
        h.Spacing = 20f;
        h.ChildForceExpandWidth = true;
        h.ChildForceExpandHeight = true;
        var a = UiFactory.CreateRect(row.Transform, "a");
        var b = UiFactory.CreateRect(row.Transform, "b");
        var c = UiFactory.CreateRect(row.Transform, "c");
        // The 460 shared out below is 620 less 20 padding, two gaps of 20 and this preferred 100.
        c.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 100f;
        Host.Step();
        // Nothing to measure in a and b: the spare 460 goes a third to each, on top of c's preferred 100.
        var share = 460f / 3f;
        Assert.Equal(share, a.ScreenRect.Width, 3);
        Assert.Equal(10f + share + 20f, b.ScreenRect.X, 3);
        Assert.Equal(100f + share, c.ScreenRect.Width, 3);
        Assert.Equal(90f, a.ScreenRect.Height);

        row.SizeDelta = new Vector2(90f, 100f);
        Host.Step();
        // Only 90 - 20 - 40 = 30 is left, and it goes to c because a and b prefer nothing.
        Assert.Equal(30f, c.ScreenRect.Width, 3);
    }

    [Fact]
    public void AColumnStacksFromTheTopAndSkipsIgnoredAndInactiveChildren()
    {
        var column = UiFactory.CreateRect(Canvas.Transform, "Column").Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 500f));
        var v = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10f;
        // The rows keep their own height of 50, while their zero width is stretched to the
        // column's 300.
        v.ChildControlHeight = false;
        v.ChildForceExpandWidth = true;
        var rows = Enumerable.Range(0, 4).Select(i =>
        {
            var r = UiFactory.CreateRect(column.Transform, $"r{i}");
            r.SizeDelta = new Vector2(0f, 50f);
            return r;
        }).ToArray();
        rows[1].SceneObject.SetActive(false);
        rows[2].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Host.Step();
        Assert.Equal(new Rect(0f, 1030f, 300f, 50f), rows[0].ScreenRect);
        // Skipped children leave no gap behind: r3 sits one spacing under r0, at 1030 - 10 - 50 =
        // 970.
        Assert.Equal(new Rect(0f, 970f, 300f, 50f), rows[3].ScreenRect);
    }

    [Fact]
    public void AGridFillsRowsFromTheTopLeftAndAFitterSizesToItsText()
    {
        var grid = UiFactory.CreateRect(Canvas.Transform, "Grid").Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(500f, 300f));
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100f, 80f);
        g.Spacing = new Vector2(10f, 20f);
        var cells = Enumerable.Range(0, 6).Select(i => UiFactory.CreateRect(grid.Transform, $"c{i}")).ToArray();

        var label = UiFactory.CreateText(Canvas.Transform, "Label", "Merhaba dünya", 40f, TextAnchor.UpperLeft);
        label.Wrap = false;
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Host.Step();

        Assert.Equal(new Rect(0f, 1000f, 100f, 80f), cells[0].ScreenRect);
        Assert.Equal(new Rect(330f, 1000f, 100f, 80f), cells[3].ScreenRect);
        // Four cells take 4 * 100 + 3 * 10 = 430 of the 500; a fifth would need 540, so it starts
        // the next row at 1000 - 20 - 80 = 900.
        Assert.Equal(new Rect(0f, 900f, 100f, 80f), cells[4].ScreenRect);
        Assert.Equal(label.PreferredWidth, label.RectTransform.Rect.Width, 3);
        Assert.Equal(40f, label.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void TextWrapsAtTheWidthAndTruncatesOrShrinksToFit()
    {
        var label = UiFactory.CreateText(Canvas.Transform, "Label", "bir iki üç dört beş altı yedi sekiz dokuz on", 30f);
        var narrow = label.Layout(new Vector2(200f, 1000f));
        Assert.True(narrow.Lines.Count > 2);
        Assert.All(narrow.Lines, l => Assert.True(TextMetrics.Current.MeasureWidth(l, 30f, false) <= 200f));
        // Rejoining the lines with spaces gives back the text, so breaks fall between words and
        // nothing is lost.
        Assert.Equal(string.Join(' ', narrow.Lines), label.Text);

        label.Overflow = TextOverflow.Ellipsis;
        var cut = label.Layout(new Vector2(200f, 70f));
        Assert.Equal(2, cut.Lines.Count);
        // The lines that do not fit the height are cut, and the last one kept shows it.
        Assert.EndsWith("…", cut.Lines[^1]);

        label.Overflow = TextOverflow.Overflow;
        label.AutoSize = true;
        var shrunk = label.Layout(new Vector2(200f, 70f));
        // AutoSize lowers the font size until the wrapped text fits the box; the check below
        // allows half a unit over.
        Assert.True(shrunk.FontSize < 30f);
        Assert.True(shrunk.Height <= 70.5f);
    }
}
