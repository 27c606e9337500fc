/*
 * Paints the small pictures for racer effects and keeps each one in a shared dictionary under a
 * text key. Emoji and the picture properties all go through Get, which paints on the first request
 * and returns the stored texture later. PaintAhead starts a single background task that asks for
 * the pictures in advance through those same members, so a caller that arrives early still gets
 * the same texture. Shapes are placed in coordinates from 0 to 1 with Y pointing up, and later
 * shapes cover earlier ones.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>The generated pictures of the racer effects, painted once per process.</summary>
public static class EffectTextures
{
    /// <summary>
    /// Read and written only inside the lock in Get, because the background task and other callers
    /// share it.
    /// </summary>
    private static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);

    private static readonly Color Outline = Color.FromHex("#5A3A12");
    private static readonly Color Ink = Color.FromHex("#3B2414");

    /// <summary>The names of the happy emojis, in the order the racer shows them.</summary>
    public static readonly string[] HappyEmojis = ["Smile", "Love", "StarEyes"];

    /// <summary>The names of the sad emojis.</summary>
    public static readonly string[] SadEmojis = ["Sad", "Angry", "Dizzy"];

    /// <summary>An emoji face by name (see <see cref="HappyEmojis"/>, <see cref="SadEmojis"/>).</summary>
    public static Texture Emoji(string name) => Get("Emoji " + name, () => PaintEmoji(name));

    /// <summary>A yellow five-pointed star.</summary>
    public static Texture Star => Get("Star", () =>
    {
        var p = new PixelPainter(64, "Star");
        // The darker, larger star goes first; the 0.40 star over it leaves a rim, and the circle
        // adds a highlight.
        p.Star(new Vector2(0.5f, 0.48f), 0.48f, 0.22f, 5, 0f, Color.FromHex("#B8860B"));
        p.Star(new Vector2(0.5f, 0.48f), 0.40f, 0.18f, 5, 0f, Color.FromHex("#FFD23F"));
        p.Circle(new Vector2(0.42f, 0.55f), 0.05f, Color.White.WithAlpha(0.8f));
        return p.Texture;
    });

    /// <summary>A white four-pointed twinkle with a soft glow.</summary>
    public static Texture Sparkle => Get("Sparkle", () =>
    {
        var p = new PixelPainter(64, "Sparkle");
        p.Glow(new Vector2(0.5f, 0.5f), 0.45f, Color.White.WithAlpha(0.6f));
        p.Star(new Vector2(0.5f, 0.5f), 0.48f, 0.09f, 4, 0f, Color.White);
        return p.Texture;
    });

    public static Texture Heart => Get("Heart", () =>
    {
        var p = new PixelPainter(64, "Heart");
        // The rim comes from size alone: a 0.92 heart under a 0.78 one, the upper one raised by
        // 0.01.
        p.Heart(new Vector2(0.5f, 0.52f), 0.92f, Color.FromHex("#C9184A"));
        p.Heart(new Vector2(0.5f, 0.53f), 0.78f, Color.FromHex("#FF4D6D"));
        p.Circle(new Vector2(0.36f, 0.62f), 0.06f, Color.White.WithAlpha(0.75f));
        return p.Texture;
    });

    /// <summary>A see-through soap bubble.</summary>
    public static Texture Bubble => Get("Bubble", () =>
    {
        var p = new PixelPainter(64, "Bubble");
        // The low alpha of the disc keeps the middle see-through, while the ring and the short arc
        // at the upper left stay nearly solid.
        p.Circle(new Vector2(0.5f, 0.5f), 0.44f, Color.FromHex("#A0E7FF").WithAlpha(0.25f));
        p.Ring(new Vector2(0.5f, 0.5f), 0.42f, 0.05f, Color.FromHex("#E0FAFF").WithAlpha(0.9f));
        p.Arc(new Vector2(0.5f, 0.5f), 0.3f, 100f, 160f, 0.06f, Color.White);
        return p.Texture;
    });

    /// <summary>A zig-zag lightning bolt, point down.</summary>
    public static Texture Bolt => Get("Bolt", () =>
    {
        var p = new PixelPainter(64, "Bolt");
        p.Glow(new Vector2(0.5f, 0.5f), 0.5f, Color.FromHex("#9BE7FF").WithAlpha(0.7f));
        // Corners run round the outline in order, from the top left down to the tip at Y 0.02 and
        // back up; reordering them would make the edges cross.
        Vector2[] bolt =
        [
            new(0.62f, 0.98f), new(0.30f, 0.50f), new(0.48f, 0.50f), new(0.36f, 0.02f),
            new(0.72f, 0.58f), new(0.54f, 0.58f), new(0.74f, 0.98f),
        ];
        p.Polygon(bolt, Color.FromHex("#FFF6A0"));
        return p.Texture;
    });

    /// <summary>A soft light-brown puff (footstep dust).</summary>
    public static Texture Dust => Get("Dust", () =>
    {
        var p = new PixelPainter(32, "Dust");
        p.Glow(new Vector2(0.5f, 0.5f), 0.5f, Color.FromHex("#E8DCC8"));
        p.Glow(new Vector2(0.42f, 0.56f), 0.3f, Color.FromHex("#FFF8EC").WithAlpha(0.6f));
        return p.Texture;
    });

    /// <summary>A soft flame lick, bright at the bottom.</summary>
    public static Texture Flame => Get("Flame", () =>
    {
        var p = new PixelPainter(32, "Flame");
        // The brighter, smaller glow sits lower, at 0.38 against 0.42, which puts the hot core
        // near the base.
        p.Glow(new Vector2(0.5f, 0.42f), 0.5f, Color.FromHex("#FF8C1A"));
        p.Glow(new Vector2(0.5f, 0.38f), 0.28f, Color.FromHex("#FFE066"));
        return p.Texture;
    });

    /// <summary>The mini-map marker: a white arrow in a ring, pointing up the picture (the racer's forward).</summary>
    public static Texture MiniMapMarker => Get("MiniMapMarker", () =>
    {
        var p = new PixelPainter(64, "MiniMapMarker");
        p.Circle(new Vector2(0.5f, 0.5f), 0.47f, Color.FromHex("#202020"));
        p.Circle(new Vector2(0.5f, 0.5f), 0.40f, Color.White);
        // The third corner, at Y 0.42, lies above the two tail corners at 0.28 and so cuts the
        // notch that makes a triangle an arrow.
        p.Polygon([new(0.5f, 0.86f), new(0.76f, 0.28f), new(0.5f, 0.42f), new(0.24f, 0.28f)], Color.FromHex("#202020"));
        return p.Texture;
    });

    // Painted once per run on a worker started with the game: the first racer built (the player's, as the race
    // becomes ready) spent some 60 ms painting its emojis.
    private static readonly Lazy<Task> Painting = new(() => Task.Run(PaintAll));

    /// <summary>Starts painting every picture in the background; later calls do nothing.</summary>
    public static void PaintAhead() => _ = Painting.Value;

    /// <summary>
    /// Asking for a picture is enough to store it, so the results are dropped. A new picture that
    /// is not listed here still works, but is painted by whoever asks first.
    /// </summary>
    private static void PaintAll()
    {
        foreach (var name in HappyEmojis.Concat(SadEmojis))
        {
            _ = Emoji(name);
        }

        _ = Star;
        _ = Sparkle;
        _ = Heart;
        _ = Bubble;
        _ = Bolt;
        _ = Dust;
        _ = Flame;
        _ = MiniMapMarker;
    }

    /// <summary>
    /// Returns the stored picture for the key, or paints and stores it. The key alone decides, so
    /// each picture needs its own. If painting throws, nothing is stored and the next request tries
    /// again.
    /// </summary>
    private static Texture Get(string key, Func<Texture> make)
    {
        // The worker and the main thread may both ask: one paints, the other waits for that picture.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var t))
            {
                // Painting happens while the lock is held, so a request for a different picture
                // waits as well.
                t = make();
                Cache[key] = t;
            }

            return t;
        }
    }

    /// <summary>
    /// Draws the parts shared by the faces first, then the features chosen by name on top of them.
    /// </summary>
    private static Texture PaintEmoji(string name)
    {
        var p = new PixelPainter(128, "Emoji " + name);
        var center = new Vector2(0.5f, 0.5f);
        var face = name == "Angry" ? Color.FromHex("#FF7B54") : Color.FromHex("#FFD23F");
        p.Circle(center, 0.47f, Outline);
        p.Circle(center, 0.43f, face);
        // For "Angry" the alpha is 0, so the lighter chin patch does not show on the orange face.
        p.Ellipse(new Vector2(0.5f, 0.36f), new Vector2(0.34f, 0.14f), Color.FromHex("#FFB830").WithAlpha(name == "Angry" ? 0f : 0.35f));
        p.Circle(new Vector2(0.34f, 0.7f), 0.07f, Color.White.WithAlpha(0.55f));
        var blush = Color.FromHex("#FF6B81").WithAlpha(0.55f);
        switch (name)
        {
            case "Smile":
                p.Arc(new Vector2(0.34f, 0.56f), 0.08f, 20f, 160f, 0.05f, Ink);
                p.Arc(new Vector2(0.66f, 0.56f), 0.08f, 20f, 160f, 0.05f, Ink);
                p.HalfDisc(new Vector2(0.5f, 0.4f), 0.2f, lower: true, Ink);
                p.Ellipse(new Vector2(0.5f, 0.28f), new Vector2(0.1f, 0.05f), Color.FromHex("#FF6B81"));
                p.Ellipse(new Vector2(0.24f, 0.44f), new Vector2(0.07f, 0.045f), blush);
                p.Ellipse(new Vector2(0.76f, 0.44f), new Vector2(0.07f, 0.045f), blush);
                break;
            case "Love":
                p.Heart(new Vector2(0.34f, 0.58f), 0.24f, Color.FromHex("#E5383B"));
                p.Heart(new Vector2(0.66f, 0.58f), 0.24f, Color.FromHex("#E5383B"));
                // Angles from 200 to 340 trace the lower part of the circle, which reads as a
                // smile.
                p.Arc(new Vector2(0.5f, 0.42f), 0.17f, 200f, 340f, 0.05f, Ink);
                p.Ellipse(new Vector2(0.22f, 0.42f), new Vector2(0.07f, 0.045f), blush);
                p.Ellipse(new Vector2(0.78f, 0.42f), new Vector2(0.07f, 0.045f), blush);
                break;
            case "StarEyes":
                p.Star(new Vector2(0.34f, 0.58f), 0.13f, 0.06f, 5, 0f, Color.FromHex("#FF9F1C"));
                p.Star(new Vector2(0.66f, 0.58f), 0.13f, 0.06f, 5, 0f, Color.FromHex("#FF9F1C"));
                p.HalfDisc(new Vector2(0.5f, 0.38f), 0.18f, lower: true, Ink);
                p.Ellipse(new Vector2(0.5f, 0.34f), new Vector2(0.13f, 0.02f), Color.White);
                break;
            case "Sad":
                p.Circle(new Vector2(0.35f, 0.56f), 0.05f, Ink);
                p.Circle(new Vector2(0.65f, 0.56f), 0.05f, Ink);
                // The inner brow ends are higher, 0.73 against 0.69, for a worried look; "Angry"
                // slopes them the other way, 0.62 against 0.70.
                p.Line(new Vector2(0.24f, 0.69f), new Vector2(0.40f, 0.73f), 0.035f, Ink);
                p.Line(new Vector2(0.60f, 0.73f), new Vector2(0.76f, 0.69f), 0.035f, Ink);
                // The centre lies below the mouth and only the top of the circle is drawn, so the
                // curve peaks at Y 0.38 and turns down at its ends.
                p.Arc(new Vector2(0.5f, 0.22f), 0.16f, 45f, 135f, 0.05f, Ink);
                p.Ellipse(new Vector2(0.70f, 0.42f), new Vector2(0.04f, 0.07f), Color.FromHex("#4CC9F0"));
                p.Circle(new Vector2(0.70f, 0.47f), 0.03f, Color.FromHex("#4CC9F0"));
                break;
            case "Angry":
                p.Circle(new Vector2(0.35f, 0.53f), 0.055f, Ink);
                p.Circle(new Vector2(0.65f, 0.53f), 0.055f, Ink);
                p.Line(new Vector2(0.22f, 0.70f), new Vector2(0.43f, 0.62f), 0.05f, Ink);
                p.Line(new Vector2(0.57f, 0.62f), new Vector2(0.78f, 0.70f), 0.05f, Ink);
                p.Arc(new Vector2(0.5f, 0.2f), 0.17f, 50f, 130f, 0.055f, Ink);
                break;
            // Serves "Dizzy" and also any name without a case of its own, so a misspelt name gives
            // this face instead of an error.
            default:
                Spiral(p, new Vector2(0.34f, 0.57f));
                Spiral(p, new Vector2(0.66f, 0.57f));
                // A wavy mouth around Y 0.3, swinging 0.03 up and down. One wave takes about 0.2
                // of the width, as 31 radians fit in a unit. The last term grows once X is more
                // than 0.18 from the middle and ends the line near 0.3 and 0.7.
                p.Fill(q => MathF.Abs(q.Y - (0.3f + (0.03f * MathF.Sin((q.X - 0.3f) * 31f)))) - 0.022f + MathF.Max(0f, MathF.Abs(q.X - 0.5f) - 0.18f), Ink);
                break;
        }

        return p.Texture;
    }

    /// <summary>
    /// Fills a spiral line inside a circle of radius 0.12. The function is negative on the line and
    /// positive elsewhere, the convention Fill is used with throughout.
    /// </summary>
    private static void Spiral(PixelPainter p, Vector2 c) =>
        p.Fill(
            q =>
            {
                var d = q - c;
                var r = d.Length();
                if (r > 0.12f)
                {
                    return r - 0.12f;
                }

                var a = MathF.Atan2(d.Y, d.X);
                // Spacing between neighbouring windings, about 0.055, so that 2.2 of them fit in
                // the radius.
                var turn = 0.12f / 2.2f;
                // Shifts the rings by one spacing per full revolution, which joins them into a
                // spiral. At angle 0 the line lies at radius 0.027 and 0.082, at half a revolution
                // at 0.055 and 0.109. Where the angle jumps from pi to minus pi the shift changes
                // by exactly one spacing, which Repeat removes, so no seam shows.
                var along = r - (turn * (a / MathF.Tau));
                var k = MathUtil.Repeat(along, turn) - (turn * 0.5f);
                return MathF.Abs(k) - 0.012f;
            },
            Ink);
}
