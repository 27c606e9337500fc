using Quorvane.Engine;

namespace Quorvane.Game.Content.Materials;

/// <summary>
/// The wall pictures, one per level palette, in the <see cref="WallAtlas"/> layout: a side band that tiles
/// seamlessly both ways, topped by a trim course, and a cap band for the bevel and the top face.
/// </summary>
internal static class WallTextures
{
    private const int W = WallAtlas.SideColumns;
    private const int H = WallAtlas.Size;
    private const int BandTop = H - WallAtlas.TrimRows;

    /// <summary>Brick courses with pale mortar under a cream capstone course.</summary>
    public static Texture Brick(Color brick, Color mortar, Color trim, Color top, int seed)
    {
        var p = new TexturePainter(W, H, mortar);
        const int course = 13;
        const int width = 32;
        for (var c = 0; c * course < BandTop; c++)
        {
            var y0 = c * course;
            var h = Math.Min(course, BandTop - y0) - 2;
            var shift = c % 2 == 0 ? 0 : width / 2;
            for (var i = 0; i < W / width; i++)
            {
                var x0 = (i * width) + shift;
                var k = 0.9f + (0.18f * PatternNoise.Hash(i, c, seed));
                p.Rect(x0 + 1, y0 + 1, width - 2, h, Mul(brick, k));
                // A lighter top edge gives each brick a little relief.
                p.Rect(x0 + 1, y0 + h, width - 2, 1, Color.Lerp(Mul(brick, k), Color.White, 0.25f));
            }
        }

        p.Noise(0.05f, 8, seed);
        Trim(p, trim);
        return Compose(p, trim, top, "WallBrick");
    }

    /// <summary>Large dressed blocks with dark joints.</summary>
    public static Texture Block(Color stone, Color joint, Color trim, Color top, int seed)
    {
        var p = new TexturePainter(W, H, joint);
        const int course = 39;
        const int width = 48;
        for (var c = 0; c * course < BandTop; c++)
        {
            var y0 = c * course;
            var h = Math.Min(course, BandTop - y0) - 3;
            var shift = c % 2 == 0 ? 0 : 24;
            for (var i = 0; i < W / width; i++)
            {
                var x0 = (i * width) + shift;
                var k = 0.92f + (0.14f * PatternNoise.Hash(i, c, seed));
                p.Rect(x0 + 2, y0 + 2, width - 3, h, Mul(stone, k));
                p.Rect(x0 + 2, y0 + h + 1, width - 3, 1, Color.Lerp(Mul(stone, k), Color.White, 0.2f));
            }
        }

        p.Noise(0.07f, 16, seed);
        p.Grain(0.03f, seed);
        Trim(p, trim);
        return Compose(p, trim, top, "WallStone");
    }

    /// <summary>A trimmed hedge: leafy clumps, a few blossoms, a sunlit fringe and top.</summary>
    public static Texture Hedge(Color leaf, Color shade, Color top, Color blossom, int seed)
    {
        var p = new TexturePainter(W, H, leaf);
        // Overlapping clumps, each darker below and lit on top, read as clipped leaves.
        for (var i = 0; i < 400; i++)
        {
            var x = PatternNoise.Hash(i, 1, seed) * W;
            var y = PatternNoise.Hash(i, 2, seed) * H;
            var r = 1.8f + (PatternNoise.Hash(i, 3, seed) * 2.6f);
            var tone = PatternNoise.Hash(i, 4, seed);
            var c = tone < 0.4f ? shade : tone < 0.8f ? leaf : Color.Lerp(leaf, top, 0.6f);
            p.Disc(x, y - (r * 0.3f), r, Mul(c, 0.85f), 0.5f);
            p.Disc(x, y, r * 0.8f, c, 0.6f);
        }

        for (var i = 0; i < 8; i++)
        {
            var x = PatternNoise.Hash(i, 5, seed) * W;
            var y = 8f + (PatternNoise.Hash(i, 6, seed) * (H - 30));
            p.Disc(x, y, 2.2f, blossom);
            p.Disc(x, y, 0.9f, new Color(1f, 0.95f, 0.6f));
        }

        p.Noise(0.06f, 8, seed);
        var fringe = Color.Lerp(top, Color.White, 0.2f);
        for (var x = 0; x < W; x++)
        {
            var depth = 3 + (int)(PatternNoise.Value(x, 0, 6, W, seed + 3) * 5f);
            for (var y = H - depth; y < H; y++)
            {
                p.Blend(x, y, fringe, 0.75f);
            }
        }

        return Compose(p, fringe, top, "WallHedge");
    }

