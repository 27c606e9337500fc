namespace Quorvane.Engine.UI;

/// <summary>The look of an immediate-mode label: font size in screen pixels, alignment, colour.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public Color TextColor { get; set; } = Color.White;

    public bool Bold { get; set; }

    public bool WordWrap { get; set; }
}
