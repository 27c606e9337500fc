namespace Quorvane.Engine;

/// <summary>A camera's part of its target in 0..1 units: X and Y from the bottom-left, then width and height.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}
