namespace Quorvane.Engine.UI;

/// <summary>A text label of the user interface. The UI toolkit gives it its look and layout.</summary>
public partial class TextLabel : Behaviour
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;
}
