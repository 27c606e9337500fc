/*
 * Moves a whole PlayServiceModel into and out of the game's record services, so tests can set up
 * progress and compare it afterwards. Store creates records and clears nothing first, so a second
 * call adds to what is there.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Services;

/// <summary>The game's stored progress, written and read through the record services.</summary>
internal static class Progress
{
    public static void Store(PlayServiceModel model)
    {
        // A model without a user is allowed and stores only its lists.
        if (model.userInfo is { } user)
        {
            new UserInfoService().Create(Copy(user));
        }

        foreach (var level in model.GameLevels)
        {
            // A fresh object is stored without the source's Id, so the model passed in stays
            // untouched and Ids read back need not match it.
            new GameLevelService().Create(new GameLevel
            {
                GameTypeId = level.GameTypeId, StarCount = level.StarCount, Level = level.Level, BestScore = level.BestScore,
            });
        }

        foreach (var character in model.Characters)
        {
            new CharacterService().Create(new Character { GUID = character.GUID });
        }

        foreach (var label in model.ValueLabels)
        {
            new ValueLabelService().Create(new ValueLabel { Key = label.Key, Value = label.Value, Description = label.Description });
        }
    }

    public static PlayServiceModel Read() => new()
    {
        userInfo = new UserInfoService().Get(0),
        Characters = new CharacterService().List(new Character()).ToList(),
        GameLevels = new GameLevelService().List(new GameLevel()).ToList(),
        ValueLabels = new ValueLabelService().List(new ValueLabel()).ToList(),
    };

    public static List<UserInfo> Profiles() => new UserInfoService().List(new UserInfo()).ToList();

    /// <summary>
    /// Copies just these fields; a field added to UserInfo must be added here too, or Store drops
    /// it silently.
    /// </summary>
    private static UserInfo Copy(UserInfo u) => new()
    {
        Gold = u.Gold, TotalScore = u.TotalScore, UserName = u.UserName, SoundVolume = u.SoundVolume, MusicVolume = u.MusicVolume,
        LastSelectedCharacterId = u.LastSelectedCharacterId,
    };
}
