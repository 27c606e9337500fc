using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>The stored flags, one row per key.</summary>
public class ValueLabelService : BaseService<ValueLabel>
{
    /// <summary>
    /// Stores a flag, keeping one row per key: when the key has a row its value is replaced and its <c>Id</c>
    /// returned (<paramref name="model"/> is left unchanged); otherwise <paramref name="model"/> is inserted and
    /// the result is 1.
    /// </summary>
    public override int Create(ValueLabel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var existing = GetWithKey(model.Key);
        if (existing is not null)
        {
            existing.Value = model.Value;
            Update(existing);
            return existing.Id;
        }

        return InsertRow(model);
    }

    /// <summary>
    /// The rows matching <paramref name="model"/>, read again on each pass: its <c>Key</c> unless <c>None</c>,
    /// and its <c>Value</c> unless empty. The other members are ignored.
    /// </summary>
    public override IEnumerable<ValueLabel> List(ValueLabel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var key = model.Key;
        var value = model.Value;
        return Live(query =>
        {
            if (key != EnumKeyValueLabel.None)
            {
                query = query.Where(row => row.Key == key);
            }

            if (!string.IsNullOrEmpty(value))
            {
                query = query.Where(row => row.Value == value);
            }

            return query;
        });
    }

    /// <summary>The first row with the key, or none.</summary>
    public ValueLabel? GetWithKey(EnumKeyValueLabel enumKeyValueLabel) =>
        Run(connection => connection.Table<ValueLabel>().Where(row => row.Key == enumKeyValueLabel).FirstOrDefault());

    public override ValueLabel? Get(int Id) => FindRow(Id);

    /// <summary>Removes the row if there is one; true either way.</summary>
    public override bool Delete(int Id) => DeleteRow(Id);

    /// <summary>Overwrites the row with the model's <c>Id</c>; creates none. True either way.</summary>
    public override bool Update(ValueLabel model) => UpdateRow(model);
}
