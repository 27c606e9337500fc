using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// Scales a canvas from a reference resolution to the screen, matching width and height by <see cref="MatchWidthOrHeight"/>
/// (0 width, 1 height, 0.5 halfway on a logarithmic scale, as the usual engine does).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The player's interface size over every canvas (1 as designed); kept between 0.5 and 2.</summary>
    public static float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private static float _userScale = 1f;

    /// <summary>The scale for a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return _userScale;
        }

        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        var match = MathUtil.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match)) * _userScale;
    }
}
