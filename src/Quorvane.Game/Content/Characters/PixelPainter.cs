using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Paints small pictures (emojis, particle sprites, map markers) with smooth edges: each shape is a distance
/// function, and a pixel is covered by how far inside the shape its centre lies.
/// </summary>
/// <remarks>Coordinates run 0 to 1 across the picture, (0, 0) bottom-left, like the texture rows.</remarks>
public sealed class PixelPainter
{
    private readonly Texture _texture;
    private readonly float _pixel;

    public PixelPainter(int size, string name)
    {
        _texture = new Texture(size, size, new byte[size * size * 4], name) { Smooth = true };
        _pixel = 1f / size;
    }

    public int Size => _texture.Width;

    /// <summary>The painted picture.</summary>
    public Texture Texture
    {
        get
        {
            _texture.MarkChanged();
            return _texture;
        }
    }

    /// <summary>Paints every pixel whose centre has <paramref name="distance"/> below 0 (edges blended).</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        var n = Size;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.5f) * _pixel, (y + 0.5f) * _pixel);
                var coverage = Math.Clamp(0.5f - (distance(p) / _pixel), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    public void Circle(Vector2 center, float radius, Color color) => Fill(p => Vector2.Distance(p, center) - radius, color);

    public void Ellipse(Vector2 center, Vector2 radii, Color color) =>
        Fill(p => (((p - center) / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y), color);

    public void Ring(Vector2 center, float radius, float width, Color color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, center) - radius) - (width * 0.5f), color);

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color) => Fill(p => SegmentDistance(p, a, b) - (width * 0.5f), color);

    /// <summary>
    /// A thick arc of a circle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 along +X,
    /// counter-clockwise), with round ends: smiles, closed happy eyes, eyebrows.
    /// </summary>
    public void Arc(Vector2 center, float radius, float fromDegrees, float toDegrees, float width, Color color)
    {
        const int Steps = 24;
        var points = new Vector2[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            var a = MathUtil.Deg2Rad * (fromDegrees + ((toDegrees - fromDegrees) * i / Steps));
            points[i] = center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }

        Fill(
            p =>
            {
                var d = float.MaxValue;
                for (var i = 0; i < Steps; i++)
                {
                    d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
                }

                return d - (width * 0.5f);
            },
            color);
    }

    /// <summary>A filled half disc below (or above) a centre line: open mouths.</summary>
    public void HalfDisc(Vector2 center, float radius, bool lower, Color color) =>
        Fill(p => MathF.Max(Vector2.Distance(p, center) - radius, lower ? p.Y - center.Y : center.Y - p.Y), color);

    /// <summary>A heart of about <paramref name="size"/> across, point down.</summary>
    public void Heart(Vector2 center, float size, Color color) =>
        Fill(
            p =>
            {
                var q = (p - center) / size;
                q.X = MathF.Abs(q.X);
                q.Y += 0.1f;

                // Two lobes and a point, as one smooth-ish union.
                var lobe = Vector2.Distance(q, new Vector2(0.22f, 0.12f)) - 0.26f;
                var tip = SegmentDistance(q, new Vector2(0.0f, -0.42f), new Vector2(0.26f, 0.02f)) - 0.18f;
                var fill = MathF.Max(q.X - 0.48f, MathF.Min(lobe, tip));
                return fill * size;
            },
            color);

    /// <summary>A star with <paramref name="points"/> points.</summary>
    public void Star(Vector2 center, float outer, float inner, int points, float turnDegrees, Color color) =>
        Fill(
            p =>
            {
                var q = p - center;
                var sector = MathF.Tau / points;
                var angle = MathF.Atan2(q.Y, q.X) - (turnDegrees * MathUtil.Deg2Rad) - (MathF.PI / 2f) + (sector * 0.5f);
                var a = MathUtil.Repeat(angle + (MathF.Tau * 4f), sector) - (sector * 0.5f);
                var r = q.Length();
                var local = new Vector2(MathF.Cos(a), MathF.Abs(MathF.Sin(a))) * r;
                var tipPoint = new Vector2(outer, 0f);
                var valley = new Vector2(MathF.Cos(sector * 0.5f), MathF.Sin(sector * 0.5f)) * inner;
                var edge = valley - tipPoint;
                var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                var side = Vector2.Dot(local - tipPoint, normal);
                return -side;
            },
            color);

    /// <summary>A closed polygon (convex or not), corners counter-clockwise or clockwise.</summary>
    public void Polygon(Vector2[] corners, Color color) =>
        Fill(
            p =>
            {
                var d = float.MaxValue;
                var inside = false;
                for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
                {
                    var a = corners[i];
                    var b = corners[j];
                    d = MathF.Min(d, SegmentDistance(p, a, b));
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
                    {
                        inside = !inside;
                    }
                }

                return inside ? -d : d;
            },
            color);

    /// <summary>A soft round glow fading to nothing at <paramref name="radius"/>.</summary>
    public void Glow(Vector2 center, float radius, Color color)
    {
        var n = Size;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.5f) * _pixel, (y + 0.5f) * _pixel);
                var k = 1f - (Vector2.Distance(p, center) / radius);
                if (k > 0f)
                {
                    Blend(x, y, color, k * k);
                }
            }
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    // Paint over what is there ("over" blending with straight alpha).
    private void Blend(int x, int y, Color color, float coverage)
    {
        var under = _texture.GetPixel(x, y);
        var a = color.A * coverage;
        var outA = a + (under.A * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        var r = ((color.R * a) + (under.R * under.A * (1f - a))) / outA;
        var g = ((color.G * a) + (under.G * under.A * (1f - a))) / outA;
        var b = ((color.B * a) + (under.B * under.A * (1f - a))) / outA;
        _texture.SetPixel(x, y, new Color(r, g, b, outA));
    }
}
