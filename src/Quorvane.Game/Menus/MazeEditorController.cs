using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Race;

namespace Quorvane.Game.Menus;

/// <summary>
/// The maze editor: paints the colour table's kinds on a grid with the mouse (left paints, right lays ground, a drag
/// is one stroke) or the keyboard (arrows move the cursor, Space paints, Q/E or the number keys pick a kind), Z
/// undoes, PageUp/PageDown start a bigger or smaller blank maze, Enter saves. The way from the start area to the
/// finish is drawn on the grid, and a maze without one is refused on saving.
/// </summary>
public class MazeEditorController : Behaviour
{
    /// <summary>Screen pixels of the grid picture per tile.</summary>
    public const int PixelsPerTile = 6;

    /// <summary>Side of a new maze.</summary>
    public const int DefaultSide = 21;

    /// <summary>Sizes step by two, so a maze keeps a wall on each edge and a middle row.</summary>
    public const int SideStep = 2;

    private static readonly Color PathColour = Color.FromHex("#00E5FF");
    private static readonly Color CursorColour = Color.FromHex("#FF3DF2");

    /// <summary>The colour table; its enabled kinds (the true way apart) are the palette.</summary>
    public ColorToPrefab[] colorMappings = [];

    public RawImage? gridImage;
    public TextLabel? statusText;
    public TextLabel? kindText;

    /// <summary>The palette buttons' faces, in palette order, tinted to show the chosen kind.</summary>
    public List<Image> paletteFaces = new();

    private Texture? _texture;
    private int _drawnVersion = -1;
    private (int X, int Y) _drawnCursor = (-1, -1);
    private bool _mouseStroke;
    private bool _keyStroke;
    private (int X, int Y)? _lastMouseCell;
    private string? _message;
    private readonly Stack<(MazePainter Painter, string? SavedName)> _previous = new();

    public MazePainter Painter { get; private set; } = new(DefaultSide);

    /// <summary>The kinds a tile can be painted with, in table order.</summary>
    public IReadOnlyList<ColorToPrefab> Palette { get; private set; } = [];

    public int Selected { get; private set; }

    public string SelectedKind => Palette.Count == 0 ? GameNames.Kinds.Wall : Palette[Selected].Description;

    /// <summary>The keyboard cursor's cell.</summary>
    public (int X, int Y) Cursor { get; private set; } = (1, 1);

    /// <summary>The file name the maze was last saved under; null before its first save.</summary>
    public string? SavedName { get; private set; }

    /// <summary>The kinds of a colour table the painter offers: the enabled ones, each once, the true way left out.</summary>
    public static List<ColorToPrefab> PaletteOf(IEnumerable<ColorToPrefab> table) => table
        .Where(e => !e.IsDisabled && e.Description != GameNames.Kinds.TrueWay)
        .DistinctBy(e => e.Description)
        .ToList();

    protected override void Awake()
    {
        Palette = PaletteOf(colorMappings);
    }

    protected override void Start()
    {
        Palette = PaletteOf(colorMappings);
        Select(0);
        ShowStatus(null);
    }

    /// <summary>Picks the palette kind at <paramref name="index"/> (wrapping).</summary>
    public void Select(int index)
    {
        if (Palette.Count == 0)
        {
            return;
        }

        Selected = ((index % Palette.Count) + Palette.Count) % Palette.Count;
        for (var i = 0; i < paletteFaces.Count; i++)
        {
            paletteFaces[i].Color = i == Selected ? UiFactory.Accent : MenuScenePanel;
        }

        if (kindText is not null)
        {
            kindText.Text = "Painting: " + PaletteCaption(SelectedKind);
        }
    }

    /// <summary>A blank maze of <paramref name="side"/> tiles (clamped to 15 to 61); the old one and its undo go.</summary>
    public void NewMaze(int side)
    {
        // A size key pressed by mistake must not cost the maze: undo brings the previous one back.
        _previous.Push((Painter, SavedName));
        Painter = new MazePainter(Math.Clamp(side, MazeFiles.MinSide, MazeFiles.MaxSide));
        SavedName = null;
        Cursor = (1, 1);
        ShowStatus(null);
    }

    /// <summary>Opens a saved maze for more painting; false (with the reason shown) when it cannot be read.</summary>
    public bool Open(MazeFileEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        try
        {
            Painter = new MazePainter(MazeFiles.ToCells(MazeFiles.Load(entry.Path), colorMappings));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            ShowStatus($"\"{entry.Name}\" could not be opened: {ex.Message}");
            return false;
        }

        SavedName = entry.Name;
        ShowStatus(null);
        return true;
    }

