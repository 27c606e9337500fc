using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Level;

/// <summary>
/// Getting a race ready without the menus (<c>--level N</c>): the stored tables, a profile (made when there is
/// none) and the level record, placed in <see cref="GameManager"/> as the menus would.
/// </summary>
public static class DirectLevelStart
{
    /// <summary>Name of a profile made here, as the name panel uses when left empty.</summary>
    public const string DefaultUserName = "Player1";

    /// <summary>The starter character given to a profile made here.</summary>
    public const int StarterCharacterId = 1;

    /// <summary>As <see cref="Prepare"/>; a database that cannot be used is logged and gives false.</summary>
    public static bool TryPrepare(int level)
    {
        try
        {
            Prepare(level);
            return true;
        }
        catch (DatabaseException ex)
        {
            Log.Error($"Level {level} cannot be opened directly, the stored progress is unusable: {ex.Message}");
            return false;
        }
    }

    /// <summary>Makes sure a profile exists and sets <see cref="GameManager.UserInfo"/> and <see cref="GameManager.GameLevel"/> for level <paramref name="level"/>.</summary>
    /// <remarks>The level is taken as asked, not limited to the next unlocked one: this is a way in for testers.</remarks>
    public static void Prepare(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var users = new UserInfoService();
        var characters = new CharacterService();
        var levels = new GameLevelService();
        users.CreateDB();
        characters.CreateDB();
        levels.CreateDB();
        new ValueLabelService().CreateDB();

        var profile = users.Get(0);
        if (profile is null)
        {
            characters.Create(new Character { GUID = StarterCharacterId });
            profile = new UserInfo().GetNewUser(DefaultUserName, StarterCharacterId);
            users.Create(profile);
        }

        GameManager.UserInfo = profile;
        GameManager.GameLevel = levels.List(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level }).FirstOrDefault()
            ?? new GameLevel { Id = 0, GameTypeId = EnumGameType.MAZERACE, StarCount = 0, Level = level, BestScore = 0 };
    }
}
