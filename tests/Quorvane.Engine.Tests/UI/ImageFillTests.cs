/*
 * Checks the partial filling of images: how Image.FillAmount is clamped, and which shape
 * FillGeometry yields for radial and linear fills. Radial fills come back as a polygon, judged by
 * its area and by which quadrant centres lie inside it. Linear fills come back as a smaller
 * rectangle. Coordinates have y pointing up, so a larger y is nearer the top.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class ImageFillTests : UiFixture
{
    /// <summary>
    /// NaN needs its own case because it fails ordinary comparisons and could slip through a plain
    /// clamp; it is stored as 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountStaysWithinZeroAndOne(float set, float stored)
    {
        var image = UiFactory.CreateImage(Canvas.Transform, "Timer", Color.White);
        image.FillAmount = set;
        Assert.Equal(stored, image.FillAmount);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void RadialSweepOfASquareCoversItsShareOfTheArea(float amount)
    {
        var square = new Rect(10f, 20f, 100f, 100f);
        foreach (var origin in new[] { 0, 1, 2, 3 })
        {
            // Even origins sweep clockwise and odd ones the other way, so both directions are
            // covered; the area must not depend on either choice.
            var fan = FillGeometry.Radial360(square, amount, origin, clockwise: origin % 2 == 0);
            Assert.Equal(amount * 100f * 100f, FillGeometry.Area(fan), 1);
        }
    }

    /// <summary>A quarter sweep from each origin covers one quadrant of a unit square: which one shows the direction.</summary>
    [Theory]
    [InlineData(2, true, 0.75f, 0.75f)]
    [InlineData(2, false, 0.25f, 0.75f)]
    [InlineData(0, true, 0.25f, 0.25f)]
    [InlineData(1, true, 0.75f, 0.25f)]
    [InlineData(3, true, 0.25f, 0.75f)]
    public void QuarterSweepCoversTheQuadrantAfterItsOrigin(int origin, bool clockwise, float x, float y)
    {
        var fan = FillGeometry.Radial360(new Rect(0f, 0f, 1f, 1f), 0.25f, origin, clockwise);
        // One probe at the centre of each quadrant. From the top (origin 2) a clockwise quarter
        // covers the upper right, (0.75, 0.75), and a counter-clockwise one the upper left.
        var covered = new[] { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) }
            .Where(p => Inside(fan, new Vector2(p.Item1, p.Item2)))
            .ToList();
        Assert.Equal([(x, y)], covered);
    }

    [Fact]
    public void EmptyAndFullSweepsAreNothingAndTheWholeRectangle()
    {
        var r = new Rect(0f, 0f, 40f, 20f);
        Assert.Empty(FillGeometry.Radial360(r, 0f, 0, true));
        // An amount above 1 counts as full: the four corners, with area 40 * 20 = 800.
        var full = FillGeometry.Radial360(r, 2f, 0, true);
        Assert.Equal(4, full.Count);
        Assert.Equal(800f, FillGeometry.Area(full), 2);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 30f, 20f)]
    [InlineData(FillMethod.Horizontal, 1, 70f, 0f, 30f, 20f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 100f, 6f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 14f, 100f, 6f)]
    public void LinearFillsGrowFromTheirOrigin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var part = FillGeometry.Linear(new Rect(0f, 0f, 100f, 20f), 0.3f, method, origin);
        // Rounding hides float error in 0.3f. From origin 1 the part ends at the far side, so a
        // width of 30 starts at 100 - 30 = 70.
        Assert.Equal(new Rect(x, y, w, h), part with { X = MathF.Round(part.X, 3), Y = MathF.Round(part.Y, 3), Width = MathF.Round(part.Width, 3), Height = MathF.Round(part.Height, 3) });
    }

    /// <summary>
    /// Even-odd test: a ray from p towards larger x flips the result at each edge it crosses. An
    /// empty polygon gives false.
    /// </summary>
    private static bool Inside(List<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            // The two Y comparisons differ only when the edge spans p.Y, so the division never
            // meets a horizontal edge.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < ((poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