    /// <summary>Takes back the last stroke; with none left, goes back to the maze before the last size change.</summary>
    public void Undo()
    {
        if (Painter.Undo())
        {
            ShowStatus(null);
        }
        else if (_previous.TryPop(out var before))
        {
            (Painter, SavedName) = before;
            ShowStatus(null);
        }
        else
        {
            ShowStatus("Nothing to undo.");
        }
    }

    /// <summary>Saves the maze in the mazes folder; an unsolvable maze is refused. The saved path, or null.</summary>
    public string? Save()
    {
        Painter.EndStroke();
        if (Painter.Problem is not null)
        {
            // The verdict line under the message gives the reason.
            ShowStatus("Not saved.");
            return null;
        }

        var name = SavedName ?? MazeFiles.FreeName();
        try
        {
            var path = MazeFiles.Save(name, Painter.Cells, colorMappings);
            SavedName = name;
            ShowStatus($"Saved as \"{name}\".");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The maze \"{name}\" could not be saved: {ex.Message}");
            ShowStatus($"Not saved: {ex.Message}");
            return null;
        }
    }

    public void Bigger() => NewMaze(Painter.Side + SideStep);

    public void Smaller() => NewMaze(Painter.Side - SideStep);

    public void Back() => UIButtonController.GOLevelScreen();

    /// <summary>The cell under a screen point, or null off the grid.</summary>
    public (int X, int Y)? CellAt(System.Numerics.Vector2 screen)
    {
        if (gridImage is null)
        {
            return null;
        }

        var rect = gridImage.RectTransform.ScreenRect;
        if (!rect.Contains(screen) || rect.Width <= 0f || rect.Height <= 0f)
        {
            return null;
        }

        var x = (int)((screen.X - rect.X) / rect.Width * Painter.Side);
        var y = (int)((screen.Y - rect.Y) / rect.Height * Painter.Side);
        return Painter.Contains(x, y) ? (x, y) : null;
    }

    /// <summary>What the player reads for a kind of the colour table.</summary>
    public static string PaletteCaption(string kind) => kind switch
    {
        GameNames.Kinds.Feature => "Power-up box",
        GameNames.Kinds.ThrowFront => "Pad: forward",
        GameNames.Kinds.ThrowBack => "Pad: back",
        GameNames.Kinds.DonenCubuk => "Spinning bar",
        GameNames.Kinds.Camur => "Mud",
        GameNames.Kinds.CatchNormal => "Crate",
        GameNames.Kinds.CatchBomb => "Bomb",
        GameNames.Kinds.CatchRocket => "Rocket",
        GameNames.Kinds.CatchMine => "Mine",
        _ => kind,
    };

    protected override void Update()
    {
        HandleMouse();
        HandleKeys();
        Redraw();
    }

    private static Color MenuScenePanel => Color.FromHex("#2A3350");

    private void HandleMouse()
    {
        var left = Input.GetMouseButton(MouseButton.Left);
        var right = Input.GetMouseButton(MouseButton.Right);
        var cell = CellAt(Input.MousePosition);
        if ((Input.GetMouseButtonDown(MouseButton.Left) || Input.GetMouseButtonDown(MouseButton.Right)) && cell is not null)
        {
            Painter.BeginStroke();
            _mouseStroke = true;
        }

        if (_mouseStroke && (left || right))
        {
            if (cell is { } at)
            {
                // The pointer can cross several tiles between two frames: paint the whole line, not just its ends.
                foreach (var step in Line(_lastMouseCell ?? at, at))
                {
                    PaintAt(step, left ? SelectedKind : GameNames.Kinds.Ground);
                }

                Cursor = at;
            }

            _lastMouseCell = cell;
        }
        else if (_mouseStroke)
        {
            Painter.EndStroke();
            _mouseStroke = false;
            _lastMouseCell = null;
        }
    }

    private void HandleKeys()
    {
        if (Input.KeyboardCaptured)
        {
            return;
        }

        var (x, y) = Cursor;
        if (Input.GetKeyDown(Key.LeftArrow))
        {
            x--;
        }

        if (Input.GetKeyDown(Key.RightArrow))
        {
            x++;
        }

        if (Input.GetKeyDown(Key.UpArrow))
        {
            y++;
        }

        if (Input.GetKeyDown(Key.DownArrow))
        {
            y--;
        }

        Cursor = (Math.Clamp(x, 0, Painter.Side - 1), Math.Clamp(y, 0, Painter.Side - 1));

        if (Input.GetKeyDown(Key.Space))
        {
            Painter.BeginStroke();
            _keyStroke = true;
        }

        if (_keyStroke && Input.GetKey(Key.Space))
        {
            PaintAt(Cursor, SelectedKind);
        }
        else if (_keyStroke)
        {
            Painter.EndStroke();
            _keyStroke = false;
        }

        if (Input.GetKeyDown(Key.Q))
        {
            Select(Selected - 1);
        }

        if (Input.GetKeyDown(Key.E))
        {
            Select(Selected + 1);
        }
    }

    /// <summary>The tiles from <paramref name="from"/> to <paramref name="to"/>, side steps only, so a dragged wall has no diagonal leaks.</summary>
    internal static IEnumerable<(int X, int Y)> Line((int X, int Y) from, (int X, int Y) to)
    {
        var (x, y) = from;
        yield return (x, y);
        var dx = Math.Abs(to.X - x);
        var dy = Math.Abs(to.Y - y);
        var sx = Math.Sign(to.X - x);
        var sy = Math.Sign(to.Y - y);
        var error = dx - dy;
        while ((x, y) != to)
        {
            // One axis per step: the error term picks the one further behind.
            if (2 * error > -dy && x != to.X)
            {
                error -= dy;
                x += sx;
            }
            else
            {
                error += dx;
                y += sy;
            }

            yield return (x, y);
        }
    }

    private void PaintAt((int X, int Y) at, string kind)
    {
        if (Painter.Paint(at.X, at.Y, kind))
        {
            ShowStatus(null);
        }
    }

    /// <summary>The check's verdict, or a message of the last action.</summary>
    private void ShowStatus(string? message)
    {
        _message = message;
        RefreshStatus();
    }

    private void RefreshStatus()
    {
        var message = _message;
        if (statusText is null)
        {
            return;
        }

        var verdict = Painter.Problem is { } problem
            ? $"Cannot be raced: {problem}."
            : $"Raceable: the way is {Painter.Path.Count.ToString(CultureInfo.InvariantCulture)} tiles long.";
        var size = $"{Painter.Side}x{Painter.Side}";
        statusText.Text = message is null ? $"{size}  {verdict}" : $"{size}  {message}\n{verdict}";
        statusText.Color = Painter.Problem is null ? Color.FromHex("#B8F5C8") : Color.FromHex("#FFB3B3");
    }

    /// <summary>Draws the grid picture again when the maze or the cursor changed: tiles, the way, the cursor.</summary>
    private void Redraw()
    {
        if (gridImage is null || (Painter.Version == _drawnVersion && Cursor == _drawnCursor && _texture?.Width == Painter.Side * PixelsPerTile))
        {
            return;
        }

        var side = Painter.Side * PixelsPerTile;
        if (_texture is null || _texture.Width != side)
        {
            _texture = new Texture(side, side, new byte[side * side * 4], "MazeEditorGrid") { Smooth = false };
            gridImage.Texture = _texture;
        }

        var colours = Palette.ToDictionary(e => e.Description, e => e.color with { A = 1f });
        for (var cx = 0; cx < Painter.Side; cx++)
        {
            for (var cy = 0; cy < Painter.Side; cy++)
            {
                var kind = Painter.Cells[cx, cy];
                var colour = kind is not null && colours.TryGetValue(kind, out var c) ? c : Color.White;
                FillCell(cx, cy, colour);
            }
        }

        foreach (var (px, py) in Painter.Path)
        {
            var half = PixelsPerTile / 2;
            for (var dx = -1; dx < 1; dx++)
            {
                for (var dy = -1; dy < 1; dy++)
                {
                    _texture.SetPixel((px * PixelsPerTile) + half + dx, (py * PixelsPerTile) + half + dy, PathColour);
                }
            }
        }

        var (kx, ky) = Cursor;
        for (var i = 0; i < PixelsPerTile; i++)
        {
            _texture.SetPixel((kx * PixelsPerTile) + i, ky * PixelsPerTile, CursorColour);
            _texture.SetPixel((kx * PixelsPerTile) + i, (ky * PixelsPerTile) + PixelsPerTile - 1, CursorColour);
            _texture.SetPixel(kx * PixelsPerTile, (ky * PixelsPerTile) + i, CursorColour);
            _texture.SetPixel((kx * PixelsPerTile) + PixelsPerTile - 1, (ky * PixelsPerTile) + i, CursorColour);
        }

        _texture.MarkChanged();
        _drawnVersion = Painter.Version;
        _drawnCursor = Cursor;
        RefreshStatus();
    }

    private void FillCell(int cx, int cy, Color colour)
    {
        for (var dx = 0; dx < PixelsPerTile; dx++)
        {
            for (var dy = 0; dy < PixelsPerTile; dy++)
            {
                _texture!.SetPixel((cx * PixelsPerTile) + dx, (cy * PixelsPerTile) + dy, colour);
            }
        }
    }
}
