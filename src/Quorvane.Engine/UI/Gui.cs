namespace Quorvane.Engine.UI;

/// <summary>
/// Immediate-mode drawing, like the usual engine's OnGUI: call <see cref="Label"/> every frame (from
/// <see cref="GuiBehaviour.OnGui"/>, or any per-frame call) and the label is drawn on top of every canvas in
/// that frame only.
/// </summary>
/// <remarks>Positions are screen pixels from the top-left corner with Y down, as immediate-mode GUIs have them.</remarks>
public static class Gui
{
    private static readonly List<GuiLabel> Queue = new();
    private static int _frame = -1;

    /// <summary>The labels of the current frame, in call order.</summary>
    public static IReadOnlyList<GuiLabel> Labels
    {
        get
        {
            if (_frame != GameTime.FrameCount)
            {
                Queue.Clear();
                _frame = GameTime.FrameCount;
            }

            return Queue;
        }
    }

    public static void Label(Rect position, string text, GuiStyle? style = null)
    {
        style ??= new GuiStyle();
        _ = Labels;
        Queue.Add(new GuiLabel(position, text ?? string.Empty, style.FontSize, style.Alignment, style.TextColor, style.Bold, style.WordWrap));
    }

    internal static void Reset()
    {
        Queue.Clear();
        _frame = -1;
    }
}
