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
    /// <remarks>
    /// The panel, the bonus and the stars show at once; the stored progress is written through the
    /// <see cref="WriteQueue"/> (on its thread in the window, so the frame does not wait for the disk) and the score
    /// and cloud save go out once it is stored, as before only when it could be.
    /// </remarks>
    public void GameOver(PlayerModel PlayerInfo)
    {
        ArgumentNullException.ThrowIfNull(PlayerInfo);
        Log.Info("GameOver(PlayerModel PlayerInfo)");
        GameManager.IsGameOver = true;
        PauseToogle();
        starCount = StarsForPlace(PlayerInfo.FinishOrder);
        StarBonus = 0;

        var podium = PlayerInfo.FinishOrder < 4;
        var level = GameManager.GameLevel;
        if (CustomMazeRace.IsActive)
        {
            // A painted maze is anyone's to make easy: its place is shown, but it earns no stars, score or
            // level record, and there is no next level after it.
            if (podium)
            {
                StarAnimation(starCount);
            }
        }
        else if (podium)
        {
            ResumeButton?.SetActive(true);
            if (level is not null && level.StarCount < starCount)
            {
                level.StarCount = starCount;
            }

            StarBonus = starCount * StarBonusPerStar;
            scoreController?.SetScoreTextAnimation(StarBonus, StarBonus + PlayerInfo.Score);
            StarAnimation(starCount);
        }

        var result = new RaceResult
        {
            Earned = podium && !CustomMazeRace.IsActive,
            Level = level,
            ScoreGain = StarBonus + PlayerInfo.Score,
            Gold = PlayerInfo.EarnCoin,
            Volumes = GameManager.UserInfo is { } current ? (current.MusicVolume, current.SoundVolume) : null,
        };
        _storing = result;
        WriteQueue.Run(result.Store);
        AfterStored();
    }

    // The race result being written, until its outcome has been told and the commands sent.
    private RaceResult? _storing;

    /// <summary>Once the race result is stored: its log lines, then the score and the cloud save (not after a failure).</summary>
    private void AfterStored()
    {
        if (_storing is not { IsDone: true } result)
        {
            return;
        }

        _storing = null;
        if (result.ReachedSaved)
        {
            Log.Info("GameOver(PlayerModel PlayerInfo) Saved");
        }

        if (result.Failure is { } failure)
        {
            // The panel is up and the race is over either way; the stored progress stays as it was.
            Log.Error($"The race result could not be stored: {failure}");
            return;
        }

        if (result.Profile is null)
        {
            Log.Error("The race result has no stored profile to go to; the score and gold of this race are not kept.");
        }

        Log.Info("GameOver(PlayerModel PlayerInfo)   GooglePlayServicesController.instance.RunPlayCommand");
        try
        {
            GooglePlayServicesController.instance!.RunPlayCommand(new GooglePlayDto
            {
                RequesType = EnumRequesType.SetHighScoreLeaderboard,
                HasData = false,
                TotalScore = result.Profile?.TotalScore ?? 0,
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

    /// <summary>The race end's database work: made where the write queue makes it, read back on the game's thread.</summary>
    private sealed class RaceResult
    {
        private volatile bool _done;

        /// <summary>A podium place on a designer's level: the score counts and the level record is stored.</summary>
        public bool Earned { get; init; }

        /// <summary>The level record to store when <see cref="Earned"/>; none without a current level.</summary>
        public GameLevel? Level { get; init; }

        /// <summary>Star bonus and race score, added to the profile's total when <see cref="Earned"/>.</summary>
        public int ScoreGain { get; init; }

        public int Gold { get; init; }

        /// <summary>The music and sound volumes of the signed-in profile when the race ended.</summary>
        public (float Music, float Sound)? Volumes { get; init; }

        /// <summary>The stored profile as loaded afresh and updated; null when there is none.</summary>
        public UserInfo? Profile { get; private set; }

        /// <summary>The level record, if any, was stored (or there was none to store).</summary>
        public bool ReachedSaved { get; private set; }

        public string? Failure { get; private set; }

        public bool IsDone => _done;

        public void Store()
        {
            try
            {
                var profile = new UserInfoService().Get(0);
                Profile = profile;
                if (Earned)
                {
                    var stored = Level is null ? null : new GameLevelService().Get(Level.Id);
                    if (profile is not null)
                    {
                        profile.TotalScore += ScoreGain;
                    }

                    if (stored is not null)
                    {
                        new GameLevelService().Update(Level!);
                    }
                    else if (Level is not null)
                    {
                        new GameLevelService().Create(Level);
                    }
                }

                ReachedSaved = true;
                if (profile is not null)
                {
                    profile.Gold += Gold;
                    if (Volumes is { } volumes)
                    {
                        profile.MusicVolume = volumes.Music;
                        profile.SoundVolume = volumes.Sound;
                    }

                    new UserInfoService().Update(profile);
                }
            }
            catch (DatabaseException ex)
            {
                Failure = ex.Message;
            }
            finally
            {
                _done = true;
            }
        }
    }
}
