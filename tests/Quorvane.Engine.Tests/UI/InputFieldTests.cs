/*
 * Checks a text field's editing cycle: a click focuses it, typed characters and Backspace change
 * the text, and Enter, Escape or a click elsewhere ends the edit. The constructor builds one field
 * with a limit of six characters and logs its three events in a shared list, so tests can check
 * both their order and their text. Keystrokes are queued through Keys and take effect at the next
 * Host.Step.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class InputFieldTests : UiFixture
{
    private readonly List<string> _log = new();
    private readonly InputField _field;

    public InputFieldTests()
    {
        _field = UiFactory.CreateInputField(Canvas.Transform, "Name", "Your name", characterLimit: 6);
        _field.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 70f));
        _field.OnValueChanged.AddListener(t => _log.Add($"changed {t}"));
        _field.OnSubmit.AddListener(t => _log.Add($"submit {t}"));
        _field.OnEndEdit.AddListener(t => _log.Add($"end {t}"));
    }

    /// <summary>
    /// The field spans 100 to 500 across and 100 to 170 up, so this point is its centre.
    /// </summary>
    private void Focus() => Click(new Vector2(300f, 135f));

    [Fact]
    public void AClickFocusesThenTypingBackspaceAndEnterEditAndSubmit()
    {
        Keys.Type("Ali");
        Host.Step();
        // Without focus the typed text is dropped, not kept for later.
        Assert.Equal(string.Empty, _field.Text);

        Focus();
        Assert.True(_field.IsFocused);
        // Focus alone does not hide the placeholder; it goes once there is text.
        Assert.True(_field.Placeholder!.Enabled);
        Keys.Type("Çağ");
        Host.Step();
        Keys.TapKey(Key.Backspace);
        Host.Step();
        Keys.Type("rı");
        Host.Step();
        Assert.Equal("Çarı", _field.Text);
        Assert.Equal("Çarı", _field.TextComponent!.Text);
        Assert.False(_field.Placeholder.Enabled);

        Keys.TapKey(Key.Enter);
        Host.Step();
        Assert.False(_field.IsFocused);
        // Characters typed within one frame raise a single change event, and submit comes before
        // end.
        Assert.Equal(["changed Çağ", "changed Ça", "changed Çarı", "submit Çarı", "end Çarı"], _log);
    }

    [Fact]
    public void TheLimitHoldsForTypingAndForSettingText()
    {
        Focus();
        Keys.Type("Leyla Nur");
        Host.Step();
        // The space counts towards the limit: "Leyla " is six characters.
        Assert.Equal("Leyla ", _field.Text);

        _field.Text = "Abdurrahman";
        Assert.Equal("Abdurr", _field.Text);
    }

    [Fact]
    public void EscCancelsAndAClickElsewhereEndsTheEdit()
    {
        _field.Text = "Ece";
        Focus();
        Keys.Type("m");
        Host.Step();
        Keys.TapKey(Key.Escape);
        Host.Step();
        // Escape brings back the text from before the focus, while the click elsewhere further
        // down keeps the added letter.
        Assert.Equal("Ece", _field.Text);
        Assert.False(_field.IsFocused);

        Focus();
        Keys.Type("n");
        Host.Step();
        Click(new Vector2(1500f, 900f));
        Assert.False(_field.IsFocused);
        Assert.Equal("end Ecen", _log[^1]);
    }

    [Fact]
    public void WhileTypingKeyBindingsAndTheBackKeyStayQuiet()
    {
        var clicks = 0;
        var button = ButtonAt(Canvas.Transform, "Q", new Vector2(1000f, 500f), new Vector2(100f, 100f));
        button.KeyBinding = Key.Q;
        button.OnClick.AddListener(() => clicks++);
        Focus();

        // The key press and its character arrive in the same frame, as from a real keyboard; the
        // field takes the character and the binding stays silent.
        Keys.TapKey(Key.Q).Type("q");
        Host.Step();
        Assert.Equal("q", _field.Text);
        Assert.Equal(0, clicks);

        Keys.TapKey(Key.Escape);
        Host.Step();
        // This Escape is spent on leaving the field. The second one, with nothing focused, does
        // count as back.
        Assert.False(Engine.Input.BackPressed);
        Keys.TapKey(Key.Q);
        Host.Step();
        Assert.Equal(1, clicks);
        Keys.TapKey(Key.Escape);
        Host.Step();
        Assert.True(Engine.Input.BackPressed);
    }
}
