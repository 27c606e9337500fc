using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// A picture or a plain rectangle in a colour (alpha included). Filled images show a part of themselves: a timer's
/// radial sweep, a progress bar; <see cref="FillAmount"/> always stays within 0 to 1.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (as seen on screen) when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0 to 1; a larger value is stored as 1, a smaller as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Draw the centre of a sliced image (off draws a frame).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Fit the picture inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced borders are drawn at their pixel size divided by this.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            RectTransform.SizeDelta = s.Rect.Size;
        }
    }

    internal override Vector2? PreferredSize(float widthLimit) => Sprite is { } s && Type != ImageType.Sliced ? s.Rect.Size : null;
}
