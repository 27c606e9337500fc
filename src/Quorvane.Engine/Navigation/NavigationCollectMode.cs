namespace Quorvane.Engine;

/// <summary>Which modifiers a <see cref="NavigationSurface"/> gathers when it bakes.</summary>
public enum NavigationCollectMode
{
    /// <summary>Every active modifier in the loaded scenes.</summary>
    All,

    /// <summary>Active modifiers whose bounds touch the surface's box (<see cref="NavigationSurface.Center"/>, <see cref="NavigationSurface.Size"/>).</summary>
    Volume,

    /// <summary>Active modifiers on the surface's own object and its descendants.</summary>
    Children,
}
