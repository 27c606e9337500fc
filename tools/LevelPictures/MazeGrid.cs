namespace Quorvane.Tools.LevelPictures;

/// <summary>
/// A level picture in game coordinates: x from the left edge, y from the bottom edge, so cell (x, y)
/// becomes world (x, 0, y). Maze cells sit at odd (x, y), walls between them at even coordinates.
/// </summary>
internal sealed class MazeGrid
{
    private readonly Tile[] _tiles;

    public MazeGrid(int width, int height)
    {
        Width = width;
        Height = height;
        _tiles = new Tile[width * height];
        Array.Fill(_tiles, Tile.Wall);
    }

    public int Width { get; }

    public int Height { get; }

    public PixelRect StartRoom { get; set; }

    public PixelRect FinishRoom { get; set; }

    public Tile this[int x, int y]
    {
        get => _tiles[(y * Width) + x];
        set => _tiles[(y * Width) + x] = value;
    }

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool IsBorder(int x, int y) => x == 0 || y == 0 || x == Width - 1 || y == Height - 1;

    public bool IsWalkable(int x, int y) => InBounds(x, y) && this[x, y] != Tile.Wall;

    public int Count(Tile tile) => _tiles.Count(t => t == tile);
}
