namespace Quorvane.Engine;

/// <summary>
/// The one random source every game draw goes through, so a seed replays a race exactly.
/// Real ranges include both ends; integer ranges exclude the upper bound.
/// </summary>
public static class GameRandom
{
    private static Random _random = new(0);

    /// <summary>The seed of the current sequence.</summary>
    public static int CurrentSeed { get; private set; }

    /// <summary>Numbers drawn since the last <see cref="Seed"/> (the state trace follows it).</summary>
    public static long Draws { get; private set; }

    /// <summary>Told of every draw when set (the state trace names the drawers).</summary>
    internal static Action? Drawn { get; set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        Draws = 0;
        _random = new Random(seed);
    }

    /// <summary>A real number in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        // NextDouble never returns 1.0, so scale over one more step to reach max.
        Draws++;
        Drawn?.Invoke();
        var t = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + ((max - min) * t);
    }

    /// <summary>An integer in [min, max): the upper bound is excluded. Returns min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        Draws++;
        Drawn?.Invoke();
        return _random.Next(min, max);
    }

    /// <summary>A real number in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.PI * 2f);
        var radius = MathF.Sqrt(Value);
        return new System.Numerics.Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>A point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere()
    {
        var dir = OnUnitSphere();
        return dir * MathF.Cbrt(Value);
    }

    /// <summary>A point on the unit sphere.</summary>
    public static System.Numerics.Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new System.Numerics.Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
