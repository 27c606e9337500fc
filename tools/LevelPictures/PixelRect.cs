namespace Quorvane.Tools.LevelPictures;

/// <summary>An inclusive block of picture cells, in game coordinates (y up).</summary>
internal readonly record struct PixelRect(int MinX, int MinY, int MaxX, int MaxY)
{
    public bool Contains(int x, int y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;

    /// <summary>Chebyshev distance from a cell to the block; 0 inside.</summary>
    public int DistanceTo(int x, int y)
    {
        var dx = Math.Max(0, Math.Max(MinX - x, x - MaxX));
        var dy = Math.Max(0, Math.Max(MinY - y, y - MaxY));
        return Math.Max(dx, dy);
    }

    /// <summary>Chebyshev gap between two blocks; 0 when they touch or overlap.</summary>
    public int DistanceTo(PixelRect other)
    {
        var dx = Math.Max(0, Math.Max(MinX - other.MaxX, other.MinX - MaxX));
        var dy = Math.Max(0, Math.Max(MinY - other.MaxY, other.MinY - MaxY));
        return Math.Max(dx, dy);
    }
}
