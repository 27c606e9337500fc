using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>Draws the object's graphic once more underneath, offset and in a shadow colour.</summary>
public sealed class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units; Y up, so (2, -2) falls to the lower right.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);
}
