using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>The owned characters.</summary>
public class CharacterService : BaseService<Character>
{
    /// <summary>Stores a new owned character; its <c>Id</c> becomes the key the database assigns. Result: 1.</summary>
    public override int Create(Character model) => InsertRow(model);

    /// <summary>Every row, read again on each pass; <paramref name="model"/> is ignored.</summary>
    public override IEnumerable<Character> List(Character model) => Live(query => query);

    public override Character? Get(int Id) => FindRow(Id);

    /// <summary>Removes the row if there is one; true either way.</summary>
    public override bool Delete(int Id) => DeleteRow(Id);

    /// <summary>Overwrites the row with the model's <c>Id</c>; creates none. True either way.</summary>
    public override bool Update(Character model) => UpdateRow(model);
}
