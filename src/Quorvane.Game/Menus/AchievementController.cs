using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Services;

namespace Quorvane.Game.Menus;

/// <summary>The achievements panel: each completed achievement's picture is lit when the panel opens.</summary>
public class AchievementController : Behaviour
{
    public Image? IMG_achievement_learn_the_game;
    public Image? IMG_achievement_faster;
    public Image? IMG_achievement_clever;
    public Image? IMG_achievement_maze_master;
    public Image? IMG_achievement_does_not_give_up;
    public Image? IMG_achievement_champion;

    /// <summary>The picture of an achievement by its identifier, or none for an id the panel does not show.</summary>
    public Image? ImageOf(string? id) => id switch
    {
        GPGSIds.achievement_learn_the_game => IMG_achievement_learn_the_game,
        GPGSIds.achievement_faster => IMG_achievement_faster,
        GPGSIds.achievement_clever => IMG_achievement_clever,
        GPGSIds.achievement_maze_master => IMG_achievement_maze_master,
        GPGSIds.achievement_does_not_give_up => IMG_achievement_does_not_give_up,
        GPGSIds.achievement_champion => IMG_achievement_champion,
        _ => null,
    };

    /// <summary>Sets an image's enabled state; the panel does not use it.</summary>
    public void CheckControl(Image? image, bool status)
    {
        if (image is not null)
        {
            image.Enabled = status;
        }
    }

    protected override void OnEnable()
    {
        foreach (var entry in GameManager.AchievementDtos ?? [])
        {
            if (ImageOf(entry.id) is { } image)
            {
                image.Enabled = entry.completed;
            }
        }
    }
}
