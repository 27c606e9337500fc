/*
 * Builds the key-binding screen in code and runs it as a small state machine around Waiting. Open
 * creates the canvas, builds the rows and suspends the other bindings; a click on a cell calls
 * BeginCapture, and Update then polls input through Capture until a control is taken or the wait
 * is cancelled. Apply ends the wait, then either reports a refusal or saves. ControlBindings holds
 * the bindings themselves, and Refresh copies them into the cells whenever its version moves on.
 * Close and OnDestroy share _open, so the suspension is lifted once.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Menus;

/// <summary>
/// The controls panel: a row per action with its two keys and its gamepad button. Clicking a binding (or Enter on
/// it) waits for a key or a gamepad button; Esc cancels the wait, Backspace empties the slot, and a control the
/// conflict rule refuses is named with its reason. Every change is saved at once.
/// </summary>
/// <remarks>
/// While the panel is open the key and pad bindings of everything under it stay quiet, so a key pressed here never
/// fires a power-up, pauses or leaves the menu.
/// </remarks>
public sealed class ControlsPanel : Behaviour
{
    public const string PanelName = "ControlsPanel";
    public const string ResetButtonName = "ResetControls";
    public const string CloseButtonName = "CloseControls";

    /// <summary>The words the panel waits with.</summary>
    public const string KeyPrompt = "Press a key…";
    public const string PadPrompt = "Press a button…";

    private const float RowHeight = 54f;

    /// <summary>
    /// Key.None is left out because it stands for an empty slot when binding, not for a key that
    /// can be pressed.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private static readonly Color CellColor = Color.FromHex("#3A4560");
    private static readonly Color WaitingColor = Color.FromHex("#E0A43D");
    private static readonly Color Refused = Color.FromHex("#FF8A8A");
    private static readonly Color Hint = Color.FromHex("#C9D2E6");

    /// <summary>
    /// Filled by Build with three entries per action in ControlBindings.Actions; looking up any
    /// other pair through the public Cell method throws.
    /// </summary>
    private readonly Dictionary<(GameAction Action, BindingSlot Slot), Button> _cells = new();
    private TextLabel? _message;
    /// <summary>
    /// The ControlBindings version last painted; a difference in Update means the captions are out
    /// of date.
    /// </summary>
    private int _version = -1;
    private int _captureFrame = -1;
    /// <summary>
    /// True from the end of Open until the panel closes or is destroyed; whoever clears it must
    /// also lift the binding suspension.
    /// </summary>
    private bool _open;

    /// <summary>Called once when the panel closes.</summary>
    public Action? Closed { get; set; }

    /// <summary>The binding waiting for a control, if any.</summary>
    public (GameAction Action, BindingSlot Slot)? Waiting { get; private set; }

    /// <summary>The line under the rows: what the panel waits for, or why a control was refused.</summary>
    public string Message => _message?.Text ?? string.Empty;

    /// <summary>The button of one binding.</summary>
    public Button Cell(GameAction action, BindingSlot slot) => _cells[(action, slot)];

    /// <summary>Opens the panel on a canvas of its own above every other; it closes with Esc, "Done" or back.</summary>
    public static ControlsPanel Open(Action? closed = null)
    {
        var canvas = UiFactory.CreateCanvas(PanelName, sortingOrder: 60);
        RectTransform.Of(canvas.SceneObject).Stretch();
        var panel = canvas.SceneObject.AddComponent<ControlsPanel>();
        panel.Closed = closed;
        panel.Build(canvas.Transform);

        // The race has no focus of its own; the menus' stays in charge where there is one.
        if (FindObjectOfType<MenuFocus>() is null)
        {
            canvas.SceneObject.AddComponent<MenuFocus>();
        }

        panel._open = true;
        Input.SuspendBindings(true);
        return panel;
    }

    /// <summary>Waits for a control for one binding, as a click on it does.</summary>
    public void BeginCapture(GameAction action, BindingSlot slot)
    {
        Waiting = (action, slot);
        // A click in frame 100 stores 100, so Capture first reads input in frame 101, when the
        // Enter that started the wait no longer counts as newly pressed.
        _captureFrame = GameTime.FrameCount;
        ControlBindings.SetCapturing(true);
        Say(slot == BindingSlot.Pad
            ? $"{ControlBindings.Label(action)}: press a gamepad button (the back button cancels)."
            : $"{ControlBindings.Label(action)}: press a key (Esc cancels, Backspace empties the slot).", Hint);
        // Starting a second wait replaces the first without EndCapture, so this repaint also
        // returns the earlier cell to its normal colour and caption.
        Refresh();
    }

    /// <summary>Today's controls again, saved.</summary>
    public void ResetToDefaults()
    {
        // Ends any wait first, so a key pressed afterwards cannot be bound over the restored
        // defaults.
        EndCapture();
        ControlBindings.ResetToDefaults();
        BindingsFile.TrySave();
        Say("Every control is back to its default.", Hint);
        Refresh();
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }

        // Cleared before Destroy so that OnDestroy does not lift the suspension again. That
        // matters if the Closed callback opens a new panel, whose own suspension would otherwise
        // be undone when this one is destroyed.
        _open = false;
        EndCapture();
        Input.SuspendBindings(false);
        Destroy(SceneObject);
        Closed?.Invoke();
    }

    protected override void Update()
    {
        if (_version != ControlBindings.Version)
        {
            Refresh();
        }

        if (Waiting is { } waiting)
        {
            // The press that opened the wait is not the control to bind.
            if (GameTime.FrameCount > _captureFrame)
            {
                Capture(waiting.Action, waiting.Slot);
            }

            // Returns even when Capture has just ended the wait, so the Esc that cancels it, or a
            // key just bound, does not also close the panel in the same frame.
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Input.BackKeys.Primary) || Input.GetKeyDown(Input.BackKeys.Secondary) ||
            Input.GetGamepadButtonDown(GamepadButton.Back) || (ControlBindings.Get(GameAction.Back).Pad is { } pad && Input.GetGamepadButtonDown(pad)))
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        // Covers destruction without Close: the suspension and the capture state are released, but
        // Closed is not called.
        if (_open)
        {
            _open = false;
            EndCapture();
            Input.SuspendBindings(false);
        }
    }

    private void Capture(GameAction action, BindingSlot slot)
    {
        // Tested before the scans below, so Esc can never be bound here, nor the gamepad's back
        // button. A key slot does not react to the back button at all.
        var cancel = slot == BindingSlot.Pad ? Input.GetGamepadButtonDown(GamepadButton.Back) || Input.GetKeyDown(Key.Escape) : Input.GetKeyDown(Key.Escape);
        if (cancel)
        {
            EndCapture();
            Say(string.Empty, Hint);
            return;
        }

        // Also comes before the scan, so Backspace empties a slot rather than being bound to it.
        // An empty pad slot is null, an empty key slot Key.None.
        if (Input.GetKeyDown(Key.Backspace))
        {
            Apply(action, slot == BindingSlot.Pad ? ControlBindings.TryBindPad(action, null) : ControlBindings.TryBindKey(action, slot, Key.None));
            return;
        }

        if (slot == BindingSlot.Pad)
        {
            foreach (var b in AllPadButtons)
            {
                if (Input.GetGamepadButtonDown(b))
                {
                    Apply(action, ControlBindings.TryBindPad(action, b));
                    return;
                }
            }

            // A pad slot ignores the keyboard apart from Esc and Backspace, and the wait goes on
            // until a button is pressed.
            return;
        }

        // If several keys go down in one frame, the first in AllKeys order is taken.
        foreach (var key in AllKeys)
        {
            if (Input.GetKeyDown(key))
            {
                Apply(action, ControlBindings.TryBindKey(action, slot, key));
                return;
            }
        }
    }

    /// <summary>
    /// The binding attempt has already run when this is called; refused carries its reason, or null
    /// when it was accepted. A refusal ends the wait too, so the player must pick the cell again to
    /// retry, and nothing is saved.
    /// </summary>
    private void Apply(GameAction action, string? refused)
    {
        EndCapture();
        if (refused is not null)
        {
            Say(refused, Refused);
            return;
        }

        BindingsFile.TrySave();
        Say($"{ControlBindings.Label(action)} changed.", Hint);
        Refresh();
    }

    private void EndCapture()
    {
        // Does nothing without a wait, which lets Close, ResetToDefaults and OnDestroy call it
        // unconditionally.
        if (Waiting is not null)
        {
            Waiting = null;
            ControlBindings.SetCapturing(false);
            Refresh();
        }
    }

    private void Say(string text, Color color)
    {
        if (_message is not null)
        {
            _message.Text = text;
            _message.Color = color;
        }
    }

    private void Refresh()
    {
        _version = ControlBindings.Version;
        foreach (var ((action, slot), button) in _cells)
        {
            var b = ControlBindings.Get(action);
            // With no wait Waiting is null and equals no pair, so every cell gets its normal look.
            var waiting = Waiting == (action, slot);
            var text = waiting
                ? slot == BindingSlot.Pad ? PadPrompt : KeyPrompt
                : slot switch
                {
                    BindingSlot.Primary => ControlBindings.KeyCaption(b.Primary),
                    BindingSlot.Secondary => ControlBindings.KeyCaption(b.Secondary),
                    _ => ControlBindings.PadCaption(b.Pad),
                };
            // The caption is found by the child name "Text", here and in Cell; if that name
            // changed, the cells would stay blank without an error.
            if (button.Transform.Find("Text")?.SceneObject.GetComponent<TextLabel>() is { } label)
            {
                label.Text = text;
            }

            if (button.TargetGraphic is { } graphic)
            {
                graphic.Color = waiting ? WaitingColor : CellColor;
            }
        }
    }

    private void Build(Transform root)
    {
        var layer = UiFactory.CreateImage(root, "Dim", Color.FromHex("#0B0F1AB8"));
        layer.RectTransform.Stretch();
        var card = UiFactory.CreatePanel(layer.Transform, "Card", Color.FromHex("#1E2433F0"), 30);
        var actions = ControlBindings.Actions;
        // Grows with the number of actions: ten rows give 330 + 10 × 54 = 870. The fixed 330
        // leaves room for the title, headers, message and buttons.
        var height = 330f + (actions.Count * RowHeight);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1320f, height));
        var title = UiFactory.CreateText(card.Transform, "Title", "Controls", 50f, TextAnchor.UpperCenter);
        title.Bold = true;
        title.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(30f, 0f), new Vector2(30f, 24f));

        var top = -100f;
        Header(card.Transform, "Action", -420f, top, TextAnchor.MiddleLeft);
        Header(card.Transform, "Key", -50f, top);
        Header(card.Transform, "Second key", 220f, top);
        Header(card.Transform, "Gamepad", 490f, top);
        for (var i = 0; i < actions.Count; i++)
        {
            // Offsets run down from the card's top edge: row 0 is at -100 - 46 = -146, row 1 at
            // -200.
            Row(card.Transform, actions[i], top - 46f - (i * RowHeight));
        }

        _message = UiFactory.CreateText(card.Transform, "Message", string.Empty, 28f, TextAnchor.MiddleCenter, Hint);
        _message.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1240f, 44f));

        var reset = UiFactory.CreateButton(card.Transform, ResetButtonName, "Reset to defaults", ResetToDefaults, Color.FromHex("#E07A3D"));
        reset.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-170f, 30f), new Vector2(320f, 76f));
        var done = UiFactory.CreateButton(card.Transform, CloseButtonName, "Done", Close, Color.FromHex("#35B26B"));
        done.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(170f, 30f), new Vector2(320f, 76f));
        // The cells are created with empty captions, so this first pass gives them their text.
        Refresh();
    }

    private static void Header(Transform card, string text, float x, float y, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.CreateText(card, "Header" + text, text, 26f, alignment, Hint);
        label.Bold = true;
        // The left-aligned header takes the 340 width of the action labels in Row, so both start
        // at the same left edge; the others are centred over their cells.
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(alignment == TextAnchor.MiddleLeft ? 340f : 260f, 40f));
    }

    private void Row(Transform card, GameAction action, float y)
    {
        var name = UiFactory.CreateText(card, "Label" + action, ControlBindings.Label(action), 30f, TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-420f, y), new Vector2(340f, RowHeight - 6f));
        // These x offsets repeat those of the headers in Build; move both together or the columns
        // no longer line up.
        Cell(card, action, BindingSlot.Primary, -50f, y);
        Cell(card, action, BindingSlot.Secondary, 220f, y);
        Cell(card, action, BindingSlot.Pad, 490f, y);
    }

    private void Cell(Transform card, GameAction action, BindingSlot slot, float x, float y)
    {
        // The lambda captures this call's action and slot, so each button starts the wait for its
        // own binding.
        var button = UiFactory.CreateButton(card, $"{action}{slot}", string.Empty, () => BeginCapture(action, slot), CellColor);
        button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(240f, RowHeight - 8f));
        if (button.Transform.Find("Text")?.SceneObject.GetComponent<TextLabel>() is { } label)
        {
            label.FontSize = 26f;
            label.Bold = false;
        }

        _cells[(action, slot)] = button;
    }
}
