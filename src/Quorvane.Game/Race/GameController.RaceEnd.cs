using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Services;

namespace Quorvane.Game.Race;

public partial class GameController
{
    /// <summary>Points per star added to the total on a podium finish.</summary>
    public const int StarBonusPerStar = 100;

    /// <summary>Star bonus of the race just ended (0 off the podium).</summary>
    public int StarBonus { get; private set; }

    /// <summary>Stars for a finishing place: 3 for first, 2, 1, then none.</summary>
    public static int StarsForPlace(int finishOrder) => Math.Clamp(4 - finishOrder, 0, 3);

    /// <summary>
    /// The player reached the finish: shows the end-of-race panel, stores the level's best stars and the
    /// profile's score and gold, animates the stars and sends the score and a cloud save.
    /// </summary>
    public void GameOver(PlayerModel PlayerInfo)
    {
        ArgumentNullException.ThrowIfNull(PlayerInfo);
        Log.Info("GameOver(PlayerModel PlayerInfo)");
        GameManager.IsGameOver = true;
        PauseToogle();
        starCount = StarsForPlace(PlayerInfo.FinishOrder);
        StarBonus = 0;

        UserInfo? profile;
        try
        {
            profile = new UserInfoService().Get(0);
            if (CustomMazeRace.IsActive)
            {
                // A painted maze is anyone's to make easy: its place is shown, but it earns no stars, score or
                // level record, and there is no next level after it.
                if (PlayerInfo.FinishOrder < 4)
                {
                    StarAnimation(starCount);
                }
            }
            else if (PlayerInfo.FinishOrder < 4)
            {
                ResumeButton?.SetActive(true);
                var level = GameManager.GameLevel;
                if (level is not null && level.StarCount < starCount)
                {
                    level.StarCount = starCount;
                }

                var stored = level is null ? null : new GameLevelService().Get(level.Id);
                StarBonus = starCount * StarBonusPerStar;
                scoreController?.SetScoreTextAnimation(StarBonus, StarBonus + PlayerInfo.Score);
                if (profile is not null)
                {
                    profile.TotalScore += StarBonus + PlayerInfo.Score;
                }

                if (level is not null)
                {
                    if (stored is not null)
                    {
                        new GameLevelService().Update(level);
                    }
                    else
                    {
                        new GameLevelService().Create(level);
                    }
                }

                StarAnimation(starCount);
            }

            Log.Info("GameOver(PlayerModel PlayerInfo) Saved");
            if (profile is null)
            {
                Log.Error("The race result has no stored profile to go to; the score and gold of this race are not kept.");
            }
            else
            {
                profile.Gold += PlayerInfo.EarnCoin;
                if (GameManager.UserInfo is { } current)
                {
                    profile.MusicVolume = current.MusicVolume;
                    profile.SoundVolume = current.SoundVolume;
                }

                new UserInfoService().Update(profile);
            }
        }
        catch (DatabaseException ex)
        {
            // The panel is up and the race is over either way; the stored progress stays as it was.
            Log.Error($"The race result could not be stored: {ex.Message}");
            return;
        }

        Log.Info("GameOver(PlayerModel PlayerInfo)   GooglePlayServicesController.instance.RunPlayCommand");
        try
        {
            GooglePlayServicesController.instance!.RunPlayCommand(new GooglePlayDto
            {
                RequesType = EnumRequesType.SetHighScoreLeaderboard,
                HasData = false,
                TotalScore = profile?.TotalScore ?? 0,
                LeaderBoard = GPGSIds.leaderboard_best_scores,
            });
            GooglePlayServicesController.instance!.RunPlayCommand(new GooglePlayDto
            {
                RequesType = EnumRequesType.SaveData,
                HasData = false,
            });
        }
#pragma warning disable CA1031 // The commands are best effort: the race end is complete without them.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
