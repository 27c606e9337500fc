/*
 * Builds the race's scoreboard, score display and pause panel in code, then stores the pieces that
 * change during play in the fields of a ScoreController and a GameController. BuildScoreboard adds
 * to a canvas the caller supplies, while BuildPausePanel creates a canvas of its own; neither
 * needs the other to have run first. Scoreboard rows and floating score texts are not created
 * here: the controller receives templates whose builder methods define their contents. In the
 * pause panel, the buttons and sliders call back into the GameController, and the settings panel
 * and the pause menu take turns on screen.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Audio;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// The race control's screen pieces: the scoreboard (top left) with its row template, the player's score (top
/// centre) and the floating score text, and the pause panel that is also the end-of-race panel, with its stars,
/// sound sliders and buttons.
/// </summary>
public static class RacePanels
{
    public const string ScoreBoardName = "MainScoreBoard";
    public const string ScoreTextName = "ScoreText";
    public const string PauseCanvasName = "CanvasPauseMenu";
    public const string PauseMenuName = "PauseMenu";
    public const string StarsName = "Stars";
    /// <summary>
    /// Names the "Next level" button, which is the one stored in game.ResumeButton. The button that
    /// continues a paused race has the name below, although both call game.Resume.
    /// </summary>
    public const string ResumeButtonName = "NextLevelButton";
    public const string ContinueButtonName = "ContinueButton";
    public const string RestartButtonName = "RestartButton";
    public const string LevelsButtonName = "LevelsButton";
    public const string FinishTimeName = "TxtFinishTime";
    /// <summary>
    /// Taken from the settings panel's own constant, so a search by either name finds the same
    /// button.
    /// </summary>
    public const string SettingsButtonName = SettingsPanel.OpenButtonName;

    /// <summary>Height of one scoreboard row.</summary>
    public const float RowHeight = 58f;

    /// <summary>A bot's row: light, with dark text.</summary>
    internal static readonly Color BotRowColor = new(0.96f, 0.97f, 1f, 0.88f);

    /// <summary>
    /// The dark star stays in place behind each bright one, so an unearned star shows as an empty
    /// slot.
    /// </summary>
    internal static readonly Color StarOff = new(0.2f, 0.22f, 0.3f, 1f);
    internal static readonly Color StarOn = Color.FromHex("#FFD23F");

    /// <summary>
    /// Shared by the coin icons, the gold total and the floating score text, so a change here
    /// recolours all of them.
    /// </summary>
    private static readonly Color Coin = Color.FromHex("#FFC83D");

    /// <summary>One scoreboard row: name (child 0), distance (child 1), a coin (child 2), coins (child 3); the row's image is its background.</summary>
    public static readonly ObjectTemplate ScoreRow = new("PlayerScoreBoard", BuildRow);

    /// <summary>A score gain: the number rises from above the racer and fades.</summary>
    public static readonly ObjectTemplate FloatingText = new("TextAnimationObject", BuildFloatingText);

    /// <summary>Builds the scoreboard and the score in <paramref name="canvas"/> and hands them to <paramref name="scoreController"/>.</summary>
    public static void BuildScoreboard(Transform canvas, ScoreController scoreController)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(scoreController);
        var board = UiFactory.CreateRect(canvas, ScoreBoardName);
        // Each shown row takes its height plus one 8-unit gap, 58 + 8 = 66. Five rows would give
        // 330, though they fill only 322, because the last gap has no row after it.
        board.Place(new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(470f, (RowHeight + 8f) * ScoreController.ShownRows));
        // The pivot is the same corner as the anchor, so a change of height moves the bottom edge
        // and leaves the top one where it is.
        board.Pivot = new Vector2(0f, 1f);
        var layout = board.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ChildControlWidth = true;
        // The layout sets the rows' heights, so each row has to state its own through the
        // LayoutElement added in BuildRow.
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;

        var score = UiFactory.CreatePanel(canvas, "ScorePanel", new Color(0.08f, 0.1f, 0.16f, 0.72f), 20);
        score.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(300f, 96f));
        score.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // Lets touches pass through the panel to whatever lies under it; the two texts inside need
        // the same setting.
        score.RaycastTarget = false;
        var caption = UiFactory.CreateText(score.Transform, "ScoreCaption", "SCORE", 22f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.8f));
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(280f, 28f));
        caption.RaycastTarget = false;
        var text = UiFactory.CreateText(score.Transform, ScoreTextName, "0", 46f, TextAnchor.MiddleCenter, Color.White);
        text.Bold = true;
        text.Wrap = false;
        text.RaycastTarget = false;
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(280f, 60f));

        // The board is handed over empty. Rows come from the ScoreRow template, and the score text
        // shows "0" until the controller writes to it.
        scoreController.MainScoreBoard = board.SceneObject;
        scoreController.PlayerScoreBoard = ScoreRow;
        scoreController.TextAnimationObject = FloatingText;
        scoreController.ScoreText = text;
    }

    /// <summary>The pause and end-of-race panel in a canvas of its own above the racer controls, wired to <paramref name="game"/>.</summary>
    public static SceneObject BuildPausePanel(GameController game, ScoreController scoreController)
    {
        ArgumentNullException.ThrowIfNull(game);
        // Order 40 puts it above the race canvas, which RaceHud creates at order 5.
        var canvas = UiFactory.CreateCanvas(PauseCanvasName, sortingOrder: 40);
        RectTransform.Of(canvas.SceneObject).Stretch();

        // The dimmed backdrop takes every touch so the race controls under it stay still.
        var menu = UiFactory.CreateImage(canvas.Transform, PauseMenuName, new Color(0.03f, 0.04f, 0.08f, 0.6f));
        menu.RectTransform.Stretch();
        var card = UiFactory.CreatePanel(menu.Transform, "Card", UiFactory.PanelColor, 30);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 860f));

        // Rows are placed by their top edge, from the card's top.

        var title = UiFactory.CreateText(card.Transform, "LevelCaption", "LEVEL", 30f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(400f, 40f));
        var level = UiFactory.CreateText(card.Transform, "TxtLevel", "1", 72f, TextAnchor.MiddleCenter, Color.White);
        level.Bold = true;
        level.Wrap = false;
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(400f, 80f));

        // Distances from the card's top: caption 40 to 80, level number 80 to 160, stars 175 to
        // 345, gold 365 to 425, sound 465 to 515, music 545 to 595, finish time 615 to 665. A
        // taller row means moving those below it.
        var animator = BuildStars(card.Transform);

        var goldRow = UiFactory.CreateRect(card.Transform, "Gold");
        goldRow.Place(new Vector2(0.5f, 1f), new Vector2(0f, -365f), new Vector2(240f, 60f));
        var coin = UiFactory.CreateImage(goldRow.Transform, "CoinIcon", Coin, GeneratedSprites.Circle(128));
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(48f, 48f));
        coin.SceneObject.AddComponent<Shadow>();
        var gold = UiFactory.CreateText(goldRow.Transform, "TxtGold", "0", 44f, TextAnchor.MiddleLeft, Coin);
        gold.Bold = true;
        gold.Wrap = false;
        gold.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(150f, 56f));

        var sound = VolumeRow(card.Transform, "Sound", "Sound", -465f);
        var music = VolumeRow(card.Transform, "Music", "Music", -545f);

        // Filled at the finish; blank while the panel is a pause.
        var finishTime = UiFactory.CreateText(card.Transform, FinishTimeName, string.Empty, 34f, TextAnchor.MiddleCenter, Color.White);
        finishTime.Bold = true;
        finishTime.Wrap = false;
        finishTime.RaycastTarget = false;
        finishTime.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -615f), new Vector2(760f, 50f));
        // The handlers drop the slider's new value because the setters take no argument. The game
        // gets its slider references only at the end of this method, so nothing before that should
        // change a slider's value.
        sound.OnValueChanged.AddListener(_ => game.SetSoundLevel());
        music.OnValueChanged.AddListener(_ => game.SetMusicLevel());

        // Buttons are 230 wide and 260 apart, which leaves gaps of 30. The outer edges lie 375
        // from the centre, inside the card's half width of 410.
        PanelButton(card.Transform, LevelsButtonName, "Levels", new Vector2(-260f, 60f), "#5A6378", game.GoToHome, Key.L, GamepadButton.East);
        PanelButton(card.Transform, RestartButtonName, "Restart", new Vector2(0f, 60f), "#E07A3D", game.Restart, Key.R, GamepadButton.West);
        var next = PanelButton(card.Transform, ResumeButtonName, "Next level", new Vector2(260f, 60f), "#3FA34D", game.Resume, Key.Enter, GamepadButton.South);
        // Shares its place, key, gamepad button and action with "Next level", so only one of the
        // two should show at a time. ShownWhileRacing is attached to this one, while the game
        // holds the other as ResumeButton.
        var resume = PanelButton(card.Transform, ContinueButtonName, "Continue", new Vector2(260f, 60f), "#3D7BE0", game.Resume, Key.Enter, GamepadButton.South);
        resume.SceneObject.AddComponent<ShownWhileRacing>();

        // The settings take the pause panel's place while they are up, so its keys rest.
        var settings = SettingsPanel.Build(ownFocus: true);
        // Counterpart of the callback below that hides the menu: without it the pause panel would
        // stay hidden once the settings close. The sliders are synced after the menu is active
        // again.
        settings.Closed = () =>
        {
            menu.SceneObject.SetActive(true);
            game.SyncSliders();
        };
        // Hides the whole menu object, backdrop included, and not just the card. The settings
        // panel is not built under the menu, so it is not hidden along with it.
        var openSettings = SettingsPanel.OpenButton(card.Transform, settings, () => menu.SceneObject.SetActive(false));
        openSettings.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(210f, 70f));
        // North is the one face button left, as East, West and South belong to the buttons along
        // the bottom.
        openSettings.GamepadBinding = GamepadButton.North;
        AddPressSound(openSettings.SceneObject);

        var starSound = card.SceneObject.AddComponent<AudioSource>();
        starSound.PlayOnAwake = false;

        game.audioMixer = GameAudio.Mixer;
        game.scoreController = scoreController;
        game.PauseMenu = menu.SceneObject;
        game.ResumeButton = next.SceneObject;
        game.clips = UiSounds.StarSounds;
        game.StarsAudioSource = starSound;
        game.StarAnimationController = animator;
        game.SliderChangeSoundLevel = sound;
        game.SliderChangeMusicLevel = music;
        game.TxtLevel = level;
        game.TxtGold = gold;
        game.TxtFinishTime = finishTime;
        // The menu is returned without being deactivated here, so a caller that wants it hidden at
        // the start must do that itself.
        return menu.SceneObject;
    }

    /// <summary>A press sound on a button: its own source with the click, played by the press-sound controller.</summary>
    public static void AddPressSound(SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        // An existing source is reused, and its clip and PlayOnAwake are overwritten. The
        // controller is added on every call, so call this once per button.
        var source = button.GetComponent<AudioSource>() ?? button.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = UiSounds.Click;
        button.AddComponent<ButtonSoundController>();
    }

    /// <summary>
    /// Lays out three pairs of stars, a dark one behind a bright one, and gives the bright ones to
    /// a StarRow on the same object as the Animator.
    /// </summary>
    private static Animator BuildStars(Transform card)
    {
        var rect = UiFactory.CreateRect(card, StarsName);
        rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -175f), new Vector2(520f, 170f));
        var row = rect.SceneObject.AddComponent<StarRow>();
        var star = GeneratedSprites.Star(256);
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and higher. For i = 0, 1, 2 the centres are x = -170, 0,
            // 170 with sizes 120, 150, 120, which leaves 35 between neighbours.
            var size = i == 1 ? 150f : 120f;
            var x = (i - 1) * 170f;
            var y = i == 1 ? 10f : -8f;
            var back = UiFactory.CreateImage(rect.Transform, $"StarBack{i + 1}", StarOff, star);
            back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
            back.RaycastTarget = false;
            var front = UiFactory.CreateImage(rect.Transform, $"Star{i + 1}", StarOn, star);
            front.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
            front.RaycastTarget = false;
            front.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(3f, -3f);
            // Slots run from left to right, so index 0 is the left star.
            row.Stars[i] = front;
        }

        var animator = rect.SceneObject.AddComponent<Animator>();
        animator.Controller = StarRow.Controller;
        // Comes after the loop, so all three slots are filled before the starting pose is applied.
        row.Pose(0, 0f);
        return animator;
    }

    /// <summary>
    /// The y value is the caption's top edge measured from the card's top, so it is negative.
    /// </summary>
    private static Slider VolumeRow(Transform card, string name, string caption, float y)
    {
        var label = UiFactory.CreateText(card, name + "Caption", caption, 32f, TextAnchor.MiddleLeft, Color.White);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-230f, y), new Vector2(200f, 50f));
        var slider = UiFactory.CreateSlider(card, "Slider" + name, 0f, 1f, 1f);
        // The extra 3 lines up the centres of the 50-high caption and the 44-high slider: for y =
        // -465 both are at -490. The slider starts at x = -130, where the caption ends.
        slider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(90f, y - 3f), new Vector2(440f, 44f));
        return slider;
    }

    // Keys and gamepad buttons work only while the panel shows, so they never clash with steering.
    private static Button PanelButton(Transform card, string name, string label, Vector2 position, string hex, Action onClick, Key key, GamepadButton pad)
    {
        var button = UiFactory.CreateButton(card, name, label, onClick, Color.FromHex(hex));
        button.KeyBinding = key;
        button.GamepadBinding = pad;
        // Anchored to the card's bottom edge, unlike the rows above, so a positive y moves the
        // button up.
        button.RectTransform.Place(new Vector2(0.5f, 0f), position, new Vector2(230f, 84f));
        AddPressSound(button.SceneObject);
        return button;
    }

    private static void BuildRow(SceneObject row)
    {
        var rect = RectTransform.Of(row);
        rect.SizeDelta = new Vector2(470f, RowHeight);
        var background = row.AddComponent<Image>();
        background.Sprite = GeneratedSprites.RoundedRectangle(14);
        background.Type = ImageType.Sliced;
        background.Color = BotRowColor;
        background.RaycastTarget = false;
        // Keeps the row at its height inside the board, whose layout controls child heights; the
        // size set above does not decide it there.
        row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;

        // The order of creation gives the child indexes listed at ScoreRow. Add any new child
        // after the coins text, or those indexes shift.
        var name = UiFactory.CreateText(row.Transform, "Name", "", 28f, TextAnchor.MiddleLeft, UiFactory.DarkText);
        name.Bold = true;
        name.Wrap = false;
        // The name has the left half of the row less an 18 margin, 235 - 18 = 217 units; longer
        // names are cut with an ellipsis.
        name.Overflow = TextOverflow.Ellipsis;
        name.RectTransform.Span(new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(18f, 0f), Vector2.Zero);
        var distance = UiFactory.CreateText(row.Transform, "Distance", "", 26f, TextAnchor.MiddleRight, UiFactory.DarkText);
        distance.Wrap = false;
        // Columns are fractions of the row's width. At 470 the distance runs from 235 to 338, the
        // coin is anchored near 367 and the coin count starts near 385.
        distance.RectTransform.Span(new Vector2(0.5f, 0f), new Vector2(0.72f, 1f));
        var coin = UiFactory.CreateImage(row.Transform, "CoinIcon", Coin, GeneratedSprites.Circle(64));
        coin.RectTransform.Place(new Vector2(0.78f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        var coins = UiFactory.CreateText(row.Transform, "Coins", "0", 26f, TextAnchor.MiddleLeft, UiFactory.DarkText);
        coins.Bold = true;
        coins.Wrap = false;
        coins.RectTransform.Span(new Vector2(0.82f, 0f), new Vector2(1f, 1f));
        // Runs after every child exists, so one pass covers them all. A graphic created below this
        // loop would keep its default raycast setting.
        foreach (var graphic in row.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }
    }

    /// <summary>
    /// The label sits on the root itself and not on a child, so the text, its shadow and
    /// FloatingScoreText share one object.
    /// </summary>
    private static void BuildFloatingText(SceneObject root)
    {
        var rect = RectTransform.Of(root);
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(400f, 110f));
        var label = root.AddComponent<TextLabel>();
        label.Text = "0";
        label.FontSize = 84f;
        label.Bold = true;
        label.Wrap = false;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Coin;
        label.RaycastTarget = false;
        root.AddComponent<Shadow>().EffectDistance = new Vector2(4f, -4f);
        root.AddComponent<FloatingScoreText>();
    }
}
