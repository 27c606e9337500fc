using SQLite;

namespace Quorvane.Game.Persistence;

/// <summary>
/// Creates a record's table with the column types the game declares, and adds columns that an older file lacks.
/// </summary>
/// <remarks>
/// The mapping layer's own table creation declares 64-bit integers as "integer"; the game's files declare them
/// "bigint", so the statements are written here from the layer's record mapping.
/// </remarks>
public static class TableSchema
{
    /// <summary>
    /// Makes sure the table of <typeparamref name="T"/> exists with a column for every property. Existing columns
    /// and rows are never changed or removed.
    /// </summary>
    public static void CreateTable<T>(SQLiteConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var mapping = connection.GetMapping<T>();
        var table = Quote(mapping.TableName);

        var existing = connection.GetTableInfo(mapping.TableName)
            .Select(c => c.Name)
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (existing.Count == 0)
        {
            var columns = string.Join(",\n", mapping.Columns.Select(Declaration));
            connection.Execute($"create table if not exists {table} (\n{columns})");
            return;
        }

        foreach (var column in mapping.Columns.Where(c => !existing.Contains(c.Name)))
        {
            connection.Execute($"alter table {table} add column {Declaration(column)}");
        }
    }

    /// <summary>The declared type of a column: "integer", "bigint", "float" or "varchar".</summary>
    public static string SqlType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(long) || type == typeof(ulong))
        {
            return "bigint";
        }

        if (type.IsEnum || type == typeof(int) || type == typeof(uint) || type == typeof(short)
            || type == typeof(ushort) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(bool))
        {
            return "integer";
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "float";
        }

        if (type == typeof(string))
        {
            return "varchar";
        }

        throw new NotSupportedException($"No column type for {type.Name}.");
    }

    private static string Declaration(TableMapping.Column column)
    {
        var declaration = $"{Quote(column.Name)} {SqlType(column.ColumnType)}";
        if (column.IsPK)
        {
            declaration += " primary key";
        }

        if (column.IsAutoInc)
        {
            declaration += " autoincrement";
        }

        if (!column.IsNullable)
        {
            declaration += " not null";
        }

        return declaration;
    }

    private static string Quote(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
