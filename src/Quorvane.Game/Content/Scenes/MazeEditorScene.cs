/*
 * Builds the maze editor's screen and connects it to a MazeEditorController, which holds the
 * editing logic. Build creates the controller first, because the buttons call its methods, and
 * then gives it the grid image, the texts and the palette buttons' faces. The palette comes from
 * LoadColorKinds, which reads the race's colour table without making any race content; the level
 * selection's list of mazes uses the same method. The position of a kind in the palette is the
 * index that connects its button, its key, its face and the controller's Select.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Menus;
using Quorvane.Game.Race;
using Color = Quorvane.Engine.Color;

namespace Quorvane.Game.Content.Scenes;

/// <summary>The maze editor scene: the grid on the left, the palette and the editor's buttons on the right.</summary>
public static class MazeEditorScene
{
    public const string Name = "MAZEEDITOR";

    /// <summary>
    /// The key at index i picks palette entry i, so the tenth entry is on 0. Entries after the
    /// tenth get a button but no key.
    /// </summary>
    private static readonly Key[] PaletteKeys =
        [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0];

    /// <summary>
    /// The colour table's kinds and colours without their templates and materials: painting and listing mazes need
    /// no race content, and building it here would change what a later race finds already made.
    /// </summary>
    internal static ColorToPrefab[] LoadColorKinds()
    {
        try
        {
            // Select runs only when it is enumerated, so ToArray has to stay inside the try: a
            // failure while the entries are being read is then caught below as well.
            return ColorTableData.Load(Resources.GetFullPath(RaceScene.ColorTablePath)).Select(data => new ColorToPrefab
            {
                Description = data.Description,
                color = new Color(data.R, data.G, data.B, data.A),
                IsDisabled = data.IsDisabled,
                MinLevel = data.MinLevel,
            }).ToArray();
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            // An unreadable table is logged and becomes an empty array, which leaves the caller
            // with no kinds instead of a failed scene. Exceptions of other types than those listed
            // still reach the caller.
            Log.Error($"The level colour table \"{RaceScene.ColorTablePath}\" could not be read: {ex.Message}");
            return [];
        }
    }

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        RenderSettings.Reset();
        new SceneObject("UIButtonController").AddComponent<UIButtonController>();
        UiSceneCamera.Create(Color.FromHex("#1B2136"));

        var canvas = UiFactory.CreateCanvas("CanvasMazeEditor");
        canvas.SceneObject.AddComponent<CanvasExpand>();
        var root = canvas.Transform;

        var controllerObject = new SceneObject("MazeEditorController");
        var editor = controllerObject.AddComponent<MazeEditorController>();
        // Set before the palette is worked out further down, which may read it.
        editor.colorMappings = LoadColorKinds();

        var title = UiFactory.CreateText(root, "Title", "Make a maze", 56f, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(320f, -50f), new Vector2(640f, 80f));

        var back = UiFactory.CreateButton(root, "BackButton", "← Levels", editor.Back, MenuScene.Grey);
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -50f), new Vector2(260f, 80f));
        ButtonCaptions.Bind(back, GameAction.Back);

        var frame = UiFactory.CreatePanel(root, "GridFrame", Color.FromHex("#0E1220"), 10);
        frame.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f, -50f), new Vector2(900f, 900f));
        var grid = UiFactory.CreateRawImage(frame.Transform, "Grid", null);
        // A square of 870 in the frame of 900 leaves a border of 15 on each side. The image has no
        // texture yet; the editor reaches it through gridImage.
        grid.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(870f, 870f));
        editor.gridImage = grid;

        var kind = UiFactory.CreateText(root, "KindText", string.Empty, 34f, TextAnchor.MiddleLeft);
        kind.Bold = true;
        kind.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1020f, -50f), new Vector2(860f, 60f));
        editor.kindText = kind;

        // The controller's own palette may still be empty at this point, so the same list is then
        // derived from the colour mappings. With no mappings the loop makes no buttons.
        var palette = editor.Palette.Count > 0 ? editor.Palette : MazeEditorController.PaletteOf(editor.colorMappings);
        for (var i = 0; i < palette.Count; i++)
        {
            var entry = palette[i];
            // The click handler needs a copy of its own: a for loop has a single i, and by the
            // time of a click it would equal palette.Count for each button.
            var index = i;
            var column = i % 2;
            var row = i / 2;
            var caption = MazeEditorController.PaletteCaption(entry.Description);
            var button = UiFactory.CreateButton(root, "Kind-" + entry.Description, caption, () => editor.Select(index), Color.FromHex("#2A3350"));
            // Fills two columns row by row. Entry 5 has column 1 and row 2, so it stands at x =
            // 1020 + 390 = 1410 and y = -130 - 152 = -282.
            button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1020f + (column * 390f), -130f - (row * 76f)), new Vector2(370f, 66f));
            var label = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!;
            label.FontSize = 26f;
            // Keeps the caption out of the left 70 units, where the colour swatch goes.
            label.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(70f, 0f), Vector2.Zero);
            // The colour is made opaque for the swatch only; the entry keeps the alpha from the
            // table.
            var swatch = UiFactory.CreateImage(button.SceneObject.Transform, "Swatch", entry.color with { A = 1f });
            swatch.RaycastTarget = false;
            swatch.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(46f, 46f));
            if (i < PaletteKeys.Length)
            {
                button.KeyBinding = PaletteKeys[i];
                // The remainder turns the tenth entry's 10 into "0", the key it is bound to, while
                // the first nine read 1 to 9.
                button.KeyCaption = ((i + 1) % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            // Added once per entry and in palette order, so a face has the same index as the entry
            // passed to Select.
            editor.paletteFaces.Add(button.SceneObject.GetComponent<Image>()!);
        }

        // Places a button from the lower left corner and gives it a key with its caption. The
        // function shares its name with the delegate type, but in the parameter list Action still
        // means the type.
        Button Action(string name, string caption, Action act, Key key, string keyCaption, float x, float y, Color colour)
        {
            var b = UiFactory.CreateButton(root, name, caption, act, colour);
            b.RectTransform.Place(new Vector2(0f, 0f), new Vector2(x, y), new Vector2(240f, 76f));
            b.KeyBinding = key;
            b.KeyCaption = keyCaption;
            return b;
        }

        Action("UndoButton", "Undo", editor.Undo, Key.Z, "Z", 1020f, 250f, UiFactory.Accent);
        Action("SmallerButton", "Smaller", editor.Smaller, Key.PageDown, "PgDn", 1280f, 250f, MenuScene.Grey);
        Action("BiggerButton", "Bigger", editor.Bigger, Key.PageUp, "PgUp", 1540f, 250f, MenuScene.Grey);
        // The lambda fits an Action whatever Save returns, and drops any result.
        Action("SaveButton", "Save", () => editor.Save(), Key.Enter, "Enter", 1020f, 160f, Color.FromHex("#35B26B"));

        // Starts empty; the editor reaches it through statusText for its messages.
        var status = UiFactory.CreateText(root, "StatusText", string.Empty, 24f, TextAnchor.UpperLeft);
        status.RectTransform.Place(new Vector2(0f, 0f), new Vector2(1280f, 140f), new Vector2(620f, 100f));
        editor.statusText = status;

        // The keys named here are plain text. The number keys come from PaletteKeys above, and the
        // arrows, Space, Q and E are not bound in this method, so a change of keys must be
        // repeated in this sentence.
        var help = UiFactory.CreateText(
            root,
            "HelpText",
            "Mouse: left paints, right lays ground. Keys: arrows move, Space paints, Q/E or 1-0 pick a kind.",
            22f,
            TextAnchor.UpperLeft,
            Color.FromHex("#A3AABB"));
        help.RectTransform.Place(new Vector2(0f, 0f), new Vector2(1020f, 40f), new Vector2(880f, 90f));
    }
}