    /// <summary>Pale blue ice with frosty streaks under a snow cap that drips down the sides.</summary>
    public static Texture Ice(Color ice, Color streak, Color snow, int seed)
    {
        var p = new TexturePainter(W, H, ice);
        p.Shade((x, y) => 0.9f + (0.14f * y / H));
        for (var i = 0; i < 9; i++)
        {
            var x0 = PatternNoise.Hash(i, 1, seed) * W;
            var y0 = PatternNoise.Hash(i, 2, seed) * H;
            var len = 12 + (int)(PatternNoise.Hash(i, 3, seed) * 22);
            for (var k = 0; k < len; k++)
            {
                p.Blend((int)(x0 + k), (int)(y0 + (k * 0.6f)), streak, 0.45f);
                p.Blend((int)(x0 + k + 1), (int)(y0 + (k * 0.6f)), streak, 0.2f);
            }
        }

        p.Noise(0.04f, 16, seed);
        // Drips: the snow runs down by a varying length, rounded at the end.
        for (var x = 0; x < W; x++)
        {
            var drip = 5f + (PatternNoise.Value(x, 0, 8, W, seed + 5) * 9f);
            if (PatternNoise.Hash(x / 12, 7, seed) > 0.65f)
            {
                drip += 7f * MathF.Sin((x % 12) / 12f * MathF.PI);
            }

            for (var y = H - (int)drip; y < H; y++)
            {
                p.Set(x, y, snow);
            }

            p.Blend(x, H - (int)drip - 1, Color.Lerp(ice, snow, 0.5f), 0.8f);
        }

        return Compose(p, snow, Color.Lerp(snow, ice, 0.25f), "WallIce");
    }

    /// <summary>Banded sandstone in warm layers under a pale capstone course.</summary>
    public static Texture Sandstone(Color sand, Color band, Color trim, Color top, int seed)
    {
        var p = new TexturePainter(W, H, sand);
        p.Shade((x, y) =>
        {
            var wave = y + (3f * MathF.Sin(x / (float)W * MathF.Tau));
            var layer = MathF.Sin(wave / H * MathF.Tau * 9f) + (0.5f * MathF.Sin(wave / H * MathF.Tau * 23f));
            return 1f + (0.05f * layer);
        });
        for (var y = 6; y < BandTop - 4; y += 29)
        {
            for (var x = 0; x < W; x++)
            {
                var yy = y + (int)(2f * MathF.Sin(x / (float)W * MathF.Tau));
                p.Blend(x, yy, band, 0.55f);
                p.Blend(x, yy + 1, band, 0.3f);
            }
        }

        p.Noise(0.05f, 16, seed);
        p.Grain(0.03f, seed);
        Trim(p, trim);
        return Compose(p, trim, top, "WallSandstone");
    }

    /// <summary>The trim course at the top of the side band, a thin shadow under it and a highlight on its edge.</summary>
    private static void Trim(TexturePainter p, Color trim)
    {
        for (var y = BandTop; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                p.Set(x, y, trim);
            }
        }

        for (var x = 0; x < W; x++)
        {
            p.Blend(x, BandTop - 1, Color.Black, 0.35f);
            p.Blend(x, BandTop, Color.Black, 0.12f);
            p.Blend(x, H - 1, Color.White, 0.3f);
        }
    }

    /// <summary>The side band on the left, then the cap band: bevel colour, then the top colour, plain along v.</summary>
    private static Texture Compose(TexturePainter side, Color bevel, Color top, string name)
    {
        var atlas = new TexturePainter(WallAtlas.Size, WallAtlas.Size, top);
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                atlas.Set(x, y, side.Get(x, y));
            }

            for (var x = W; x < WallAtlas.TopColumn; x++)
            {
                atlas.Set(x, y, bevel);
            }
        }

        return atlas.ToTexture(name);
    }

    private static Color Mul(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
