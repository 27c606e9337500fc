namespace Quorvane.Engine.UI;

/// <summary>Fractions an anchor stands for: X 0 left to 1 right, Y 0 top to 1 bottom (reading order).</summary>
public static class TextAnchorExtensions
{
    public static float Horizontal(this TextAnchor anchor) => ((int)anchor % 3) * 0.5f;

    public static float VerticalFromTop(this TextAnchor anchor) => ((int)anchor / 3) * 0.5f;
}
