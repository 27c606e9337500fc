using Quorvane.Game.Content;

namespace Quorvane.Tools.LevelPictures;

/// <summary>The colour, first level and enabled state of every tile kind, taken from the colour table.</summary>
internal sealed class TilePalette
{
    private static readonly Dictionary<Tile, string> _descriptions = new()
    {
        [Tile.Wall] = "Wall",
        [Tile.Ground] = "Ground",
        [Tile.Start] = "Start",
        [Tile.Finish] = "Finish",
        [Tile.TrueWay] = "TrueWay",
        [Tile.Coin] = "Coin",
        [Tile.Feature] = "Feature",
        [Tile.ThrowFront] = "throwFront",
        [Tile.ThrowBack] = "trowBack",
        [Tile.Ball] = "Ball",
        [Tile.DonenCubuk] = "DonenCubuk",
        [Tile.Camur] = "Camur",
        [Tile.Axe] = "Axe",
        [Tile.CatchNormal] = "CatchNormal",
        [Tile.CatchBomb] = "CatchBomb",
        [Tile.CatchRocket] = "CatchRocket",
        [Tile.CatchMine] = "CatchMine",
    };

    private readonly Dictionary<Tile, (byte R, byte G, byte B)> _colors = [];
    private readonly Dictionary<Tile, int> _minLevels = [];
    private readonly HashSet<Tile> _disabled = [];

    public TilePalette(IReadOnlyList<ColorTableData> table, string source)
    {
        foreach (var (tile, description) in _descriptions)
        {
            // The game takes the first matching entry, so the first one with this name is the one to paint.
            var entry = table.FirstOrDefault(e => e.Description == description)
                ?? throw new InvalidDataException($"Colour table \"{source}\" has no entry described \"{description}\".");
            _colors[tile] = (ToByte(entry.R), ToByte(entry.G), ToByte(entry.B));
            _minLevels[tile] = entry.MinLevel;
            if (entry.IsDisabled)
            {
                _disabled.Add(tile);
            }
        }
    }

    public (byte R, byte G, byte B) ColorOf(Tile tile) => _colors[tile];

    /// <summary>True when the kind may appear on <paramref name="level"/> without being turned into a coin.</summary>
    public bool IsAllowed(Tile tile, int level) => !_disabled.Contains(tile) && level >= _minLevels[tile];

    public int MinLevelOf(Tile tile) => _minLevels[tile];

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
