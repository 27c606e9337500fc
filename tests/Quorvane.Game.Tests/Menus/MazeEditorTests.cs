/*
 * Plays the maze editor through its real scenes with mouse and keys, and tests its painter, line
 * and file helpers directly. Scene tests go through OpenLevelSelection and OpenEditor in that
 * order, then send input with Hold and DragAcross, which step the host themselves. The longest
 * test follows one maze from painting through saving, listing and racing, comparing cells at each
 * stage. Table, the link between picture colours and cell kinds, is shared by the tests that save
 * or read pictures.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Menus;

public sealed class MazeEditorTests
{
    private static readonly ColorToPrefab[] Table = MazeEditorScene.LoadColorKinds();

    /// <summary>The menu with a profile, then the play button into the level selection.</summary>
    private static MenuFixture OpenLevelSelection()
    {
        // The fixture is handed over undisposed, so the caller has to hold it in a using
        // declaration. A profile is stored first because the play button is pressed at once, with
        // no name panel handled here.
        var menu = new MenuFixture(() =>
        {
            MenuFixture.StoreProfile("Ann", 100);
            MenuFixture.StoreLevels((1, 3), (2, 3));
        });
        menu.Click("PlayButton");
        menu.Host.Step();
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
        return menu;
    }

    /// <summary>
    /// Needs the level selection to be the active scene, since that is where the button is.
    /// </summary>
    private static MazeEditorController OpenEditor(MenuFixture menu)
    {
        menu.Click("MakeMazeButton");
        menu.Host.Step(2);
        Assert.Equal((int)EnumScene.MAZEEDITOR, menu.ActiveScene);
        return MenuFixture.Find<MazeEditorController>("MazeEditorController");
    }

    /// <summary>
    /// Cells count from the bottom left, and half a tile is added to hit the middle. With 21 cells
    /// on a grid 420 wide a tile is 20, so cell (1, 10) lies 30 right of the grid's edge and 210
    /// above it.
    /// </summary>
    private static Vector2 CellCentre(MazeEditorController editor, int x, int y)
    {
        var rect = editor.gridImage!.RectTransform.ScreenRect;
        var tile = rect.Width / editor.Painter.Side;
        return new Vector2(rect.X + ((x + 0.5f) * tile), rect.Y + ((y + 0.5f) * tile));
    }

    /// <summary>A quick drag: the pointer crosses several tiles a frame, as a hand does on a slow machine.</summary>
    private static void DragAcross(MenuFixture menu, MazeEditorController editor, (int X, int Y) from, (int X, int Y) to) =>
        menu.Keys.Drag(menu.Host, CellCentre(editor, from.X, from.Y), CellCentre(editor, to.X, to.Y), steps: 3);

    /// <summary>
    /// One frame with the key down and one with it up, so that repeated calls with the same key
    /// count as separate presses.
    /// </summary>
    private static void Hold(MenuFixture menu, Key key)
    {
        menu.Keys.PressKey(key);
        menu.Host.Step();
        menu.Keys.ReleaseKey(key);
        menu.Host.Step();
    }

    [Fact]
    public void A_maze_painted_with_mouse_and_keys_is_saved_listed_and_raced_by_every_racer_without_touching_the_level_records()
    {
        using var menu = OpenLevelSelection();
        var editor = OpenEditor(menu);
        Assert.Equal(MazeEditorController.DefaultSide, editor.Painter.Side);

        // A wall across the middle with a gap at the right, drawn in one drag: the way must go round it.
        Hold(menu, Key.Alpha1);
        Assert.Equal(GameNames.Kinds.Wall, editor.SelectedKind);
        DragAcross(menu, editor, (1, 10), (17, 10));
        // Three moves for 16 tiles is over five tiles a move, so the cells between the pointer's
        // positions must be filled in by the editor.
        Assert.All(Enumerable.Range(1, 17), x => Assert.Equal(GameNames.Kinds.Wall, editor.Painter.Cells[x, 10]));
        // The 17 cells of the drag form one stroke and are undone together.
        Assert.Equal(1, editor.Painter.UndoCount);
        Assert.Null(editor.Painter.Problem);
        // The border takes columns 0 and 20, so 18 and 19 are the gap the way has to use.
        Assert.Contains(editor.Painter.Path, p => p.Y == 10 && p.X >= 18);

        // From the keyboard: a coin two cells left of the drag's end, and a second start tile further down.
        Hold(menu, Key.Alpha5);
        // The keyboard cursor stands where the drag ended, at (17, 10); two steps left give (15,
        // 10).
        Hold(menu, Key.LeftArrow);
        Hold(menu, Key.LeftArrow);
        Hold(menu, Key.Space);
        Assert.Equal(GameNames.Kinds.Coin, editor.Painter.Cells[15, 10]);
        Hold(menu, Key.Alpha3);
        // Five steps down from row 10 reach row 5, since rows count upwards.
        for (var i = 0; i < 5; i++)
        {
            Hold(menu, Key.DownArrow);
        }

        Hold(menu, Key.Space);
        Assert.Equal(GameNames.Kinds.Start, editor.Painter.Cells[15, 5]);

        // Right button lays ground back over the coin.
        menu.Keys.MoveMouse(CellCentre(editor, 15, 10)).PressMouse(MouseButton.Right);
        menu.Host.Step();
        menu.Keys.ReleaseMouse(MouseButton.Right);
        menu.Host.Step();
        Assert.Equal(GameNames.Kinds.Ground, editor.Painter.Cells[15, 10]);
        // The start kind is still selected after the right click, so the coin is chosen again
        // before (16, 10) is clicked.
        Hold(menu, Key.Alpha5);
        menu.Keys.Click(menu.Host, CellCentre(editor, 16, 10));

        Hold(menu, Key.Enter);
        var file = Path.Combine(MazeFiles.Folder, "maze-1.png");
        Assert.True(File.Exists(file), "the maze was not saved");
        Assert.Equal("maze-1", editor.SavedName);
        // No temporary file may stay behind in the folder once the save is done.
        Assert.Empty(Directory.GetFiles(MazeFiles.Folder, "*.tmp"));

        // The saved picture reads back as painted, with the way marked as the true way on its ground.
        var saved = MazeFiles.Load(file);
        var cells = MazeCheck.Describe(saved, Table, int.MaxValue);
        Assert.Equal(GameNames.Kinds.Coin, cells[16, 10]);
        Assert.Equal(GameNames.Kinds.Start, cells[15, 5]);
        Assert.All(
            editor.Painter.Path.Where(p => editor.Painter.Cells[p.X, p.Y] == GameNames.Kinds.Ground),
            p => Assert.Equal(GameNames.Kinds.TrueWay, cells[p.X, p.Y]));
        // The picture marks the way in its own colour, while the painter holds plain ground there.
        // ToCells has to turn the marks back into ground for the two to be equal.
        Assert.Equal(editor.Painter.Cells.Cast<string?>(), MazeFiles.ToCells(saved, Table).Cast<string?>());

        Hold(menu, Key.Escape);
        menu.Host.Step(2);
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
        menu.Click("MyMazesButton");
        var list = MenuFixture.Find<CustomMazeList>("MyMazesPanel");
        Assert.True(list.panel!.ActiveSelf);
        var entry = Assert.Single(list.Entries);
        Assert.Equal(("maze-1", 21, true), (entry.Name, entry.Side, entry.IsRaceable));

        // Taken before the race, to compare with what is stored after it.
        var scoreBefore = MenuFixture.Profile!.TotalScore;
        var levelsBefore = MenuFixture.Levels.Count;
        // Set before the click because the race starts from it. Autoplay drives the player's racer
        // too, and the fixed seed keeps the run repeatable.
        LaunchOptions.Current = new LaunchOptions { Autoplay = true, Headless = true, Seed = 3 };
        menu.Click(list.Rows[0]);
        Assert.True(menu.Host.StepUntil(() => EngineObject.FindObjectOfType<LevelGenerator>() is not null, 60), "the race did not load");
        var generator = EngineObject.FindObjectOfType<LevelGenerator>()!;

        // A race entered from the menus has no headless monitor of its own (only a --level run does).
        var monitor = RaceMonitor.Attach(generator);
        // The monitor's own limit and its quitting are turned off, so the test decides when to
        // stop: StepUntil gives up at 60 * 300 = 18000.
        monitor.FrameLimit = null;
        monitor.Output = new StringWriter();
        monitor.QuitWhenOver = false;
        Assert.True(menu.Host.StepUntil(() => monitor.IsOver, 60 * 300), "not every racer came home");

        // Raced like the last shipped level of its size (28: ten racers), on the painted picture.
        Assert.Equal(28, GameManager.GameLevel!.Level);
        // Compares the map in the race with the saved picture cell by cell, which shows the
        // painted maze is raced and not the picture of level 28.
        Assert.Equal(cells.Cast<string?>(), MazeCheck.Describe(generator.map!, Table, int.MaxValue).Cast<string?>());
        Assert.Equal(10, GameManager.PlayerModels!.Count);
        Assert.All(GameManager.PlayerModels, r => Assert.True(r.FinishOrder > 0, $"{r.Name} did not finish"));
        // On the podium, where a shipped level would store its stars and add the bonus to the score.
        Assert.InRange(GameManager.PlayerModels.Single(r => !r.IsBot).FinishOrder, 1, 3);
        // Unchanged records mean something only because the player finished in the first three; a
        // lower place would have stored nothing on a shipped level either.
        Assert.Equal(levelsBefore, MenuFixture.Levels.Count);
        Assert.Null(EngineObject.FindObjectOfType<GhostRecorder>());
        Assert.Equal(scoreBefore, MenuFixture.Profile!.TotalScore);

        // There is no next level after a painted maze; a shipped level chosen afterwards is raced on its own picture.
        EngineObject.FindObjectOfType<Game.Race.GameController>()!.Resume();
        menu.Host.Step(2);
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
        MenuFixture.Find<LevelController>("LevelController").GoGame(2);
        // Waits for the map as well as the generator, because the name of the map is read next.
        Assert.True(menu.Host.StepUntil(() => EngineObject.FindObjectOfType<LevelGenerator>() is { map: not null }, 60), "the shipped race did not load");
        Assert.Equal(string.Format(LevelGenerator.LevelPicturePath, 2), EngineObject.FindObjectOfType<LevelGenerator>()!.map!.Name);
    }

    /// <summary>
    /// Sides 15 and 16 share level 4, while 60 and 61 lie on either side of a change. Side 21 gives
    /// the level 28 that the painted race above runs as.
    /// </summary>
    [Theory]
    [InlineData(15, 4)]
    [InlineData(16, 4)]
    [InlineData(21, 28)]
    [InlineData(60, 176)]
    [InlineData(61, 200)]
    public void A_maze_races_like_the_last_shipped_level_of_the_nearest_size(int side, int level) =>
        Assert.Equal(level, MazeFiles.ShippedLevelFor(side));

    [Fact]
    public void An_unsolvable_maze_is_shown_as_such_and_refused_on_saving()
    {
        using var menu = OpenLevelSelection();
        var editor = OpenEditor(menu);

        // Columns 1 to 19 are the whole inner width of a 21 grid, so unlike the wall ending at 17
        // this one leaves no gap.
        DragAcross(menu, editor, (1, 10), (19, 10));
        Assert.Equal("the finish cannot be reached from the start tile at (1, 1)", editor.Painter.Problem);
        Assert.Empty(editor.Painter.Path);
        Assert.Contains("Cannot be raced", editor.statusText!.Text, StringComparison.Ordinal);

        Hold(menu, Key.Enter);
        Assert.Null(editor.SavedName);
        // The folder is tested first because GetFiles throws when it does not exist, and a refused
        // save need not create it.
        Assert.False(Directory.Exists(MazeFiles.Folder) && Directory.GetFiles(MazeFiles.Folder).Length > 0, "an unsolvable maze was written");
        Assert.Contains("Not saved", editor.statusText.Text, StringComparison.Ordinal);
        // The file helper refuses by itself too, so the check does not depend on going through the
        // editor.
        Assert.Throws<InvalidOperationException>(() => MazeFiles.Save("direct", editor.Painter.Cells, Table));

        // Taking the drag back opens the way again, and the maze saves.
        Hold(menu, Key.Z);
        Assert.Null(editor.Painter.Problem);
        Hold(menu, Key.Enter);
        // The refused attempt used up no name, so the first maze stored is still maze-1.
        Assert.Equal("maze-1", editor.SavedName);
    }

    /// <summary>
    /// The cases cover a diagonal, both directions, a straight row, a single tile and a steep line.
    /// From (0, 0) to (3, 3) takes 3 + 3 + 1 = 7 tiles, and (4, 4) to itself takes one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 3)]
    [InlineData(5, 2, 0, 4)]
    [InlineData(1, 10, 17, 10)]
    [InlineData(4, 4, 4, 4)]
    [InlineData(2, 9, 3, 1)]
    public void A_dragged_line_steps_tile_by_tile_sideways_from_end_to_end(int x0, int y0, int x1, int y1)
    {
        var line = MazeEditorController.Line((x0, y0), (x1, y1)).ToList();

        Assert.Equal((x0, y0), line[0]);
        Assert.Equal((x1, y1), line[^1]);
        Assert.Equal(Math.Abs(x1 - x0) + Math.Abs(y1 - y0) + 1, line.Count);
        // Neighbours must share an edge, as cells that met at a corner would break the line. A
        // single tile has no pairs and passes.
        Assert.All(line.Zip(line.Skip(1)), p => Assert.Equal(1, Math.Abs(p.First.X - p.Second.X) + Math.Abs(p.First.Y - p.Second.Y)));
    }

    [Fact]
    public void Undo_takes_back_whole_strokes_in_reverse_order_and_then_nothing()
    {
        var painter = new MazePainter(15);
        // A copy, so that painting cannot change the state the last undo is compared with.
        var blank = (string?[,])painter.Cells.Clone();

        painter.BeginStroke();
        painter.Paint(3, 3, GameNames.Kinds.Wall);
        painter.Paint(4, 3, GameNames.Kinds.Wall);
        // The same cell is painted twice in one stroke. Undo has to go back from coin to wall to
        // ground; in the other order it would end on wall.
        painter.Paint(3, 3, GameNames.Kinds.Coin);
        painter.EndStroke();
        // Painted outside a stroke, so it is an undo step of its own. On a side of 15 this is the
        // finish tile, and losing it makes the maze unraceable.
        painter.Paint(13, 13, GameNames.Kinds.Wall);
        Assert.NotNull(painter.Problem);
        Assert.False(painter.Paint(13, 13, GameNames.Kinds.Wall), "painting a cell its own kind is not a change");
        Assert.False(painter.Paint(15, 0, GameNames.Kinds.Wall), "outside the grid");
        // One for the stroke and one for the single cell; the two refused paints add nothing.
        Assert.Equal(2, painter.UndoCount);

        Assert.True(painter.Undo());
        Assert.Equal(GameNames.Kinds.Finish, painter.Cells[13, 13]);
        Assert.Null(painter.Problem);
        Assert.Equal(GameNames.Kinds.Coin, painter.Cells[3, 3]);

        Assert.True(painter.Undo());
        Assert.Equal(blank.Cast<string?>(), painter.Cells.Cast<string?>());
        Assert.False(painter.Undo());
    }

    [Fact]
    public void A_size_change_starts_a_blank_maze_and_undo_brings_the_painted_one_back()
    {
        using var menu = OpenLevelSelection();
        var editor = OpenEditor(menu);
        DragAcross(menu, editor, (1, 10), (5, 10));
        var painted = editor.Painter;

        // A size step is two tiles: 21 to 23 to 25, then back down to 23.
        Hold(menu, Key.PageUp);
        Hold(menu, Key.PageUp);
        Assert.Equal(25, editor.Painter.Side);
        Hold(menu, Key.PageDown);
        Assert.Equal(23, editor.Painter.Side);
        // This cell was wall in the painted maze, so nothing was carried over to the new size.
        Assert.Equal(GameNames.Kinds.Ground, editor.Painter.Cells[1, 10]);

        // Each size change undoes on its own: 25, then 23, then the painted 21.
        Hold(menu, Key.Z);
        Assert.Equal(25, editor.Painter.Side);
        Hold(menu, Key.Z);
        Hold(menu, Key.Z);
        Assert.Equal(21, editor.Painter.Side);
        // The very same painter object returns, with its own undo steps, which is why one more
        // undo can still take back the drag.
        Assert.Same(painted, editor.Painter);
        Hold(menu, Key.Z);
        Assert.Equal(GameNames.Kinds.Ground, editor.Painter.Cells[3, 10]);
        Assert.Equal(0, editor.Painter.UndoCount);
    }

    [Fact]
    public void Damaged_and_unsuitable_pictures_are_listed_as_such_and_never_raced()
    {
        using var menu = OpenLevelSelection();
        Directory.CreateDirectory(MazeFiles.Folder);
        var good = MazeFiles.Save("good", MazePainter.Blank(15), Table);
        var bytes = File.ReadAllBytes(good);
        // Half of a real picture: it begins like a PNG and then breaks off, unlike the noise and
        // the empty file.
        File.WriteAllBytes(Path.Combine(MazeFiles.Folder, "cut.png"), bytes[..(bytes.Length / 2)]);
        File.WriteAllBytes(Path.Combine(MazeFiles.Folder, "noise.png"), [1, 2, 3, 4, 5, 6, 7, 8]);
        File.WriteAllBytes(Path.Combine(MazeFiles.Folder, "empty.png"), []);
        var wide = new StbImageWriteSharp.ImageWriter();
        using (var stream = File.Create(Path.Combine(MazeFiles.Folder, "wide.png")))
        {
            // A well-formed PNG, but 20 by 15, so it is turned down for not being square.
            wide.WritePng(new byte[20 * 15 * 4], 20, 15, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        }

        var noStart = new MazePainter(MazePainter.Blank(15));
        // The start tile at (1, 1) becomes ground. Such a maze is written with WriteCells because
        // MazeFiles.Save would refuse it.
        noStart.Paint(1, 1, GameNames.Kinds.Ground);
        WriteCells(Path.Combine(MazeFiles.Folder, "nostart.png"), noStart.Cells);

        var listed = MazeFiles.List(Table).ToDictionary(e => e.Name, e => e.Problem);
        Assert.Equal(
            new Dictionary<string, string?>
            {
                ["cut"] = "unreadable",
                ["empty"] = "unreadable",
                ["good"] = null,
                ["noise"] = "unreadable",
                ["nostart"] = "it has no start tile",
                ["wide"] = "unreadable",
            },
            listed);

        // The level selection lists them all; only the good one can be pressed.
        Hold(menu, Key.Escape);
        menu.Host.Step(2);
        menu.Click("PlayButton");
        menu.Host.Step(2);
        menu.Click("MyMazesButton");
        var list = MenuFixture.Find<CustomMazeList>("MyMazesPanel");
        Assert.Equal(6, list.Rows.Count);
        Assert.Equal(
            ["cut", "empty", "good", "noise", "nostart", "wide"],
            list.Entries.Select(e => e.Name));
        // Rows stand in the same order as the entries, by name, so the third one is the good maze.
        Assert.Equal(
            [false, false, true, false, false, false],
            list.Rows.Select(r => r.GetComponent<Button>()!.Interactable));

        // A picture damaged after it was listed sends the player back to the menu, with a line saying why.
        File.WriteAllBytes(good, bytes[..20]);
        // The entry was listed while the file was whole and still counts as raceable, so the
        // damage has to be noticed when the race loads.
        CustomMazeList.Race(list.Entries[2]);
        Assert.True(menu.Host.StepUntil(() => menu.ActiveScene == (int)EnumScene.MENU, 120), "the damaged maze was not turned away");
        Assert.Contains(menu.Folder.Lines, l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains("good.png", StringComparison.Ordinal));
    }

    /// <summary>A picture of <paramref name="cells"/> as the editor would write it, without its solvability check.</summary>
    private static void WriteCells(string path, string?[,] cells)
    {
        var side = cells.GetLength(0);
        var pixels = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Takes the first colour listed for the kind, and throws if a cell's kind is not
                // in the table.
                var colour = Table.First(e => e.Description == cells[x, y]).color;
                // Picture rows run from the top while cells count from the bottom, so y is
                // flipped; four bytes make a pixel. On a side of 15, cell (1, 1) starts at ((13 *
                // 15) + 1) * 4 = 784.
                var i = (((side - 1 - y) * side) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (Color.ToByte(colour.R), Color.ToByte(colour.G), Color.ToByte(colour.B), 255);
            }
        }

        using var stream = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, side, side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }
}
