/*
 * Asks the player for a name and passes the answer to a SignInPrompt. Show builds the canvas,
 * fills the field with the prompt's current name and wires the controls. The sign-in button and
 * submitting the field both run Accept, which lets the prompt check the name before accepting,
 * while the other button calls the prompt's Decline directly. The panel never closes itself: the
 * canvas is destroyed when the prompt raises Closed.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Content.Services;

/// <summary>
/// The local games service's sign-in prompt in the window: the account name in a field that can be changed, a
/// button to sign in with it and one to stay signed out. It stays across scene loads until the player answers.
/// </summary>
public sealed class SignInPromptPanel : Behaviour
{
    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color Muted = Color.FromHex("#9AA3B8");
    private static readonly Color Decline = Color.FromHex("#4A5470");

    /// <summary>
    /// Show sets these three together after adding the component; until then Accept does nothing.
    /// </summary>
    private SignInPrompt? _prompt;
    private InputField? _name;
    private TextLabel? _hint;

    /// <summary>Draws <paramref name="prompt"/> until it closes.</summary>
    public static SignInPromptPanel Show(SignInPrompt prompt)
    {
        // Order 900 lies below the rewarded video's 949 and 950, so a video shown at the same time
        // covers this prompt.
        var canvas = UiFactory.CreateCanvas(GameNames.Objects.SignInPrompt, sortingOrder: 900);
        DontDestroyOnLoad(canvas.SceneObject);
        var root = canvas.Transform;

        // Created before the card so that it is drawn behind it.
        var dim = UiFactory.CreateImage(root, "Dim", new Color(0.03f, 0.04f, 0.08f, 0.72f));
        dim.RectTransform.Stretch();

        var card = UiFactory.CreatePanel(root, "Card", Color.FromHex("#1E2433F2"), 28);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 600f));
        card.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -10f);

        var badge = UiFactory.CreateImage(card.Transform, "Badge", UiFactory.Accent, GeneratedSprites.Circle(128));
        badge.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(96f, 96f));
        var star = UiFactory.CreateImage(badge.Transform, "Star", Gold, GeneratedSprites.Star(128));
        star.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));

        var title = UiFactory.CreateText(card.Transform, "Title", "Sign in to Quorvane Games", 44f);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(780f, 60f));
        var body = UiFactory.CreateText(card.Transform, "Body",
            "Your best score goes on the leaderboard, achievements are kept and your progress is saved for you.", 26f,
            TextAnchor.MiddleCenter, Muted);
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -212f), new Vector2(720f, 76f));

        var label = UiFactory.CreateText(card.Transform, "NameLabel", "Player name", 24f, TextAnchor.MiddleLeft, Muted);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(620f, 34f));
        var field = UiFactory.CreateInputField(card.Transform, "Name", "Your name", SignInPrompt.MaxNameLength);
        field.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(620f, 72f));
        // Fills in the starting name without raising the field's change event, as the player has
        // not typed anything yet.
        field.SetTextWithoutNotify(prompt.Name);

        var hint = UiFactory.CreateText(card.Transform, "Hint", string.Empty, 22f, TextAnchor.MiddleCenter, Color.FromHex("#F2545B"));
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -424f), new Vector2(620f, 30f));

        // The component has to exist before the buttons are made, because the sign-in button and
        // the field's submit event call its Accept.
        var panel = canvas.SceneObject.AddComponent<SignInPromptPanel>();
        panel._prompt = prompt;
        panel._name = field;
        panel._hint = hint;

        var accept = UiFactory.CreateButton(card.Transform, "SignIn", "Sign in", panel.Accept);
        accept.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(150f, 44f), new Vector2(280f, 76f));
        // The first Decline is the prompt's method, the last one this class's button colour.
        var decline = UiFactory.CreateButton(card.Transform, "NotNow", "Not now", prompt.Decline, Decline);
        decline.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-150f, 44f), new Vector2(280f, 76f));
        // The submitted text is ignored because Accept reads the field itself, so both ways of
        // signing in follow the same check.
        field.OnSubmit.AddListener(_ => panel.Accept());

        // Subscribed on the prompt rather than in the button handlers, so the canvas goes away
        // however the prompt comes to close.
        prompt.Closed += () => Destroy(canvas.SceneObject);
        return panel;
    }

    /// <summary>Signs in with the name in the field; a blank or too long name keeps the prompt open with a hint.</summary>
    private void Accept()
    {
        if (_prompt is null || _name is null)
        {
            return;
        }

        // The name must be taken over before the prompt is accepted. When ChangeName returns false
        // the method stops here, leaving the prompt open and the typed text in place for
        // correction.
        if (!_prompt.ChangeName(_name.Text))
        {
            // The hint takes its upper limit from the same constant as the field, so the two agree
            // if it changes. Nothing clears the hint afterwards; it stays until the canvas is
            // destroyed.
            _hint!.Text = $"A name of 1 to {SignInPrompt.MaxNameLength} letters, please.";
            return;
        }

        _prompt.Accept();
    }
}
