/*
 * Draws each power-up icon from circles, lines, arcs and polygons, in coordinates that run from 0
 * to 1. A property hands its name and a paint callback to Get, which runs the callback on a cache
 * miss and returns the stored sprite from then on. PaintAhead reads all the properties on a
 * worker, so later reads mostly find finished sprites. Shapes overlap in call order, so the order
 * of calls within a callback is part of the picture.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Content.Characters;

/// <summary>The icons of the power-up buttons, painted once per process.</summary>
public static class ButtonIcons
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    private static readonly Color Ink = Color.FromHex("#1E2433");

    public static Sprite Lightning => Get("Lightning", p =>
        p.Polygon([new(0.6f, 0.95f), new(0.25f, 0.48f), new(0.47f, 0.48f), new(0.36f, 0.05f), new(0.76f, 0.56f), new(0.54f, 0.56f), new(0.72f, 0.95f)], Color.FromHex("#FFE14D")));

    public static Sprite Mine => Get("Mine", p =>
    {
        // Eight spokes, 45 degrees apart, go down first so the body covers their inner ends. They
        // reach 0.36 from the centre and the body 0.27, leaving 0.09 showing; spoke 0 ends at
        // (0.86, 0.46).
        for (var i = 0; i < 8; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / 8f);
            p.Line(new Vector2(0.5f, 0.46f), new Vector2(0.5f + (c * 0.36f), 0.46f + (s * 0.36f)), 0.07f, Color.FromHex("#3A3F4B"));
        }

        p.Circle(new Vector2(0.5f, 0.46f), 0.27f, Color.FromHex("#4A5060"));
        p.Circle(new Vector2(0.5f, 0.46f), 0.09f, Color.FromHex("#FF3B3B"));
        p.Circle(new Vector2(0.41f, 0.56f), 0.05f, Color.White.WithAlpha(0.6f));
    });

    public static Sprite Speed => Get("Speed", p =>
    {
        var c = Color.FromHex("#FFFFFF");
        p.Polygon([new(0.2f, 0.8f), new(0.5f, 0.5f), new(0.2f, 0.2f), new(0.32f, 0.2f), new(0.62f, 0.5f), new(0.32f, 0.8f)], c);
        // The same chevron moved 0.26 along x, so a change to one outline has to be repeated in
        // the other.
        p.Polygon([new(0.46f, 0.8f), new(0.76f, 0.5f), new(0.46f, 0.2f), new(0.58f, 0.2f), new(0.88f, 0.5f), new(0.58f, 0.8f)], c);
    });

    public static Sprite TrueWay => Get("TrueWay", p =>
    {
        var green = Color.FromHex("#9BF6A1");
        // With radius 0.22 the arc ends at (0.3, 0.23) and (0.3, 0.67), exactly where the two
        // lines below begin; move them together.
        p.Arc(new Vector2(0.3f, 0.45f), 0.22f, -90f, 90f, 0.09f, green);
        p.Line(new Vector2(0.3f, 0.23f), new Vector2(0.16f, 0.23f), 0.09f, green);
        p.Line(new Vector2(0.3f, 0.67f), new Vector2(0.62f, 0.67f), 0.09f, green);
        p.Polygon([new(0.6f, 0.84f), new(0.9f, 0.67f), new(0.6f, 0.5f)], green);
    });

    public static Sprite Shield => Get("Shield", p =>
    {
        p.Polygon([new(0.5f, 0.92f), new(0.84f, 0.78f), new(0.8f, 0.42f), new(0.5f, 0.08f), new(0.2f, 0.42f), new(0.16f, 0.78f)], Color.FromHex("#BDE0FE"));
        p.Polygon([new(0.5f, 0.8f), new(0.72f, 0.7f), new(0.69f, 0.45f), new(0.5f, 0.22f)], Color.FromHex("#4EA8DE"));
    });

    public static Sprite Axe => Get("Axe", p =>
    {
        p.Line(new Vector2(0.3f, 0.12f), new Vector2(0.62f, 0.86f), 0.08f, Color.FromHex("#A0522D"));
        p.Polygon([new(0.5f, 0.8f), new(0.86f, 0.88f), new(0.9f, 0.52f), new(0.62f, 0.58f)], Color.FromHex("#E0E7EF"));
    });

    public static Sprite Catch => Get("Catch", p =>
    {
        p.Circle(new Vector2(0.5f, 0.62f), 0.2f, Color.FromHex("#FF9F1C"));
        p.Arc(new Vector2(0.5f, 0.42f), 0.3f, 200f, 340f, 0.09f, Color.White);
    });

    public static Sprite Throw => Get("Throw", p =>
    {
        p.Circle(new Vector2(0.34f, 0.4f), 0.18f, Color.FromHex("#FF9F1C"));
        // The line ends inside the arrowhead's triangle, so no gap shows between them.
        p.Line(new Vector2(0.5f, 0.56f), new Vector2(0.76f, 0.82f), 0.07f, Color.White);
        p.Polygon([new(0.86f, 0.92f), new(0.84f, 0.66f), new(0.62f, 0.9f)], Color.White);
    });

    /// <summary>A small ball: one throw left.</summary>
    public static Sprite Ball => Get("Ball", p =>
    {
        // The larger dark disc stays visible as a rim 0.08 wide around the orange one.
        p.Circle(new Vector2(0.5f, 0.5f), 0.44f, Ink);
        p.Circle(new Vector2(0.5f, 0.5f), 0.36f, Color.FromHex("#FF9F1C"));
        p.Circle(new Vector2(0.4f, 0.6f), 0.1f, Color.White.WithAlpha(0.7f));
    });

    // Painted on a worker started with the game: the player's racer, built as the race becomes ready, waited
    // for all nine.
    private static readonly Lazy<Task> Painting = new(() => Task.Run(() =>
        _ = new[] { Lightning, Mine, Speed, TrueWay, Shield, Axe, Catch, Throw, Ball }));

    /// <summary>Starts painting every icon in the background; later calls do nothing.</summary>
    public static void PaintAhead() => _ = Painting.Value;

    /// <summary>
    /// The name is the cache key: two icons given the same name would both return whichever was
    /// painted first.
    /// </summary>
    private static Sprite Get(string name, Action<PixelPainter> paint)
    {
        // The worker and the main thread may both ask: one paints, the other waits for that icon.
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var sprite))
            {
                var painter = new PixelPainter(96, "Icon " + name);
                paint(painter);
                sprite = new Sprite(painter.Texture, name: name);
                // Stored only after painting has finished, so an icon whose callback throws is not
                // cached and the next request paints it again.
                Cache[name] = sprite;
            }

            return sprite;
        }
    }
}
