namespace Quorvane.Game.Services;

/// <summary>
/// The identifiers of the game's leaderboard, achievements and event in the games service's catalogue; the local
/// service is set up with exactly these.
/// </summary>
public static class GPGSIds
{
    /// <summary>Declared in the catalogue; the game does not use it.</summary>
    public const string event_8th_level_who_finishes_fastest = "quorvane.event.8th_level_who_finishes_fastest";
    public const string achievement_champion = "quorvane.achievement.champion";
    public const string achievement_learn_the_game = "quorvane.achievement.learn_the_game";
    public const string leaderboard_best_scores = "quorvane.leaderboard.best_scores";
    public const string achievement_does_not_give_up = "quorvane.achievement.does_not_give_up";
    public const string achievement_maze_master = "quorvane.achievement.maze_master";
    public const string achievement_clever = "quorvane.achievement.clever";
    public const string achievement_faster = "quorvane.achievement.faster";

    /// <summary>The achievements, in the order the catalogue lists them.</summary>
    public static readonly IReadOnlyList<string> Achievements =
    [
        achievement_champion, achievement_learn_the_game, achievement_does_not_give_up, achievement_maze_master,
        achievement_clever, achievement_faster,
    ];

    public static readonly IReadOnlyList<string> Leaderboards = [leaderboard_best_scores];
}
