namespace Quorvane.Engine.UI;

/// <summary>Overrides the sizes a layout group reads from an element; a negative value leaves a size unset.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Leave this element out of its parent's layout.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare width this element takes.</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
