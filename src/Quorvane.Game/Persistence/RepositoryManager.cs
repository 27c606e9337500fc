using Quorvane.Engine;

namespace Quorvane.Game.Persistence;

/// <summary>
/// Sits in the first scene and, when it wakes, makes sure the four stored tables exist before any record service
/// runs. The game-type table is not created.
/// </summary>
public sealed class RepositoryManager : Behaviour
{
    protected override void Awake()
    {
        new UserInfoService().CreateDB();
        new CharacterService().CreateDB();
        new GameLevelService().CreateDB();
        new ValueLabelService().CreateDB();
    }
}
