namespace Quorvane.Engine.UI;

/// <summary>A text label laid out in a rectangle: its lines, the font size used and the line height.</summary>
public sealed record TextBlock(IReadOnlyList<string> Lines, float FontSize, float LineHeight, float Height);
