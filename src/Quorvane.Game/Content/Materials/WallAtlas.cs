namespace Quorvane.Game.Content.Materials;

/// <summary>
/// How a wall texture is laid out, shared by the wall mesh's texture coordinates and the wall pictures: the sides
/// use the lower band, the bevel and the top use the cap band, so every palette can give its walls a lighter cap.
/// </summary>
internal static class WallAtlas
{
    public const int Size = 128;

    /// <summary>Top of the side band (v); the sides span 0 to this.</summary>
    public const float SideTop = 0.75f;

    /// <summary>Where the bevel starts in the cap band (v).</summary>
    public const float BevelBottom = 0.8f;

    /// <summary>Where the bevel meets the top face (v).</summary>
    public const float BevelTop = 0.86f;

    /// <summary>The top face spans from <see cref="BevelTop"/> to this (v).</summary>
    public const float CapTop = 0.98f;

    /// <summary>Pixel rows of the side band.</summary>
    public const int SideRows = 96;

    /// <summary>First pixel row of the top face's part of the cap band; the rows below it colour the bevel.</summary>
    public const int TopRow = 110;

    /// <summary>Pixel rows at the top of the side band painted as a trim course in the bevel colour.</summary>
    public const int TrimRows = 9;
}
