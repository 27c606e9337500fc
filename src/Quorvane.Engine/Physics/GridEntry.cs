using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>Something kept in a <see cref="SpatialGrid{T}"/>: its box and the cells it was filed under.</summary>
internal abstract class GridEntry
{
    public JBoundingBox GridBox { get; set; }

    public int MinX { get; set; }

    public int MinZ { get; set; }

    public int MaxX { get; set; }

    public int MaxZ { get; set; }

    /// <summary>Filed in the grid's list of entries too big for cells.</summary>
    public bool Big { get; set; }

    public bool InGrid { get; set; }

    /// <summary>The layer of the collider the entry stands for.</summary>
    public abstract int Layer { get; }

    /// <summary>The query that last returned this entry (so one query returns it once).</summary>
    public int QueryStamp { get; set; }
}
