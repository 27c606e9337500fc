namespace Quorvane.Engine.UI;

/// <summary>One immediate-mode label asked for in a frame: where (screen pixels, Y down from the top-left), what and how.</summary>
public readonly record struct GuiLabel(Rect Position, string Text, int FontSize, TextAnchor Alignment, Color TextColor, bool Bold, bool WordWrap);
