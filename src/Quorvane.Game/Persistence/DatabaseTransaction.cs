namespace Quorvane.Game.Persistence;

/// <summary>
/// Runs many record-service calls as one: one connection and one transaction, committed once at the end or rolled
/// back whole when any call fails.
/// </summary>
/// <remarks>
/// Each service call otherwise opens its own connection and commits on its own, which costs a disk flush per
/// record. Calls inside the work join the transaction without any change to the services; a nested run joins
/// the outer one.
/// </remarks>
public static class DatabaseTransaction
{
    /// <summary>Runs <paramref name="work"/> in one transaction on the working copy of <paramref name="databaseName"/>.</summary>
    /// <exception cref="DatabaseException">A call failed; nothing of the work was kept.</exception>
    public static void Run(Action work, string databaseName = StoragePaths.DatabaseFileName)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (DatabaseFile.Ambient is not null)
        {
            work();
            return;
        }

        using var connection = DatabaseFile.Open(databaseName);
        DatabaseFile.Ambient = (databaseName, connection);
        try
        {
            DatabaseFile.Guard(connection, c =>
            {
                c.RunInTransaction(work);
                return true;
            });
        }
        finally
        {
            DatabaseFile.Ambient = null;
        }
    }
}
