/*
 * Checks that the game catalogue is fixed in code: List and Get answer without the database, while
 * Create still writes to a table that must first be made with CreateDB. Update and Delete throw.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class GameTypeServiceTests
{
    [Fact]
    public void TheCatalogueIsTheOneMazeRaceWhateverTheDatabaseHolds()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.DataDirectory);
        // Opening this text as a database would fail, so a correct answer proves that the
        // catalogue does not come from the file.
        File.WriteAllText(folder.DatabasePath, "not a database, and never read for the catalogue");
        var service = new GameTypeService();

        var entry = Assert.Single(service.List(new GameType { Name = "ignored" }));

        Assert.Equal(("Maze Race", EnumGameType.MAZERACE, EnumScene.MAZERACEGAME, 100),
            (entry.Name, entry.GameTypeId, entry.SceneId, entry.LevelMaxCount));
        // Each call builds a new entry, so a caller that changes one does not alter the catalogue
        // for others.
        Assert.NotSame(entry, service.List(new GameType()).Single());
        Assert.Equal("Maze Race", service.Get(1)?.Name);
        Assert.Null(service.Get(0));
        Assert.Null(service.Get(2));
    }

    [Fact]
    public void CreateNeedsATableTheStartUpDoesNotMake()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new GameTypeService();
        var model = new GameType { Name = "Other", GameTypeId = EnumGameType.MAZERACE, SceneId = EnumScene.LEVEL, LevelMaxCount = 3 };

        // The error must carry the database path both as a property and in its message, along with
        // the cause given by SQLite.
        var error = Assert.Throws<DatabaseException>(() => service.Create(model));
        Assert.Equal(folder.DatabasePath, error.FilePath);
        Assert.Contains("no such table: GameType", error.Message, StringComparison.Ordinal);
        Assert.Contains(folder.DatabasePath, error.Message, StringComparison.Ordinal);

        service.CreateDB();
        Assert.Equal(1, service.Create(model));
        using var connection = folder.OpenDirect();
        // Read through a separate connection, because List would return the fixed entry and not
        // this row. The scene is stored as its number.
        Assert.Equal(1, connection.ExecuteScalar<int>("select \"SceneId\" from \"GameType\" where \"Name\" = 'Other'"));
    }

    [Fact]
    public void DeleteAndUpdateAreNotSupported()
    {
        // No data folder is needed, since Get(1) answers from the catalogue and the other two
        // calls throw.
        var service = new GameTypeService();

        Assert.Throws<NotImplementedException>(() => service.Delete(1));
        Assert.Throws<NotImplementedException>(() => service.Update(service.Get(1)!));
    }
}
