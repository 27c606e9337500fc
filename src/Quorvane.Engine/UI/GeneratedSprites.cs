using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// White shapes made in code, with smooth edges, to be tinted by an image's colour: rounded rectangles (sliced),
/// circles, rings, gradients, stars and polygons. Each shape is made once and shared.
/// </summary>
public static class GeneratedSprites
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A rounded rectangle for a sliced image: corners of <paramref name="radius"/> pixels keep their shape at any size.</summary>
    public static Sprite RoundedRectangle(int radius = 16)
    {
        radius = Math.Clamp(radius, 1, 256);
        return Cached($"rounded:{radius}", () =>
        {
            var size = (radius * 2) + 2;
            var half = size * 0.5f;
            var tex = Paint(size, size, (x, y) =>
            {
                var q = Vector2.Abs(new Vector2(x - half, y - half)) - new Vector2(half - radius);
                var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                return 0.5f - d;
            }, $"RoundedRectangle{radius}");
            var b = radius + 1;
            return new Sprite(tex, null, new Vector4(b, b, b, b), tex.Name);
        });
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, for a sliced image.</summary>
    public static Sprite RoundedOutline(int radius = 16, int thickness = 3)
    {
        radius = Math.Clamp(radius, 2, 256);
        thickness = Math.Clamp(thickness, 1, radius);
        return Cached($"outline:{radius}:{thickness}", () =>
        {
            var size = (radius * 2) + 2;
            var half = size * 0.5f;
            var tex = Paint(size, size, (x, y) =>
            {
                var q = Vector2.Abs(new Vector2(x - half, y - half)) - new Vector2(half - radius);
                var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                return MathF.Min(0.5f - d, 0.5f + d + thickness);
            }, $"RoundedOutline{radius}x{thickness}");
            var b = radius + 1;
            return new Sprite(tex, null, new Vector4(b, b, b, b), tex.Name);
        });
    }

    /// <summary>A filled circle <paramref name="diameter"/> pixels across.</summary>
    public static Sprite Circle(int diameter = 256)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        return Cached($"circle:{diameter}", () =>
        {
            var r = diameter * 0.5f;
            var tex = Paint(diameter, diameter, (x, y) => 0.5f - (new Vector2(x - r, y - r).Length() - r), $"Circle{diameter}");
            return new Sprite(tex);
        });
    }

    /// <summary>A ring: a circle with a hole, its band <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Ring(int diameter = 256, int thickness = 16)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        return Cached($"ring:{diameter}:{thickness}", () =>
        {
            var r = diameter * 0.5f;
            var tex = Paint(diameter, diameter, (x, y) =>
            {
                var d = new Vector2(x - r, y - r).Length();
                return MathF.Min(0.5f - (d - r), 0.5f + (d - (r - thickness)));
            }, $"Ring{diameter}x{thickness}");
            return new Sprite(tex);
        });
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/> (stretch it over any rectangle).</summary>
    public static Sprite VerticalGradient(Color bottom, Color top)
    {
        return Cached($"vgrad:{bottom}:{top}", () =>
        {
            const int h = 64;
            var tex = new Texture(2, h, new byte[2 * h * 4], "VerticalGradient");
            for (var y = 0; y < h; y++)
            {
                var c = Color.Lerp(bottom, top, y / (float)(h - 1));
                tex.SetPixel(0, y, c);
                tex.SetPixel(1, y, c);
            }

            return new Sprite(tex, new Rect(0.5f, 0.5f, 1f, h - 1f));
        });
    }

    /// <summary>A horizontal gradient from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static Sprite HorizontalGradient(Color left, Color right)
    {
        return Cached($"hgrad:{left}:{right}", () =>
        {
            const int w = 64;
            var tex = new Texture(w, 2, new byte[w * 2 * 4], "HorizontalGradient");
            for (var x = 0; x < w; x++)
            {
                var c = Color.Lerp(left, right, x / (float)(w - 1));
                tex.SetPixel(x, 0, c);
                tex.SetPixel(x, 1, c);
            }

            return new Sprite(tex, new Rect(0.5f, 0.5f, w - 1f, 1f));
        });
    }

    /// <summary>A star with <paramref name="points"/> points; <paramref name="innerRatio"/> is the inner radius over the outer.</summary>
    public static Sprite Star(int size = 128, int points = 5, float innerRatio = 0.45f)
    {
        return Cached($"star:{size}:{points}:{innerRatio}", () =>
        {
            var outline = new Vector2[points * 2];
            for (var i = 0; i < outline.Length; i++)
            {
                var angle = (MathF.PI / 2f) + (i * MathF.PI / points);
                var radius = i % 2 == 0 ? 0.5f : 0.5f * innerRatio;
                outline[i] = new Vector2(0.5f + (MathF.Cos(angle) * radius), 0.52f + (MathF.Sin(angle) * radius));
            }

            return Polygon(size, outline, $"Star{points}");
        });
    }

    /// <summary>A filled polygon; points in 0..1 across the square, Y up. Edges are smoothed by supersampling.</summary>
    public static Sprite Polygon(int size, IReadOnlyList<Vector2> points, string name = "Polygon")
    {
        size = Math.Clamp(size, 4, 1024);
        const int samples = 4;
        var pixels = new byte[size * size * 4];
        var pts = points.Select(p => p * size).ToArray();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2(x + ((sx + 0.5f) / samples), y + ((sy + 0.5f) / samples));
                        if (Inside(pts, p))
                        {
                            hits++;
                        }
                    }
                }

                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(hits * 255 / (samples * samples));
            }
        }

        return new Sprite(new Texture(size, size, pixels, name));
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var sprite))
            {
                sprite = make();
                Cache[key] = sprite;
            }

            return sprite;
        }
    }

    /// <summary>White pixels whose alpha is the coverage the function gives at each pixel centre.</summary>
    private static Texture Paint(int w, int h, Func<float, float, float> coverage, string name)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Color.ToByte(MathUtil.Clamp01(coverage(x + 0.5f, y + 0.5f)));
            }
        }

        return new Texture(w, h, pixels, name);
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < ((poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
