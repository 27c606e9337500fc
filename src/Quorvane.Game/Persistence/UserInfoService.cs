using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>The player's profile.</summary>
public class UserInfoService : BaseService<UserInfo>
{
    /// <summary>Stores a new profile; its <c>Id</c> becomes the key the database assigns. Result: 1.</summary>
    public override int Create(UserInfo model) => InsertRow(model);

    /// <summary>A list of every row, read once; <paramref name="model"/> is ignored.</summary>
    public override IEnumerable<UserInfo> List(UserInfo model) => Snapshot(query => query);

    /// <summary>
    /// The first profile row (the lowest <c>Id</c>), or none when there is no profile. <paramref name="Id"/> is
    /// ignored: there is one profile.
    /// </summary>
    public override UserInfo? Get(int Id) => Run(connection => connection.Table<UserInfo>().FirstOrDefault());

    /// <summary>Removes the row if there is one; true either way.</summary>
    public override bool Delete(int Id) => DeleteRow(Id);

    /// <summary>Overwrites the row with the model's <c>Id</c>; creates none. True either way.</summary>
    public override bool Update(UserInfo model) => UpdateRow(model);
}
