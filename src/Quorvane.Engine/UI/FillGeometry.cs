using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>The shapes a filled image covers, shared by the backend's drawing and the tests.</summary>
public static class FillGeometry
{
    /// <summary>
    /// The part of <paramref name="rect"/> a radial sweep covers, as a fan: the centre first, then the outline in sweep
    /// order. Empty for no fill; the four corners for a full one. Y is up; clockwise is as seen on the screen.
    /// </summary>
    public static List<Vector2> Radial360(Rect rect, float amount, int origin, bool clockwise)
    {
        var points = new List<Vector2>();
        amount = MathUtil.Clamp01(amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return points;
        }

        if (amount >= 1f)
        {
            points.Add(rect.Min);
            points.Add(new Vector2(rect.XMax, rect.Y));
            points.Add(rect.Max);
            points.Add(new Vector2(rect.X, rect.YMax));
            return points;
        }

        var c = rect.Center;
        var half = rect.Size * 0.5f;
        var start = (origin & 3) switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sign = clockwise ? -1f : 1f;
        var sweep = 360f * amount;

        points.Add(c);
        points.Add(Edge(c, half, start));
        var corners = new List<(float Rel, Vector2 P)>();
        foreach (var corner in new[] { new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y), new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y) })
        {
            var angle = MathF.Atan2(corner.Y, corner.X) * (180f / MathF.PI);
            var rel = (((sign * (angle - start)) % 360f) + 360f) % 360f;
            if (rel > 0f && rel < sweep)
            {
                corners.Add((rel, c + corner));
            }
        }

        foreach (var (_, p) in corners.OrderBy(x => x.Rel))
        {
            points.Add(p);
        }

        points.Add(Edge(c, half, start + (sign * sweep)));
        return points;
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill covers.</summary>
    public static Rect Linear(Rect rect, float amount, FillMethod method, int origin)
    {
        amount = MathUtil.Clamp01(amount);
        if (method == FillMethod.Horizontal)
        {
            var w = rect.Width * amount;
            return origin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : rect with { Width = w };
        }

        var h = rect.Height * amount;
        return origin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : rect with { Height = h };
    }

    /// <summary>Area of a polygon (shoelace), for checks.</summary>
    public static float Area(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return MathF.Abs(sum) * 0.5f;
    }

    private static Vector2 Edge(Vector2 c, Vector2 half, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(d.Y);
        return c + (d * MathF.Min(tx, ty));
    }
}
