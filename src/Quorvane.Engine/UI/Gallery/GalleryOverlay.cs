/*
 * Smooths the unscaled frame time in Update and prints it as milliseconds and rate in OnGui, with
 * text sized from the current screen height.
 */
namespace Quorvane.Engine.UI.Gallery;

/// <summary>The gallery's immediate-mode label: frame time in the top-right corner, drawn through <see cref="Gui"/>.</summary>
internal sealed class GalleryOverlay : GuiBehaviour
{
    private readonly GuiStyle _style = new() { Alignment = TextAnchor.UpperRight, TextColor = new Color(1f, 0.85f, 0.3f) };
    private float _smoothed = 1f / 60f;

    /// <summary>
    /// Moves a tenth of the gap each frame, so one 116.7 ms frame lifts a 16.7 ms reading to about
    /// 26.7 ms.
    /// </summary>
    protected internal override void Update() => _smoothed += (GameTime.UnscaledDeltaTime - _smoothed) * 0.1f;

    protected internal override void OnGui()
    {
        _style.FontSize = Screen.Height * 2 / 100;
        var ms = _smoothed * 1000f;
        var fps = _smoothed > 0f ? 1f / _smoothed : 0f;
        Gui.Label(new Rect(0f, 8f, Screen.Width - 16f, _style.FontSize * 1.5f), $"Gui.Label  {ms:0.0} ms ({fps:0.} fps)", _style);
    }
}
