using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>The fixed catalogue of game types; the database is not read.</summary>
public class GameTypeService : BaseService<GameType>
{
    /// <summary>Inserts into table <c>GameType</c>, which the start-up does not create: without it this fails.</summary>
    public override int Create(GameType model) => InsertRow(model);

    /// <summary>A new list with the one game type, the maze race; <paramref name="model"/> is ignored.</summary>
    public override IEnumerable<GameType> List(GameType model) =>
    [
        new GameType
        {
            Name = "Maze Race",
            GameTypeId = EnumGameType.MAZERACE,
            SceneId = EnumScene.MAZERACEGAME,
            LevelMaxCount = 100,
        },
    ];

    /// <summary>The catalogue entry whose <c>GameTypeId</c> has the number <paramref name="Id"/>, or none.</summary>
    public override GameType? Get(int Id) => List(new GameType()).FirstOrDefault(type => (int)type.GameTypeId == Id);

    /// <summary>Not supported: the catalogue is fixed.</summary>
    public override bool Delete(int Id) => throw new NotImplementedException("Game types are fixed and cannot be deleted.");

    /// <summary>Not supported: the catalogue is fixed.</summary>
    public override bool Update(GameType model) => throw new NotImplementedException("Game types are fixed and cannot be updated.");
}
