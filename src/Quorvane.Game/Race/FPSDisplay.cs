using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Race;

/// <summary>
/// A frame-time overlay in the top-left corner: smoothed milliseconds and frames a second. F3 shows and hides it,
/// and the settings remember the choice for the next race and run.
/// </summary>
public class FPSDisplay : GuiBehaviour
{
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    private readonly GuiStyle _style = new() { Alignment = TextAnchor.UpperLeft, TextColor = TextColor };

    /// <summary>Smoothed unscaled frame time, in seconds.</summary>
    public float deltaTime;

    /// <summary>Whether the overlay is drawn; as the settings say until F3.</summary>
    public bool Visible = GameSettings.Current.ShowFrameRate;

    /// <summary>The text of the last drawn frame.</summary>
    public string? Text { get; private set; }

    /// <summary>The overlay's text for a smoothed frame time.</summary>
    public static string Format(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", seconds * 1000f, 1f / seconds);

    protected override void Update()
    {
        deltaTime += (GameTime.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (!Input.KeyboardCaptured && Input.GetKeyDown(Key.F3))
        {
            Visible = !Visible;
            GameSettings.Current = GameSettings.Current with { ShowFrameRate = Visible };
            SettingsFile.SaveCurrent();
        }
        else if (Visible != GameSettings.Current.ShowFrameRate)
        {
            // Switched in the settings panel.
            Visible = GameSettings.Current.ShowFrameRate;
        }
    }

    protected override void OnGui()
    {
        if (!Visible)
        {
            return;
        }

        var w = Screen.Width;
        var h = Screen.Height;
        _style.FontSize = h * 4 / 100;
        Text = Format(deltaTime);
        Gui.Label(new Rect(0f, 0f, w, h * 2 / 100), Text, _style);
    }
}
