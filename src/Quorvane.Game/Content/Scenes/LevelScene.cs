/*
 * Builds the level selection scene in code: Build makes the camera, the canvas and its widgets,
 * then hands them to a LevelController through its public fields. The controller receives
 * templates rather than finished buttons, one for a level button and one for a page, so the number
 * of levels and pages is not decided here. MyMazes adds the buttons and the panel for the player's
 * own mazes to the same canvas after the page view, which puts the panel in front. PageCaption
 * reads the page view in every late update and rewrites the page number text from it.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Race;
using Color = Quorvane.Engine.Color;

namespace Quorvane.Game.Content.Scenes;

/// <summary>The level selection scene: pages of ten level buttons in a page view, page buttons and the way back to the menu.</summary>
public static class LevelScene
{
    public const string Name = "LEVEL";

    /// <summary>
    /// The face colours of the three looks in LevelButtonTemplate: Played for OldObj, CurrentColour
    /// for CurrentObj and Locked for LockObj.
    /// </summary>
    private static readonly Color Played = Color.FromHex("#35B26B");
    private static readonly Color CurrentColour = Color.FromHex("#FFB020");
    private static readonly Color Locked = Color.FromHex("#5B6378");

    /// <summary>
    /// Creates the widgets from back to front, since later children of the canvas draw over earlier
    /// ones. The controller comes after the widgets it is given, and MyMazes after the pages its
    /// panel has to cover.
    /// </summary>
    public static void Build(Scene scene)
    {
        GameLayers.Define();
        RenderSettings.Reset();
        new SceneObject("UIButtonController").AddComponent<UIButtonController>();
        UiSceneCamera.Create(MenuScene.Sky);

        var canvas = UiFactory.CreateCanvas("CanvasLevel");
        canvas.SceneObject.AddComponent<CanvasExpand>();
        var root = canvas.Transform;
        var bg = UiFactory.CreateRawImage(root, "bgImage", Background());
        bg.RectTransform.Stretch();
        // The picture fills the whole canvas, so it must not count as a target for the pointer.
        bg.RaycastTarget = false;

        var title = UiFactory.CreateText(root, "Title", "Choose a level", 70f, TextAnchor.MiddleCenter);
        title.Bold = true;
        // Place takes an anchor point, an offset from it and a size. The anchor (0.5, 1) is the
        // middle of the top edge, and the offset of -40 moves the title down from there.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 110f));

        var back = UiFactory.CreateButton(root, "BackButton", "← Menu", UIButtonController.GOMenuScreen, MenuScene.Grey);
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(260f, 90f));
        ButtonCaptions.Bind(back, GameAction.Back);

        var view = UiFactory.CreateHorizontalScrollSnap(root, "LevelPages");
        // Span takes two anchor corners and then the insets at the left and bottom and at the
        // right and top, positive inwards. The pages keep 200 units free on both sides for the
        // arrow buttons, 140 below for the page number and 190 above for the title row.
        view.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(200f, 140f), new Vector2(200f, 190f));

        // Starts empty; PageCaption writes the text once the view has pages.
        var dots = UiFactory.CreateText(root, "PageNumber", string.Empty, 36f, TextAnchor.MiddleCenter, Color.FromHex("#E6ECF8"));
        dots.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(600f, 60f));
        var previous = UiFactory.CreateButton(root, "PreviousPage", "←", view.PreviousScreen, UiFactory.Accent);
        // The caption is the button's child named "Text". The lookup is not checked, so a
        // different child name in UiFactory would end the scene's building here with a null
        // reference.
        previous.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.FontSize = 64f;
        previous.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, -20f), new Vector2(120f, 160f));
        previous.GamepadBinding = GamepadButton.LeftShoulder;
        var next = UiFactory.CreateButton(root, "NextPage", "→", view.NextScreen, UiFactory.Accent);
        next.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.FontSize = 64f;
        next.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-50f, -20f), new Vector2(120f, 160f));
        next.GamepadBinding = GamepadButton.RightShoulder;

        var controllerObject = new SceneObject("LevelController");
        var controller = controllerObject.AddComponent<LevelController>();
        // The fields can be set only after AddComponent has returned, so code of the controller
        // that runs inside that call cannot rely on them.
        controller.content = view.Content!.SceneObject;
        controller.scrollSnap = view;
        controller.bgImage = bg;
        controller.levelButton = LevelButtonTemplate();
        controller.LevelPage = new ObjectTemplate("LevelPage", page =>
        {
            RectTransform.Of(page).Stretch();
            var grid = page.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(230f, 250f);
            grid.Spacing = new Vector2(50f, 60f);
            grid.Constraint = GridConstraint.FixedColumnCount;
            // Five columns of 230 with four gaps of 50 are 1350 units wide, and ten buttons make
            // two rows that are 2 * 250 + 60 = 560 high.
            grid.ConstraintCount = 5;
            grid.ChildAlignment = TextAnchor.MiddleCenter;
        });
        controllerObject.AddComponent<PageCaption>().Set(view, dots);

        // Called after the page view is made, so the panel of mazes lies over the level buttons
        // and not under them.
        MyMazes(root);

        // The arrow keys turn the pages; Tab and the gamepad move between the buttons.
        controllerObject.AddComponent<MenuFocus>().UseArrowKeys = false;
    }

    /// <summary>One level button: the number on each look, the played look with three stars, the current and the locked look.</summary>
    internal static ObjectTemplate LevelButtonTemplate() => new("levelButton", obj =>
    {
        // The same size as the CellSize of the page's grid in Build; change the two together.
        RectTransform.Of(obj).SizeDelta = new Vector2(230f, 250f);
        var hit = obj.AddComponent<Image>();
        // A nearly invisible image over the whole button gives the pointer one target of constant
        // size, whichever look is showing, including the strip under the face.
        hit.Color = new Color(1f, 1f, 1f, 0.001f);
        var button = obj.AddComponent<LevelButtonController>();
        // Collects the number label of each look, so that the controller can write the level
        // number to the whole array without asking which look is visible.
        var labels = new List<TextLabel>();

        // Builds a look that fills the button, with a face that leaves the lowest 50 of the 250
        // units free for the stars or the PLAY hint. It also adds its number to labels, so a look
        // made this way needs no further step for its number.
        RectTransform Look(string name, Color colour, out Image face)
        {
            var look = UiFactory.CreateRect(obj.Transform, name).Stretch();
            face = UiFactory.CreatePanel(look.Transform, "Face", colour, 34);
            face.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(0f, 50f), Vector2.Zero);
            var number = UiFactory.CreateText(face.Transform, "Number", "0", 96f, TextAnchor.MiddleCenter);
            number.Bold = true;
            number.RectTransform.Stretch();
            labels.Add(number);
            return look;
        }

        var old = Look("OldObj", Played, out _);
        var star = GeneratedSprites.Star(128);
        // Puts two stars in the same place: a dim slot that shows whenever the look does, and a
        // gold one over it that starts inactive. Only the gold one is returned, since it is the
        // one to switch on when the star is earned.
        SceneObject Star(string name, float x, float y)
        {
            var dim = UiFactory.CreateImage(old.Transform, name + "Slot", Color.FromHex("#00000040"), star);
            dim.RaycastTarget = false;
            dim.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(64f, 64f));
            var s = UiFactory.CreateImage(old.Transform, name, MenuScene.GoldColor, star);
            s.RaycastTarget = false;
            s.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(64f, 64f));
            s.SceneObject.SetActive(false);
            return s.SceneObject;
        }

        button.Star1 = Star("Star1", -70f, 0f);
        // The middle star stands 8 units higher than its neighbours. Steps of 70 with stars 64
        // wide leave 6 units between them.
        button.Star2 = Star("Star2", 0f, 8f);
        button.Star3 = Star("Star3", 70f, 0f);
        button.OldObj = old.SceneObject;

        // The face is asked for here because the glow has to follow the face's edge and not the
        // whole look, which reaches 50 units lower.
        var current = Look("CurrentObj", CurrentColour, out var currentFace);
        var ring = UiFactory.CreateImage(currentFace.Transform, "Glow", Color.White, GeneratedSprites.RoundedOutline(34, 6));
        // Sliced keeps the corners in shape while the outline is stretched to the size of the
        // face.
        ring.Type = ImageType.Sliced;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        var playHint = UiFactory.CreateText(current.Transform, "Play", "PLAY", 34f, TextAnchor.LowerCenter, Color.White);
        playHint.Bold = true;
        playHint.RectTransform.Stretch();
        button.CurrentObj = current.SceneObject;

        // Built without Look, because here the panel itself is the look and the number has its own
        // size and colour. The face covers the same area as the other two.
        var lockLook = UiFactory.CreatePanel(obj.Transform, "LockObj", Locked, 34);
        lockLook.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(0f, 50f), Vector2.Zero);
        var lockNumber = UiFactory.CreateText(lockLook.Transform, "Number", "0", 80f, TextAnchor.MiddleCenter, Color.FromHex("#A3AABB"));
        lockNumber.Bold = true;
        lockNumber.RectTransform.Stretch();
        // Added by hand, since this look does not go through Look; without it a locked button
        // would go on reading 0.
        labels.Add(lockNumber);
        var padlock = UiFactory.CreateText(lockLook.Transform, "Padlock", "LOCKED", 24f, TextAnchor.LowerCenter, Color.FromHex("#A3AABB"));
        padlock.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(0f, 10f), Vector2.Zero);
        button.LockObj = lockLook.SceneObject;

        // Over the face's lower edge, above the stars, on whichever look shows.
        var best = UiFactory.CreateText(obj.Transform, "BestTime", string.Empty, 26f, TextAnchor.MiddleCenter, Color.White);
        best.Bold = true;
        best.Wrap = false;
        best.RaycastTarget = false;
        best.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(210f, 32f));
        best.SceneObject.AddComponent<Shadow>();
        // Hidden and without text until a time is set through TxtBestTime, so a level without a
        // best time shows no empty line.
        best.SceneObject.SetActive(false);
        button.TxtBestTime = best;
        // Taken after all three looks have added their number; the order is played, current,
        // locked.
        button.TxtLeves = labels.ToArray();

        // Only the locked look stays active, so a button reads as locked until its controller
        // chooses another look.
        old.SceneObject.SetActive(false);
        current.SceneObject.SetActive(false);
    });

    /// <summary>"Make a maze" and "My mazes" in the top right, the list of the player's mazes in a panel over the pages.</summary>
    private static void MyMazes(Transform root)
    {
        var make = UiFactory.CreateButton(root, "MakeMazeButton", "Make a maze", UIButtonController.GOMazeEditorScreen, UiFactory.Accent);
        make.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -50f), new Vector2(300f, 90f));
        make.KeyBinding = Key.M;
        make.KeyCaption = "M";

        // Opaque: the level buttons under it would read as part of the list.
        var panel = UiFactory.CreatePanel(root, "MyMazesPanel", Color.FromHex("#1E2433"), 24);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(700f, 880f));
        var heading = UiFactory.CreateText(panel.Transform, "Heading", "My mazes: press one to race it", 32f, TextAnchor.MiddleCenter);
        heading.Bold = true;
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -15f), new Vector2(660f, 60f));
        var list = panel.SceneObject.AddComponent<CustomMazeList>();
        // Only kinds and colours are needed here. If the colour table cannot be read this is an
        // empty array, and the scene is still built.
        list.colorMappings = MazeEditorScene.LoadColorKinds();
        list.panel = panel.SceneObject;
        // The list's root is the panel itself, so the heading is a child of the same element as
        // whatever the list adds; clearing all children of the root would remove the heading too.
        list.listRoot = panel.Transform;

        // Made after the list because its click is the list's own Toggle. The offset of -360 is
        // the other button's 40 plus its width of 300 plus a gap of 20.
        var mine = UiFactory.CreateButton(root, "MyMazesButton", "My mazes", list.Toggle, MenuScene.Grey);
        mine.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-360f, -50f), new Vector2(260f, 90f));
    }

    /// <summary>
    /// Draws a small vertical gradient that the full-screen image stretches. Each pixel takes four
    /// bytes, so the buffer holds 64 * 36 * 4 = 9216.
    /// </summary>
    private static Texture Background()
    {
        const int w = 64;
        const int h = 36;
        var t = new Texture(w, h, new byte[w * h * 4], "LevelBackground");
        var top = Color.FromHex("#3C6FD8");
        var bottom = Color.FromHex("#8FD3FF");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Dividing by h - 1 makes both ends exact: row 0 gets the bottom colour and row 35
                // gets 35 / 35 = 1, the top colour. Without the cast to float the division would
                // give 0 for each row but the last.
                t.SetPixel(x, y, Color.Lerp(bottom, top, y / (float)(h - 1)));
            }
        }

        // Called once after the whole loop, so the texture is reported as changed with its
        // finished pixels and not pixel by pixel.
        t.MarkChanged();
        return t;
    }

    /// <summary>"Page 2 of 3" under the page view.</summary>
    private sealed class PageCaption : Behaviour
    {
        /// <summary>
        /// Both fields are null until Set has run, and LateUpdate does nothing while either is
        /// missing.
        /// </summary>
        private ScrollSnap? _view;
        private TextLabel? _label;

        public void Set(ScrollSnap view, TextLabel label)
        {
            _view = view;
            _label = label;
        }

        protected override void LateUpdate()
        {
            if (_view is not null && _label is not null)
            {
                // CurrentPage counts from zero, so 1 of 3 pages reads "Page 2 of 3". With no pages
                // the text is blank rather than "Page 1 of 0".
                _label.Text = _view.PageCount == 0 ? string.Empty : $"Page {_view.CurrentPage + 1} of {_view.PageCount}";
            }
        }
    }
}
