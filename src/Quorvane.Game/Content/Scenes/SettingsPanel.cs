/*
 * Builds the settings window once, closed, and wires it to the SettingsController that does the
 * work. Build creates the canvas and controller first, because each row needs the controller's
 * methods as callbacks, then stores the sliders and value labels the rows return in the
 * controller's fields. The row helpers place a caption and its control from one anchor point that
 * Left or Right computes for a row number. A scene calls Build and then passes the returned
 * controller to OpenButton, whose click opens the panel.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Menus;
using Color = Quorvane.Engine.Color;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// The settings panel's look: a card over a dimmed layer in a canvas of its own above the menus and the pause
/// panel, two columns of rows (sliders, steppers and on/off buttons) and a note line. It is small enough to fit
/// the screen at the largest interface size.
/// </summary>
public static class SettingsPanel
{
    public const string CanvasName = "CanvasSettings";
    public const string LayerName = "SettingsPanel";
    public const string OpenButtonName = "SettingsButton";
    public const string CloseButtonName = "SettingsClose";
    public const string ControlsButtonName = "ControlsButton";

    /// <summary>Above the pause panel (40), below the focus frame (1000).</summary>
    public const int SortingOrder = 60;

    /// <summary>
    /// Rows are 56 units high, so a step of 76 leaves 20 between neighbours.
    /// </summary>
    private const float RowStep = 76f;
    /// <summary>
    /// Six rows run from 190 down to 190 - 5 * 76 = -190, which keeps them between the title
    /// centred at 295 and the note centred at -295. A seventh row would land at -266 and run into
    /// the note.
    /// </summary>
    private const float TopRow = 190f;

    private static readonly Color StepColor = Color.FromHex("#3A4257");
    private static readonly Color ToggleColor = Color.FromHex("#2F9E8F");
    private static readonly Color CaptionColor = Color.FromHex("#D5DBE8");

    /// <summary>
    /// Builds the closed panel and its controller. <paramref name="ownFocus"/> gives it a keyboard and gamepad focus
    /// of its own, for a scene that has none (the race).
    /// </summary>
    public static SettingsController Build(bool ownFocus)
    {
        // The controller goes on the canvas object rather than on the layer below, so it stays on
        // an active object while the panel is hidden.
        var canvas = UiFactory.CreateCanvas(CanvasName, SortingOrder);
        RectTransform.Of(canvas.SceneObject).Stretch();
        canvas.SceneObject.AddComponent<CanvasExpand>();
        var controller = canvas.SceneObject.AddComponent<SettingsController>();
        controller.ToggleOn = ToggleColor;
        controller.ToggleOff = MenuScene.Grey;

        // The card and its rows are children of this full-screen layer, so switching the layer off
        // hides the whole panel at once.
        var layer = UiFactory.CreateImage(canvas.Transform, LayerName, MenuScene.Dim);
        layer.RectTransform.Stretch();
        var card = UiFactory.CreatePanel(layer.Transform, "Card", MenuScene.Card, 30);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240f, 700f));
        var title = UiFactory.CreateText(card.Transform, "Title", "Settings", 50f, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 295f), new Vector2(600f, 70f));
        var close = UiFactory.CreateButton(card.Transform, CloseButtonName, "×", controller.Close, MenuScene.Red);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(76f, 76f));

        var t = card.Transform;
        // Row numbers must stay unique within a column, since the position depends on nothing
        // else. The setters go in as callbacks, and the returned slider is kept so that the
        // controller can reach it.
        controller.MusicSlider = SliderRow(t, "Music", "Music", Left(0), controller.SetMusic);
        controller.EffectSlider = SliderRow(t, "Effects", "Sound effects", Left(1), controller.SetEffects);
        controller.WindowModeText = StepperRow(t, "WindowMode", "Window", Left(2), controller.StepWindowMode);
        controller.WindowSizeText = StepperRow(t, "WindowSize", "Window size", Left(3), controller.StepWindowSize);
        controller.UiScaleText = StepperRow(t, "UiScale", "Interface size", Left(4), controller.StepUiScale);
        controller.ShadowsText = StepperRow(t, "Shadows", "Shadows", Left(5), controller.StepShadows);
        controller.AntialiasingText = ToggleRow(t, "Antialiasing", "Anti-aliasing", Right(0), controller.ToggleAntialiasing);
        controller.FrameRateText = ToggleRow(t, "FrameRate", "Frame rate (F3)", Right(1), controller.ToggleFrameRate);
        controller.PaletteText = ToggleRow(t, "Palette", "Colour-blind colours", Right(2), controller.TogglePalette);
        controller.GhostText = ToggleRow(t, "Ghost", "Ghost of best run", Right(3), controller.ToggleGhost);
        controller.AssistText = ToggleRow(t, "Assist", "Steering assist", Right(4), controller.ToggleAssist);

        var controls = UiFactory.CreateButton(t, ControlsButtonName, "Controls", controller.ShowControls, UiFactory.Accent);
        // Right(5) is the column's left edge at x = 20. Adding half the width of 560 centres the
        // button at 300, so it spans 20 to 580 in the sixth row.
        controls.RectTransform.Place(new Vector2(0.5f, 0.5f), Right(5) + new Vector2(280f, 0f), new Vector2(560f, 60f));
        controller.ControlsButton = controls.SceneObject;

        var note = UiFactory.CreateText(t, "Note", string.Empty, 24f, TextAnchor.MiddleCenter, Color.FromHex("#AEB7CC"));
        note.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -295f), new Vector2(1160f, 60f));
        note.RaycastTarget = false;
        controller.NoteText = note;

        // A scene that already has a focus passes false. The component sits on the layer, so it is
        // switched on and off together with the panel.
        if (ownFocus)
        {
            layer.SceneObject.AddComponent<MenuFocus>();
        }

        // Hiding comes last, after the controller has its layer and its labels, so the caller
        // receives a panel that is complete but closed.
        controller.Layer = layer.SceneObject;
        layer.SceneObject.SetActive(false);
        return controller;
    }

    /// <summary>The "Settings" button that opens <paramref name="controller"/>'s panel.</summary>
    public static Button OpenButton(Transform parent, SettingsController controller, Action? before = null)
    {
        // Checked here because the click handler captures the controller; a null would otherwise
        // surface only when the button is pressed.
        ArgumentNullException.ThrowIfNull(controller);
        return UiFactory.CreateButton(parent, OpenButtonName, "Settings", () =>
        {
            // The caller's action runs before the panel opens, and is skipped when none was given.
            before?.Invoke();
            controller.Open();
        }, MenuScene.Grey);
    }

    // Row centres in the card: the left column's caption at its left edge, the right column's likewise.
    private static Vector2 Left(int row) => new(-600f, TopRow - (row * RowStep));

    /// <summary>
    /// Starts 620 to the right of the left column. Controls reach at most 580 from a column's left
    /// edge, so the left column ends at -20 and a gap of 40 remains.
    /// </summary>
    private static Vector2 Right(int row) => new(20f, TopRow - (row * RowStep));

    /// <summary>
    /// The point passed in is the row's left edge at mid-height, while placement is by centre,
    /// hence the shift by 135, half of the width of 270.
    /// </summary>
    private static void Caption(Transform card, string name, string text, Vector2 at)
    {
        var caption = UiFactory.CreateText(card, name + "Caption", text, 30f, TextAnchor.MiddleLeft, CaptionColor);
        caption.Wrap = false;
        caption.RaycastTarget = false;
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), at + new Vector2(135f, 0f), new Vector2(270f, 56f));
    }

    /// <summary>
    /// The range is 0 to 1. The listener is added after the slider exists, so its starting value of
    /// 1 is not sent to the controller as a change.
    /// </summary>
    private static Slider SliderRow(Transform card, string name, string text, Vector2 at, Action<float> changed)
    {
        Caption(card, name, text, at);
        var slider = UiFactory.CreateSlider(card, name + "Slider", 0f, 1f, 1f);
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), at + new Vector2(430f, 0f), new Vector2(300f, 44f));
        slider.OnValueChanged.AddListener(v => changed(v));
        return slider;
    }

    /// <summary>
    /// Both arrows call the same action, with -1 for back and 1 for next. Measured from the row's
    /// left edge they cover 280 to 340 and 520 to 580, and the value fills the 180 between them, so
    /// a wider value box would overlap the arrows.
    /// </summary>
    private static TextLabel StepperRow(Transform card, string name, string text, Vector2 at, Action<int> step)
    {
        Caption(card, name, text, at);
        var back = UiFactory.CreateButton(card, name + "Back", "<", () => step(-1), StepColor);
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), at + new Vector2(310f, 0f), new Vector2(60f, 56f));
        var value = UiFactory.CreateText(card, name + "Value", string.Empty, 28f, TextAnchor.MiddleCenter);
        value.Bold = true;
        value.Wrap = false;
        value.RaycastTarget = false;
        value.RectTransform.Place(new Vector2(0.5f, 0.5f), at + new Vector2(430f, 0f), new Vector2(180f, 56f));
        var next = UiFactory.CreateButton(card, name + "Next", ">", () => step(1), StepColor);
        next.RectTransform.Place(new Vector2(0.5f, 0.5f), at + new Vector2(550f, 0f), new Vector2(60f, 56f));
        return value;
    }

    /// <summary>
    /// Returns the button's own label, through which the controller can show the state. The "Off"
    /// text and the colour given here are just what the button is created with.
    /// </summary>
    private static TextLabel ToggleRow(Transform card, string name, string text, Vector2 at, Action toggle)
    {
        Caption(card, name, text, at);
        var button = UiFactory.CreateButton(card, name + "Toggle", "Off", toggle, ToggleColor);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), at + new Vector2(480f, 0f), new Vector2(160f, 56f));
        // Relies on the button factory naming its label child "Text"; under another name the
        // lookup gives null and building the panel fails here.
        return button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!;
    }
}
