namespace Quorvane.Game.Content.Materials;

/// <summary>
/// How a wall texture is laid out, shared by the wall mesh's texture coordinates and the wall pictures. The sides
/// use the left band over the full height; bevel and top use the narrow right band, which does not change
/// along v. So a wall block can repeat its side picture up a wall stretched tall (<see cref="HighWallRepeats"/>)
/// without disturbing the cap.
/// </summary>
internal static class WallAtlas
{
    public const int Size = 128;

    /// <summary>Pixel columns of the side band (one wall face, one world unit wide).</summary>
    public const int SideColumns = 96;

    /// <summary>u of a side face's right edge, a hair inside the side band so sampling never reaches the cap.</summary>
    public const float SideRight = 0.745f;

    /// <summary>u of the bevel's lower and upper edge.</summary>
    public const float BevelLow = 0.78f;

    public const float BevelHigh = 0.83f;

    /// <summary>u of the top face.</summary>
    public const float TopU = 0.94f;

    /// <summary>First pixel column of the top colour; the columns before it, from the side band on, colour the bevel.</summary>
    public const int TopColumn = 110;

    /// <summary>Pixel rows at the top of the side band painted as a trim course in the bevel colour.</summary>
    public const int TrimRows = 11;

    /// <summary>
    /// How often a wall made 3.5 times as tall (the levels with force pads) repeats its side picture: three
    /// repeats keep the pattern's proportions within a fifth, and the last trim course meets the top.
    /// </summary>
    public const int HighWallRepeats = 3;
}
