using Quorvane.Game.Core;
using Quorvane.Game.Level;

namespace Quorvane.Game.Menus;

/// <summary>
/// The maze being painted: a square grid of tile kinds (x from the left, y from the bottom), painted in strokes
/// that undo as one, and checked after every change with the level builder's own solvability check.
/// </summary>
public sealed class MazePainter
{
    /// <summary>Most strokes kept for undo.</summary>
    public const int UndoDepth = 200;

    private readonly List<List<(int X, int Y, string? Before)>> _undo = new();
    private List<(int X, int Y, string? Before)>? _stroke;

    /// <summary>A fresh maze: walls round the edge, ground inside, a start in the lower left and a finish in the upper right.</summary>
    public MazePainter(int side)
    {
        Cells = Blank(side);
        Recheck();
    }

    /// <summary>An existing maze's cells.</summary>
    public MazePainter(string?[,] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        if (cells.GetLength(0) != cells.GetLength(1) || cells.GetLength(0) is < MazeFiles.MinSide or > MazeFiles.MaxSide)
        {
            throw new ArgumentException($"A maze is square, {MazeFiles.MinSide} to {MazeFiles.MaxSide} tiles a side.", nameof(cells));
        }

        Cells = cells;
        Recheck();
    }

    public string?[,] Cells { get; }

    public int Side => Cells.GetLength(0);

    /// <summary>Why the maze cannot be raced, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The shortest way from the start area to the finish; empty while there is none.</summary>
    public IReadOnlyList<(int X, int Y)> Path { get; private set; } = [];

    public bool CanSave => Problem is null;

    public int UndoCount => _undo.Count + (_stroke is { Count: > 0 } ? 1 : 0);

    /// <summary>Bumped on every change, so a view knows to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>The blank maze of a size, clamped to the editor's sizes.</summary>
    public static string?[,] Blank(int side)
    {
        side = Math.Clamp(side, MazeFiles.MinSide, MazeFiles.MaxSide);
        var cells = new string?[side, side];
        for (var x = 0; x < side; x++)
        {
            for (var y = 0; y < side; y++)
            {
                var edge = x == 0 || y == 0 || x == side - 1 || y == side - 1;
                cells[x, y] = edge ? GameNames.Kinds.Wall : GameNames.Kinds.Ground;
            }
        }

        cells[1, 1] = GameNames.Kinds.Start;
        cells[side - 2, side - 2] = GameNames.Kinds.Finish;
        return cells;
    }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Side && y < Side;

    /// <summary>Starts a stroke: every paint until <see cref="EndStroke"/> undoes as one.</summary>
    public void BeginStroke()
    {
        EndStroke();
        _stroke = new();
    }

    public void EndStroke()
    {
        if (_stroke is { Count: > 0 })
        {
            _undo.Add(_stroke);
            if (_undo.Count > UndoDepth)
            {
                _undo.RemoveAt(0);
            }
        }

        _stroke = null;
    }

    /// <summary>Paints one cell; outside a stroke it is a stroke of its own. False when nothing changed.</summary>
    public bool Paint(int x, int y, string kind)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind);
        if (!Contains(x, y) || Cells[x, y] == kind)
        {
            return false;
        }

        var single = _stroke is null;
        if (single)
        {
            BeginStroke();
        }

        _stroke!.Add((x, y, Cells[x, y]));
        Cells[x, y] = kind;
        Recheck();
        if (single)
        {
            EndStroke();
        }

        return true;
    }

    /// <summary>Takes back the last stroke. False when there is none.</summary>
    public bool Undo()
    {
        EndStroke();
        if (_undo.Count == 0)
        {
            return false;
        }

        var stroke = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        for (var i = stroke.Count - 1; i >= 0; i--)
        {
            var (x, y, before) = stroke[i];
            Cells[x, y] = before;
        }

        Recheck();
        return true;
    }

    private void Recheck()
    {
        Problem = MazeCheck.FindProblem(Cells);
        Path = MazeCheck.ShortestPath(Cells) ?? [];
        Version++;
    }
}
