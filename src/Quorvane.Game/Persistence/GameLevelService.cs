using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>The player's level results, and the level-unlock rule.</summary>
public class GameLevelService : BaseService<GameLevel>
{
    /// <summary>Stores a new level result; its <c>Id</c> becomes the key the database assigns. Result: 1.</summary>
    public override int Create(GameLevel model) => InsertRow(model);

    /// <summary>
    /// The rows matching <paramref name="model"/>, read again on each pass: its <c>GameTypeId</c> unless
    /// <c>None</c>, and its <c>Level</c> unless 0. The other members are ignored.
    /// </summary>
    public override IEnumerable<GameLevel> List(GameLevel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var gameType = model.GameTypeId;
        var level = model.Level;
        return Live(query =>
        {
            if (gameType != EnumGameType.None)
            {
                query = query.Where(row => row.GameTypeId == gameType);
            }

            if (level != 0)
            {
                query = query.Where(row => row.Level == level);
            }

            return query;
        });
    }

    public override GameLevel? Get(int Id) => FindRow(Id);

    /// <summary>Removes the row if there is one; true either way.</summary>
    public override bool Delete(int Id) => DeleteRow(Id);

    /// <summary>Overwrites the row with the model's <c>Id</c>; creates none. True either way.</summary>
    public override bool Update(GameLevel model) => UpdateRow(model);

    /// <summary>
    /// The record of the level to be played: at most one past the highest stored level (level 1 when none is
    /// stored), the stored maze-race row of that level if there is one, else a new unsaved record. Never writes.
    /// </summary>
    /// <remarks>The clamp counts rows of every game type; only a maze-race row is returned.</remarks>
    public GameLevel GetLevel(EnumGameType enumGameType, int LevelNumber)
    {
        var levels = List(new GameLevel()).ToList();
        if (levels.Count > 0)
        {
            // In 64 bits: a stored int.MaxValue plus one must not wrap round to the lowest level.
            var next = (long)levels.Max(row => row.Level) + 1;
            if (next < LevelNumber)
            {
                LevelNumber = (int)next;
            }
        }
        else
        {
            LevelNumber = 1;
        }

        var stored = levels.FirstOrDefault(row => row.Level == LevelNumber && row.GameTypeId == EnumGameType.MAZERACE);
        return stored ?? new GameLevel
        {
            Id = 0,
            GameTypeId = enumGameType,
            StarCount = 0,
            Level = LevelNumber,
            BestScore = 0,
        };
    }
}
