using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Services;

// STAND-IN: the public face of the play-games channel until the real one lands; that work replaces this whole
// file. It behaves as a channel whose player always declines the sign-in: a first-start load is answered with no
// data and no id, every other command goes nowhere.

/// <summary>The kinds of play-games command (stand-in: the members the channel defines).</summary>
public enum EnumRequesType
{
    GetName = 1,
    SetHighScoreLeaderboard = 2,
    ShowLeaderboardUI = 3,
    UnlockAchievementwithProgress = 5,
    ShowAchievementsUI = 6,
    SaveData = 7,
    LoadData = 8,
    ConnectGooglePlay = 9,
}

/// <summary>One play-games command and its inputs (stand-in).</summary>
public class GooglePlayDto
{
    public EnumRequesType RequesType { get; set; }

    public long TotalScore { get; set; }

    public string? Achievement { get; set; }

    public int progress { get; set; }

    public string? UserName { get; set; }

    public bool HasData { get; set; }

    public string? LeaderBoard { get; set; }

    public string? GoogleGameId { get; set; }

    public bool HasGoogleGamesConnect { get; set; }
}

/// <summary>Identifiers issued by the game-services account (stand-in: the real catalogue's values).</summary>
public static class GPGSIds
{
    public const string event_8th_level_who_finishes_fastest = "quorvane.event.8th_level_who_finishes_fastest";
    public const string achievement_champion = "quorvane.achievement.champion";
    public const string achievement_learn_the_game = "quorvane.achievement.learn_the_game";
    public const string leaderboard_best_scores = "quorvane.leaderboard.best_scores";
    public const string achievement_does_not_give_up = "quorvane.achievement.does_not_give_up";
    public const string achievement_maze_master = "quorvane.achievement.maze_master";
    public const string achievement_clever = "quorvane.achievement.clever";
    public const string achievement_faster = "quorvane.achievement.faster";
}

/// <summary>The play-games command channel (stand-in: the sign-in is always declined).</summary>
public sealed class GooglePlayServicesController : Behaviour
{
    /// <summary>The one channel of the run.</summary>
    public static GooglePlayServicesController? instance;

    /// <summary>The flags the main menu hands over at each refresh.</summary>
    public IEnumerable<ValueLabel>? valueLabels;

    /// <summary>Sends a command without a result listener; the stand-in drops it.</summary>
    public void RunPlayCommand(GooglePlayDto googlePlayDto)
    {
        ArgumentNullException.ThrowIfNull(googlePlayDto);
        if (googlePlayDto.RequesType is EnumRequesType.ShowLeaderboardUI or EnumRequesType.ShowAchievementsUI
            or EnumRequesType.LoadData or EnumRequesType.ConnectGooglePlay)
        {
            throw new InvalidOperationException("Hatali Method");
        }
    }

    /// <summary>Loads a leaderboard (stand-in: the player is never signed in, so nothing answers).</summary>
    public void RunPlayCommand(GooglePlayDto googlePlayDto, Action<List<LeaderboardScoreDTO>> listener)
    {
        ArgumentNullException.ThrowIfNull(googlePlayDto);
        ArgumentNullException.ThrowIfNull(listener);
    }

    /// <summary>Loads the achievements (stand-in: nothing answers).</summary>
    public void RunPlayCommand(GooglePlayDto googlePlayDto, Action<List<AchievementDto>> listener)
    {
        ArgumentNullException.ThrowIfNull(googlePlayDto);
        ArgumentNullException.ThrowIfNull(listener);
    }

    /// <summary>A cloud-save load or a connect (stand-in: a load is answered on the next frame as declined).</summary>
    public void RunPlayCommand(GooglePlayDto googlePlayDto, Action<GooglePlayDto> listener)
    {
        ArgumentNullException.ThrowIfNull(googlePlayDto);
        ArgumentNullException.ThrowIfNull(listener);
        if (googlePlayDto.RequesType == EnumRequesType.LoadData)
        {
            googlePlayDto.HasGoogleGamesConnect = false;
            googlePlayDto.HasData = false;
            Invoke(() => listener(googlePlayDto), 0f);
        }
    }

    protected override void Awake()
    {
        if (instance is not null && instance != this && instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
