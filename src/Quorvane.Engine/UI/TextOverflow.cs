namespace Quorvane.Engine.UI;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the edges.</summary>
    Overflow,

    /// <summary>Lines below the rectangle are dropped.</summary>
    Truncate,

    /// <summary>As truncate, and the last line shown ends with "…".</summary>
    Ellipsis,
}
