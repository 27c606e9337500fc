namespace Quorvane.Game.Content.Materials;

/// <summary>
/// Repeatable pseudo-random values for generated pictures. Kept apart from the game's seeded random source, so
/// building textures never shifts the draws a race replays.
/// </summary>
internal static class PatternNoise
{
    /// <summary>A value from 0 to 1 for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise with a lattice of <paramref name="cell"/> pixels that wraps every <paramref name="period"/> pixels.</summary>
    public static float Value(float x, float y, int cell, int period, int seed)
    {
        var cells = Math.Max(1, period / cell);
        var fx = x / cell;
        var fy = y / cell;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        float H(int ix, int iy) => Hash(Wrap(ix, cells), Wrap(iy, cells), seed);
        var a = H(x0, y0) + ((H(x0 + 1, y0) - H(x0, y0)) * tx);
        var b = H(x0, y0 + 1) + ((H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * tx);
        return a + ((b - a) * ty);
    }

    public static int Wrap(int v, int n) => ((v % n) + n) % n;

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
