namespace Quorvane.Engine.UI;

/// <summary>
/// One entry of the UI's draw list: an object with its screen rectangle, the alpha and gates of the canvas groups
/// above it and the clip of the masks above it. Each object appears twice: when its subtree begins and ends.
/// </summary>
public readonly record struct UiNode(
    SceneObject Object,
    Canvas Canvas,
    bool IsEnd,
    Rect ScreenRect,
    System.Numerics.Vector2 Scale,
    float Alpha,
    bool BlocksRaycasts,
    bool Interactable,
    Rect Clip)
{
    /// <summary>Canvas units to pixels for this object (the canvas scale times the scales above).</summary>
    public float UnitScale => MathF.Abs(Scale.Y);
}
