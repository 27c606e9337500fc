namespace Quorvane.Engine.UI;

/// <summary>
/// An immediate-mode text label as a component: every frame it asks <see cref="Gui.Label"/> to draw
/// <see cref="Text"/> at <see cref="Position"/> (screen pixels, Y down from the top-left), on top of every canvas.
/// </summary>
public sealed class ImmediateLabel : GuiBehaviour
{
    public Rect Position { get; set; } = new(0f, 0f, 400f, 40f);

    public string Text { get; set; } = string.Empty;

    public GuiStyle Style { get; set; } = new();

    protected internal override void OnGui() => Gui.Label(Position, Text, Style);
}
