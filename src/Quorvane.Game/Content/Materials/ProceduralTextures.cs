/*
 * Paints small pictures pixel by pixel: a public method fills a TexturePainter with a base colour,
 * layers a pattern over it and ends by turning the painter into a Texture. The order of the layers
 * decides the result, because later steps cover, blend with or rescale what is already there. No
 * state is kept between calls, and scattered details get their places from PatternNoise hashes of
 * an index and the seed, so equal arguments repeat the same layout. The private helpers at the end
 * draw the shared seams, borders and rounded stones. The pictures that fade out through alpha ask
 * for no repeat.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Content.Materials;

/// <summary>
/// The generated pictures of the maze besides the walls (<see cref="WallTextures"/>): floor patterns, pads and
/// the surfaces of props. Each call paints a fresh texture; <see cref="MaterialLibrary"/> makes each one once.
/// </summary>
internal static class ProceduralTextures
{
    /// <summary>
    /// Side in pixels. Many patterns below use fixed steps of 16 or 32 and positions such as 56
    /// that only fit 64, so this can't be changed alone. It is an integer: dividing an int by it
    /// truncates unless one side is made a float first.
    /// </summary>
    private const int Floor = 64;

    /// <summary>A lawn: soft noise, darker tufts and a faint seam along two edges so cells read.</summary>
    public static Texture Grass(Color grass, Color tuft, int seed)
    {
        var p = new TexturePainter(Floor, Floor, grass);
        p.Noise(0.07f, 16, seed);
        for (var i = 0; i < 26; i++)
        {
            // The second hash argument, 1 or 2, gives x and y independent values for the same
            // tuft.
            var x = (int)(PatternNoise.Hash(i, 1, seed) * Floor);
            var y = (int)(PatternNoise.Hash(i, 2, seed) * Floor);
            // Every third mark is a light blade, 9 of the 26; the other 17 use the tuft colour.
            var light = i % 3 == 0;
            var c = light ? Color.Lerp(grass, Color.White, 0.25f) : tuft;
            // Four pixels form a small diamond that weakens from y to y + 2. Near an edge the
            // coordinates can leave 0..63, for example x - 1 = -1, so this relies on how the
            // painter treats them.
            p.Blend(x, y, c, 0.8f);
            p.Blend(x - 1, y + 1, c, 0.6f);
            p.Blend(x + 1, y + 1, c, 0.6f);
            p.Blend(x, y + 2, c, 0.4f);
        }

        // Seams rescales the pixels it finds, so it has to follow the noise and tufts.
        Seams(p, 0.93f);
        return p.ToTexture("GroundGrass");
    }

    /// <summary>Wind ripples in warm sand.</summary>
    public static Texture Sand(Color sand, Color ripple, int seed)
    {
        var p = new TexturePainter(Floor, Floor, sand);
        for (var y = 0; y < Floor; y++)
        {
            for (var x = 0; x < Floor; x++)
            {
                // Five whole waves fit the height and one whole bend of 2.5 pixels fits the width,
                // so the ripples meet at the edges of repeated tiles. Other than whole counts
                // would break that.
                var w = MathF.Sin(((y + (2.5f * MathF.Sin(x / (float)Floor * MathF.Tau))) / Floor) * MathF.Tau * 5f);
                // The negative half of each wave is cut to 0, which leaves plain sand between the
                // ripples.
                p.Blend(x, y, ripple, MathF.Max(0f, w) * 0.35f);
            }
        }

        p.Grain(0.04f, seed);
        p.Noise(0.04f, 16, seed);
        Seams(p, 0.95f);
        return p.ToTexture("GroundSand");
    }

    /// <summary>Rounded paving stones in four to a tile.</summary>
    public static Texture Cobble(Color stone, Color gap, int seed)
    {
        var p = new TexturePainter(Floor, Floor, gap);
        for (var j = 0; j < 2; j++)
        {
            for (var i = 0; i < 2; i++)
            {
                // Brightness per stone, from 0.93 to 1.05.
                var k = 0.93f + (0.12f * PatternNoise.Hash(i, j, seed));
                // The second row moves 8 pixels sideways to break up the grid. Its right stone
                // then covers x 42 to 69, past the last column, 63.
                var shift = j == 1 ? 8 : 0;
                // A 28-pixel stone set 2 pixels into its 32-pixel cell leaves a 4-pixel gap to its
                // neighbour in the row.
                RoundedRect(p, (i * 32) + 2 + shift, (j * 32) + 2, 28, 28, 7f, Mul(stone, k));
            }
        }

        p.Noise(0.05f, 8, seed);
        return p.ToTexture("GroundCobble");
    }

    /// <summary>Fresh snow with a cool shimmer.</summary>
    public static Texture Snow(Color snow, Color shadow, int seed)
    {
        var p = new TexturePainter(Floor, Floor, snow);
        for (var y = 0; y < Floor; y++)
        {
            for (var x = 0; x < Floor; x++)
            {
                // Passing Floor as the noise period wraps the lattice at 64 pixels, so the shadows
                // continue across repeated tiles.
                p.Blend(x, y, shadow, PatternNoise.Value(x, y, 16, Floor, seed) * 0.35f);
            }
        }

        for (var i = 0; i < 14; i++)
        {
            // Glints are set after the shadows, which would otherwise tint them.
            p.Set((int)(PatternNoise.Hash(i, 1, seed) * Floor), (int)(PatternNoise.Hash(i, 2, seed) * Floor), Color.White);
        }

        Seams(p, 0.96f);
        return p.ToTexture("GroundSnow");
    }

    /// <summary>Small glazed tiles in sea colours with pale grout.</summary>
    public static Texture Mosaic(Color[] glazes, Color grout, int seed)
    {
        var p = new TexturePainter(Floor, Floor, grout);
        for (var j = 0; j < 4; j++)
        {
            for (var i = 0; i < 4; i++)
            {
                // A hash can be exactly 1, which with five glazes gives index 5; the remainder
                // brings it back to 0. The array must not be empty, or the remainder divides by
                // zero.
                var c = glazes[(int)(PatternNoise.Hash(i, j, seed) * glazes.Length) % glazes.Length];
                p.Rect((i * 16) + 1, (j * 16) + 1, 14, 14, c);
                // A paler line near the tile's high-y edge, kept inside the 14-pixel tile.
                p.Rect((i * 16) + 2, (j * 16) + 13, 11, 1, Color.Lerp(c, Color.White, 0.35f));
            }
        }

        p.Grain(0.02f, seed);
        return p.ToTexture("GroundMosaic");
    }

    /// <summary>A start pad: coloured tile, darker rim, and a dashed lane stripe along +Z.</summary>
    public static Texture StartPad(Color pad, Color stripe)
    {
        var p = new TexturePainter(Floor, Floor, pad);
        // The factor climbs from 0.94 at y 0 to about 1.04 at the far edge. The border and stripe
        // come later and so keep their flat colours.
        p.Shade((x, y) => 0.94f + (0.1f * y / Floor));
        Border(p, 3, Mul(pad, 0.78f));
        // Dashes cover y 6-15, 22-31, 38-47 and 54-63. The last one crosses the border, so the
        // 6-pixel gaps carry on evenly into the next pad.
        for (var y = 4; y < Floor - 4; y += 16)
        {
            p.Rect(29, y + 2, 6, 10, stripe);
        }

        return p.ToTexture("StartPad");
    }

    /// <summary>Two by two chequers; blocks of tiles make a chequered field.</summary>
    public static Texture Chequer(Color a, Color b, int checks = 2)
    {
        var p = new TexturePainter(Floor, Floor, a);
        // Whole-number division: checks should divide 64. With 3, size is 21 and the last row and
        // column keep colour a. An even count also keeps the alternation going across repeats.
        var size = Floor / checks;
        for (var j = 0; j < checks; j++)
        {
            for (var i = 0; i < checks; i++)
            {
                if ((i + j) % 2 == 1)
                {
                    p.Rect(i * size, j * size, size, size, b);
                }
            }
        }

        return p.ToTexture("Chequer");
    }

    /// <summary>A gift-box panel: bright colour with a lighter frame.</summary>
    public static Texture BoxPanel(Color body, Color frame)
    {
        var p = new TexturePainter(Floor, Floor, body);
        Border(p, 7, frame);
        // Drawn over the wider frame, so only its outermost pixel ring is darkened. Shading
        // follows both and therefore covers the frame too.
        Border(p, 1, Mul(frame, 0.85f));
        p.Shade((x, y) => 0.95f + (0.08f * y / Floor));
        return p.ToTexture("BoxPanel");
    }

    /// <summary>A beach ball: six colour and white gores round the middle, white poles.</summary>
    public static Texture BeachBall(Color colour, Color second)
    {
        var p = new TexturePainter(Floor, Floor / 2, Color.White);
        for (var y = 0; y < Floor / 2; y++)
        {
            for (var x = 0; x < Floor; x++)
            {
                // Maps x 0..63 to gores 0..5, each 10 or 11 pixels wide: x 10 gives 0, x 11 gives
                // 1.
                var gore = x * 6 / Floor;
                // Gores 0, 2 and 4 take the main colour, 3 the second, and 1 and 5 stay white.
                var c = gore % 2 == 0 ? colour : gore == 3 ? second : Color.White;
                if (y < 3 || y >= (Floor / 2) - 3)
                {
                    c = Color.White;
                }

                p.Set(x, y, c);
            }
        }

        return p.ToTexture("BeachBall");
    }

    /// <summary>Diagonal warning stripes.</summary>
    public static Texture HazardStripes(Color a, Color b)
    {
        var p = new TexturePainter(Floor, Floor, a);
        for (var y = 0; y < Floor; y++)
        {
            for (var x = 0; x < Floor; x++)
            {
                // Bands of x + y, 16 wide. Four bands fit the side, an even number, so the stripes
                // join up across repeats.
                if (((x + y) / 16) % 2 == 1)
                {
                    p.Set(x, y, b);
                }
            }
        }

        return p.ToTexture("HazardStripes");
    }

    /// <summary>Brushed metal: fine streaks along u.</summary>
    public static Texture BrushedMetal(Color metal, int seed)
    {
        var p = new TexturePainter(Floor, Floor, metal);
        // Scaling x by 0.1 stretches the noise tenfold along x: its 4-pixel lattice spans 40
        // pixels there but stays 4 in y, which makes streaks.
        p.Shade((x, y) => 0.94f + (0.1f * PatternNoise.Value(x * 0.1f, y, 4, Floor, seed)));
        p.Grain(0.03f, seed);
        return p.ToTexture("BrushedMetal");
    }

    /// <summary>Wet mud: dark swirls and glossy highlights.</summary>
    public static Texture Mud(Color mud, Color dark, int seed)
    {
        var p = new TexturePainter(Floor, Floor, mud);
        for (var y = 0; y < Floor; y++)
        {
            for (var x = 0; x < Floor; x++)
            {
                var n = PatternNoise.Value(x, y, 16, Floor, seed);
                // Noise up to 0.45 leaves the mud as it is; above that the dark colour grows, for
                // example 0.7 gives 0.4, with a ceiling of 0.88.
                p.Blend(x, y, dark, MathF.Max(0f, (n - 0.45f) * 1.6f));
            }
        }

        for (var i = 0; i < 8; i++)
        {
            p.Disc(PatternNoise.Hash(i, 1, seed) * Floor, PatternNoise.Hash(i, 2, seed) * Floor, 1.6f, Color.Lerp(mud, Color.White, 0.45f), 0.6f);
        }

        return p.ToTexture("Mud");
    }

    /// <summary>Wooden planks with grain inside a darker frame.</summary>
    public static Texture Planks(Color wood, Color frame, int seed)
    {
        var p = new TexturePainter(Floor, Floor, wood);
        for (var x = 0; x < Floor; x++)
        {
            var plank = x / 16;
            var k = 0.92f + (0.12f * PatternNoise.Hash(plank, 0, seed));
            for (var y = 0; y < Floor; y++)
            {
                // Adding the plank number to the phase makes the grain differ from plank to plank.
                var grain = MathF.Sin((x * 0.9f) + (MathF.Sin(y * 0.15f + plank) * 2f)) * 0.04f;
                p.Set(x, y, Mul(wood, (k + grain)));
            }

            // Joints fall on columns 0, 16, 32 and 48, blended once the column's grain is set. The
            // border later hides the one at 0.
            if (x % 16 == 0)
            {
                for (var y = 0; y < Floor; y++)
                {
                    p.Blend(x, y, frame, 0.7f);
                }
            }
        }

        Border(p, 6, frame);
        return p.ToTexture("Planks");
    }

    /// <summary>A riveted metal panel.</summary>
    public static Texture RivetPanel(Color metal, Color rivet, int seed)
    {
        var p = new TexturePainter(Floor, Floor, metal);
        p.Grain(0.03f, seed);
        Border(p, 5, Mul(metal, 0.8f));
        // Rivet centres lie 8 pixels in from each side, so a radius of 2.4 clears the 5-pixel
        // border.
        foreach (var (x, y) in new[] { (8f, 8f), (56f, 8f), (8f, 56f), (56f, 56f) })
        {
            p.Disc(x, y, 2.4f, rivet);
        }

        return p.ToTexture("RivetPanel");
    }

    /// <summary>A soft-edged rounded square: white with alpha falling off towards the rim (floor decals).</summary>
    public static Texture SoftSquare()
    {
        var p = new TexturePainter(Floor, Floor, Color.Clear);
        for (var y = 0; y < Floor; y++)
        {
            for (var x = 0; x < Floor; x++)
            {
                // Distance from the pixel's centre to a 28-pixel square in the middle; inside that
                // square it is 0 and alpha stays full.
                var dx = MathF.Max(0f, MathF.Abs(x + 0.5f - (Floor / 2f)) - 14f);
                var dy = MathF.Max(0f, MathF.Abs(y + 0.5f - (Floor / 2f)) - 14f);
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp(1f - (d / 16f), 0f, 1f);
                // Squaring softens the fade: 7.5 pixels out, a is about 0.53 and the alpha about
                // 0.28.
                p.Set(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }

        return p.ToTexture("SoftSquare", repeat: false);
    }

    /// <summary>A round glow: white with alpha falling off from the middle.</summary>
    public static Texture SoftDisc()
    {
        var p = new TexturePainter(Floor, Floor, Color.Clear);
        for (var y = 0; y < Floor; y++)
        {
            for (var x = 0; x < Floor; x++)
            {
                var dx = (x + 0.5f - (Floor / 2f)) / (Floor / 2f);
                var dy = (y + 0.5f - (Floor / 2f)) / (Floor / 2f);
                // The distance is 1 at the middle of each side, so the clamp keeps the corners,
                // which lie farther out, at 0.
                var a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                p.Set(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }

        return p.ToTexture("SoftDisc", repeat: false);
    }

    /// <summary>A four-pointed sparkle for particles.</summary>
    public static Texture Sparkle()
    {
        const int size = 32;
        var p = new TexturePainter(size, size, Color.Clear);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Abs((x + 0.5f - (size / 2f)) / (size / 2f));
                var dy = MathF.Abs((y + 0.5f - (size / 2f)) / (size / 2f));
                // The product dx * dy is near 0 along the axes and grows between them, which pulls
                // the shape into four points. At (0.4, 0) the star is 0.72, at (0.2, 0.2) only
                // 0.16.
                var star = Math.Clamp(1f - ((dx * dy * 14f) + ((dx + dy) * 0.7f)), 0f, 1f);
                // A round glow that ends at about 0.45 of the half-width; the sum with the star is
                // capped at 1 below.
                var core = Math.Clamp(1f - (MathF.Sqrt((dx * dx) + (dy * dy)) * 2.2f), 0f, 1f);
                p.Set(x, y, new Color(1f, 1f, 1f, MathF.Min(1f, star + core)));
            }
        }

        return p.ToTexture("Sparkle", repeat: false);
    }

    /// <summary>Darkens the left and bottom edge so neighbouring tiles show a fine joint.</summary>
    private static void Seams(TexturePainter p, float k)
    {
        // One loop serves both edges, so the picture must be square. Pixel (0, 0) is scaled twice
        // and ends slightly darker.
        for (var i = 0; i < p.Width; i++)
        {
            Scale(p, i, 0, k);
            Scale(p, 0, i, k);
        }
    }

    private static void Scale(TexturePainter p, int x, int y, float k)
    {
        var c = p.Get(x, y);
        p.Set(x, y, new Color(c.R * k, c.G * k, c.B * k, c.A));
    }

    /// <summary>
    /// Keeps alpha and doesn't clamp, so a factor above 1 can push a channel past 1.
    /// </summary>
    private static Color Mul(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Border(TexturePainter p, int width, Color c)
    {
        // The strips lie inside the picture, with width measured inwards from each edge.
        p.Rect(0, 0, p.Width, width, c);
        p.Rect(0, p.Height - width, p.Width, width, c);
        p.Rect(0, 0, width, p.Height, c);
        p.Rect(p.Width - width, 0, width, p.Height, c);
    }

    private static void RoundedRect(TexturePainter p, int x0, int y0, int w, int h, float r, Color c)
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                // Distance to the rectangle shrunk by r on every side, taken from the pixel's
                // centre; it is 0 inside, so only the corners become round.
                var dx = MathF.Max(0f, MathF.Max(x0 + r - (x + 0.5f), (x + 0.5f) - (x0 + w - r)));
                var dy = MathF.Max(0f, MathF.Max(y0 + r - (y + 0.5f), (y + 0.5f) - (y0 + h - r)));
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Coverage fades over one pixel around the outline. With r 7, a pixel midway along
                // a side has d 6.5 and is fully covered, while the corner pixel has d about 9.2
                // and is skipped, leaving the gap colour.
                var cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (cover > 0f)
                {
                    // Lighter towards the top-left: a pebble catching the light.
                    var lit = 1f + (0.08f * (((y - y0) / (float)h) - ((x - x0) / (float)w)));
                    p.Blend(x, y, Mul(c, lit), cover);
                }
            }
        }
    }
}
