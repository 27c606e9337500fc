namespace Quorvane.Engine;

/// <summary>A value drawn between two ends (both included) each time a particle is born; a plain number is a constant.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);

    /// <summary>A value from the range through <see cref="GameRandom"/> (no draw for a constant).</summary>
    public float Sample() => Min == Max ? Min : GameRandom.Range(Min, Max);
}
