using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Services;

namespace Quorvane.Game.Menus;

// The achievements: loaded once per run, at most one newly earned one reported per menu refresh.
public partial class ShopController
{
    /// <summary>The six achievements in the order they are tested: the next level they need to be above, and the progress reported.</summary>
    public static readonly (string Id, int AboveLevel, int Progress)[] AchievementSteps =
    [
        (GPGSIds.achievement_learn_the_game, 3, 500),
        (GPGSIds.achievement_faster, 7, 500),
        (GPGSIds.achievement_clever, 25, 500),
        (GPGSIds.achievement_maze_master, 50, 500),
        (GPGSIds.achievement_does_not_give_up, 75, 500),
        (GPGSIds.achievement_champion, 90, 100),
    ];

    /// <summary>End of every store build: report from the loaded list, or load it first.</summary>
    public void GetAchievementsDatas()
    {
        try
        {
            if (GameManager.AchievementDtos is not null)
            {
                UnlockAchievements();
            }
            else
            {
                MenuPlayChannel.Current.RunPlayCommand<List<AchievementDto>>(
                    new GooglePlayDto { RequesType = EnumRequesType.ShowAchievementsUI }, Alive<List<AchievementDto>>(GetAchievements));
            }
        }
        catch (Exception ex)
        {
            Log.Info("ShowAchievementsUI hata " + ex.Message);
        }
    }

    public void GetAchievements(List<AchievementDto> list)
    {
        GameManager.AchievementDtos = list;
        UnlockAchievements();
    }

    /// <summary>Reports the first earned achievement the loaded list has open; nothing when there is none.</summary>
    public void UnlockAchievements()
    {
        try
        {
            var dto = new GooglePlayDto { RequesType = EnumRequesType.UnlockAchievementwithProgress, progress = 500 };
            var loaded = GameManager.AchievementDtos ?? [];
            var next = GameLevel;
            foreach (var (id, aboveLevel, progress) in AchievementSteps)
            {
                if (next > aboveLevel && loaded.FirstOrDefault(a => a.id == id) is { completed: false })
                {
                    dto.Achievement = id;
                    dto.progress = progress;
                    break;
                }
            }

            if (dto.Achievement is not null)
            {
                MenuPlayChannel.Current.RunPlayCommand(dto);
            }
        }
        catch (Exception ex)
        {
            Log.Info("UnlockAchievement hata " + ex.Message);
        }
    }

    /// <summary>The achievements button: loads the list first when the profile is connected, else opens the panel at once.</summary>
    public void ShowAchievementsUI()
    {
        try
        {
            if (GameManager.AchievementDtos is null && GameManager.valueLabels?.Any(v => v.Key == EnumKeyValueLabel.GoogleGamesId) == true)
            {
                MenuPlayChannel.Current.RunPlayCommand<List<AchievementDto>>(
                    new GooglePlayDto { RequesType = EnumRequesType.ShowAchievementsUI }, Alive<List<AchievementDto>>(GetAchievementsOpenUI));
                return;
            }

            AchievementPanel?.SetActive(true);
        }
        catch (Exception ex)
        {
            Log.Info("ShowAchievementsUI hata " + ex.Message);
        }
    }

    public void GetAchievementsOpenUI(List<AchievementDto> list)
    {
        GetAchievements(list);
        AchievementPanel?.SetActive(true);
    }
}
