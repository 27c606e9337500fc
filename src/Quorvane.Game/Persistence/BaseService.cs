using SQLite;

namespace Quorvane.Game.Persistence;

/// <summary>
/// The base of the record services: one record type, one table, a fresh connection for every operation.
/// </summary>
/// <remarks>
/// A service holds no state; create one where it is needed and drop it afterwards. Database errors reach the
/// caller as <see cref="DatabaseException"/>, naming the file and the reason.
/// </remarks>
public abstract class BaseService<T>
    where T : class, new()
{
    /// <summary>
    /// Opens a new connection to the working copy each time it is read, copying the packaged file first when the
    /// writable folder has none. The reader owns the connection and must dispose it.
    /// </summary>
    public SQLiteConnection Connection => DatabaseFile.Open(StoragePaths.DatabaseFileName);

    /// <summary>Makes sure the table of <typeparamref name="T"/> exists with all its columns.</summary>
    public void CreateDB() => Run(connection =>
    {
        TableSchema.CreateTable<T>(connection);
        return true;
    });

    /// <summary>Stores a new record.</summary>
    public abstract int Create(T model);

    /// <summary>The records matching a filter taken from <paramref name="model"/>.</summary>
    public abstract IEnumerable<T> List(T model);

    /// <summary>One record, or none.</summary>
    public abstract T? Get(int Id);

    /// <summary>Removes one record.</summary>
    public abstract bool Delete(int Id);

    /// <summary>Overwrites one record.</summary>
    public abstract bool Update(T model);

    /// <summary>Runs <paramref name="work"/> on a connection of its own, closed before this returns.</summary>
    protected static TResult Run<TResult>(Func<SQLiteConnection, TResult> work) =>
        DatabaseFile.Run(StoragePaths.DatabaseFileName, work);

    /// <summary>A result that queries the table again on every pass.</summary>
    protected static IEnumerable<T> Live(Func<TableQuery<T>, TableQuery<T>> filter) =>
        new LiveQuery<T>(StoragePaths.DatabaseFileName, filter);

    /// <summary>A list of the matching rows read once.</summary>
    protected static List<T> Snapshot(Func<TableQuery<T>, TableQuery<T>> filter) =>
        Run(connection => filter(connection.Table<T>()).ToList());

    /// <summary>Inserts <paramref name="model"/>; the key the database assigns is written back into it.</summary>
    protected static int InsertRow(T model) => Run(connection => connection.Insert(model));

    /// <summary>The first row whose key equals <paramref name="id"/>, or none.</summary>
    protected static T? FindRow(int id) => Run(connection => connection.Find<T>(id));

    /// <summary>Writes every column but the key to the row with the model's key; creates no row.</summary>
    protected static bool UpdateRow(T model)
    {
        Run(connection => connection.Update(model));
        return true;
    }

    /// <summary>Removes the row with key <paramref name="id"/> if there is one; true either way.</summary>
    protected static bool DeleteRow(int id) => Run(connection =>
    {
        var row = FindRow(id);
        if (row is not null)
        {
            connection.Delete(row);
        }

        return true;
    });
}
