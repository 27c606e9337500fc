namespace Quorvane.Engine;

/// <summary>A colour drawn between two colours each time a particle is born; a plain colour is a constant.</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    public static implicit operator MinMaxColor(Color value) => new(value, value);

    public Color Sample() => Min == Max ? Min : Color.Lerp(Min, Max, GameRandom.Value);
}
