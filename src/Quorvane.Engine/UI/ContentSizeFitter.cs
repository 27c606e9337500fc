namespace Quorvane.Engine.UI;

/// <summary>Sizes its own rectangle to its content: the layout group's children or the text, along the chosen axes.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    /// <summary>Applies the fit now (the UI does this every frame before drawing).</summary>
    public void Fit()
    {
        var rt = RectTransform.Of(SceneObject);
        if (HorizontalFit != FitMode.Unconstrained)
        {
            var w = HorizontalFit == FitMode.MinSize ? LayoutUtility.Min(rt).X : LayoutUtility.Preferred(rt).X;
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
        }

        if (VerticalFit != FitMode.Unconstrained)
        {
            var h = VerticalFit == FitMode.MinSize ? LayoutUtility.Min(rt).Y : LayoutUtility.Preferred(rt, rt.Rect.Width).Y;
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, h);
        }
    }
}
