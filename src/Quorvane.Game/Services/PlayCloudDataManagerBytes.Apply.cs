using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Services.Platform;
using Quorvane.Game.Services.Serialization;

namespace Quorvane.Game.Services;

public sealed partial class PlayCloudDataManagerBytes
{
    /// <summary>The profile, every owned character, every level record of all game types and every flag.</summary>
    internal static PlayServiceModel SerializeToPlayServiceModel() => new()
    {
        userInfo = new UserInfoService().Get(0),
        Characters = new CharacterService().List(new Character()).ToList(),
        GameLevels = new GameLevelService().List(new GameLevel()).ToList(),
        ValueLabels = new ValueLabelService().List(new ValueLabel()).ToList(),
    };

    /// <summary>
    /// Restores a save into the database and answers the load. The bytes are read in full before anything is
    /// written, so a save that cannot be read changes nothing; neither does a database call that fails midway.
    /// </summary>
    private void playServiceModelToObj(GooglePlayDto record, byte[]? obj)
    {
        if (obj is null)
        {
            Refuse(record, null);
            return;
        }

        if (obj.Length == 0)
        {
            Log.Info(" obj.Length == 0 playServiceModelToObj");
            Answer(record, false);
            return;
        }

        try
        {
            Log.Info(" obj.Length > 0 playServiceModelToObj");
            var model = ObjectSerializationExtension.Deserialize<PlayServiceModel>(obj)!;

            // One transaction: one flush instead of one per record, and a failing call leaves the database as it was.
            DatabaseTransaction.Run(() => Restore(record, model));
        }
        catch (Exception e) when (e is SaveFormatException or DatabaseException)
        {
            Refuse(record, e);
            return;
        }

        Answer(record, true);
    }

    internal static void Restore(GooglePlayDto record, PlayServiceModel model)
    {
        var users = new UserInfoService();
        foreach (var user in users.List(new UserInfo()).ToList())
        {
            users.Delete(user.Id);
            Log.Info(user.UserName + " userInfoService Datayı okudu " + user.Id);
        }

        if (model.userInfo is null)
        {
            var name = PlayGamesPlatform.Instance?.LocalUserName ?? record.UserName ?? string.Empty;
            record.UserName = name + name + GameRandom.Range(0, 10);
            model.userInfo = new UserInfo().GetNewUser(record.UserName, 0);
        }

        users.Create(model.userInfo);
        var levels = new GameLevelService();
        foreach (var level in model.GameLevels)
        {
            levels.Create(level);
        }

        var characters = new CharacterService();
        foreach (var character in model.Characters)
        {
            characters.Create(character);
        }

        var flags = new ValueLabelService();
        foreach (var flag in model.ValueLabels)
        {
            Log.Info(" loaddata.ValueLabels " + flag.Key);
            flags.Create(flag);
        }
    }

    private void Refuse(GooglePlayDto record, Exception? reason)
    {
        if (reason is not null)
        {
            Log.Warning("The cloud save was not applied: " + reason.Message);
        }

        Log.Info(" Err obj.Length == 0 playServiceModelToObj");
        Answer(record, false);
    }
}
