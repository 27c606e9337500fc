using System.Text;

namespace Quorvane.Engine.UI;

/// <summary>
/// A one-line text field: a click gives it the keyboard; typed letters are added up to <see cref="CharacterLimit"/>,
/// backspace removes the last one, enter submits, Esc cancels the edit; a click elsewhere ends the edit.
/// </summary>
/// <remarks>
/// The text shows in <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while the text is empty. While the
/// field has the keyboard, key bindings and the back key stay quiet.
/// </remarks>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = string.Empty;
    private string _textBeforeEdit = string.Empty;
    private float _blinkStart;

    public TextLabel? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 is no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Blinks per second of the caret.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>The edit ended (enter, Esc, or the keyboard went elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it keeps to the character limit.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Whether the caret shows in this frame (blinking while focused).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused)
            {
                return false;
            }

            if (CaretBlinkRate <= 0f)
            {
                return true;
            }

            var period = 1f / CaretBlinkRate;
            return ((GameTime.UnscaledTime - _blinkStart) % period) < period * 0.5f;
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable() || !IsActiveAndEnabled)
        {
            return;
        }

        var ui = Runtime.GetOrAddSystem<UiSystem>();
        IsFocused = true;
        _blinkStart = GameTime.UnscaledTime;
        _textBeforeEdit = _text;
        if (ui.FocusedField is { } other && other != this)
        {
            other.DeactivateInputField();
        }

        ui.FocusedField = this;
        Input.KeyboardCaptured = true;
        ui.SetSelected(SceneObject);
    }

    /// <summary>Takes the keyboard away and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        var ui = Runtime.GetSystem<UiSystem>();
        if (ui is not null && ui.FocusedField == this)
        {
            ui.FocusedField = null;
            Input.KeyboardCaptured = false;
        }

        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            ActivateInputField();
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshLabels();
    }

    protected internal override void OnSelect() => ActivateInputField();

    protected internal override void OnDeselect() => DeactivateInputField();

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Applies this frame's typing: letters, '\b' backspace, '\n' or '\r' enter.</summary>
    internal void ProcessTyping(string typed)
    {
        if (!IsFocused)
        {
            return;
        }

        var sb = new StringBuilder(_text);
        var changed = false;
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                if (sb.Length > 0)
                {
                    var cut = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) ? 2 : 1;
                    sb.Length -= cut;
                    changed = true;
                }

                continue;
            }

            if (c is '\n' or '\r')
            {
                Commit(sb, changed);
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                return;
            }

            if (char.IsControl(c) || (CharacterLimit > 0 && sb.Length >= CharacterLimit))
            {
                continue;
            }

            sb.Append(c);
            changed = true;
        }

        Commit(sb, changed);
    }

    /// <summary>Esc: the text goes back to what it was when the edit began.</summary>
    internal void CancelEdit()
    {
        SetText(_textBeforeEdit, notify: true);
        DeactivateInputField();
    }

    private void Commit(StringBuilder sb, bool changed)
    {
        if (changed)
        {
            SetText(sb.ToString(), notify: true);
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == _text)
        {
            RefreshLabels();
            return;
        }

        _text = value;
        _blinkStart = GameTime.UnscaledTime;
        RefreshLabels();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void RefreshLabels()
    {
        if (TextComponent is { } label)
        {
            label.Text = _text;
        }

        if (Placeholder is { } p)
        {
            p.Enabled = _text.Length == 0;
        }
    }
}
