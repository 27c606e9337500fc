namespace Quorvane.Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when clicked (down and up on it) while interactable, or when its
/// bound key or gamepad button is pressed; the key is shown on the button as a small caption.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private string? _keyCaption;

    /// <summary>Listeners can be added and removed at any time, also on buttons added at run time.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>A key that presses the button (ignored while a text field has the keyboard).</summary>
    public Key? KeyBinding { get; set; }

    /// <summary>A second key that presses the button; the caption shows the first.</summary>
    public Key? SecondKeyBinding { get; set; }

    /// <summary>A gamepad button that presses the button.</summary>
    public GamepadButton? GamepadBinding { get; set; }

    /// <summary>The caption drawn on the button: set explicitly, or the bound key's name; null draws none.</summary>
    public string? KeyCaption
    {
        get => _keyCaption ?? (KeyBinding is { } k ? KeyNames.Of(k) : null);
        set => _keyCaption = value;
    }

    /// <summary>Presses the button as a click would: nothing happens unless it is active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        FlashPressed();
        OnClick.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
