using Quorvane.Engine;
using Quorvane.Game.Core;
using SQLite;

namespace Quorvane.Game.Persistence;

/// <summary>Holds one connection to a named database file in the writable folder for as long as it lives.</summary>
/// <remarks>The record services do not use it. Dispose it to close the connection.</remarks>
public sealed class DataService : IDisposable
{
    private readonly SQLiteConnection _connection;

    /// <summary>Opens the working copy of <paramref name="DatabaseName"/>, copying its packaged file on first use.</summary>
    public DataService(string DatabaseName)
    {
        _connection = DatabaseFile.Open(DatabaseName);
        Log.Info("Final PATH: " + StoragePaths.WorkingDatabasePath(DatabaseName));
    }

    /// <summary>Makes sure the profile table exists on the kept connection.</summary>
    public void CreateDB() => DatabaseFile.Guard(_connection, connection =>
    {
        TableSchema.CreateTable<UserInfo>(connection);
        return true;
    });

    public void Dispose() => _connection.Dispose();
}
