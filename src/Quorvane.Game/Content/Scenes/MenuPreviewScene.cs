using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Services;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// A developer scene: the main menu talking to a made-up games account that is signed in, with a leaderboard of
/// 25 players and three achievements earned, so the panels can be looked at without a games service.
/// </summary>
public static class MenuPreviewScene
{
    public const string Name = "MenuPreview";

    public const int BuildIndex = 95;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        MenuPlayChannel.Current = new SampleAccount();
        MenuScene.Build(scene);
    }

    /// <summary>Answers every command on the next frame as a signed-in sample player would get it.</summary>
    private sealed class SampleAccount : IMenuPlayChannel
    {
        private static readonly string[] Names =
        [
            "Ayşe", "Mehmet", "Lena", "Kai", "Zeynep", "Oskar", "Mina", "Tomás", "Elif", "Noah", "İpek", "Sven", "Aiko",
            "Burak", "Chloé", "Dmitri", "Emre", "Freya", "Gül", "Hugo", "Ines", "Jonas", "Kerem", "Lucía", "Mats",
        ];

        public void SetValueLabels(IEnumerable<ValueLabel> valueLabels)
        {
        }

        public void RunPlayCommand(GooglePlayDto googlePlayDto)
        {
        }

        public void RunPlayCommand<T>(GooglePlayDto googlePlayDto, Action<T> listener)
        {
            object? answer = googlePlayDto.RequesType switch
            {
                EnumRequesType.ShowLeaderboardUI => Names.Select((n, i) => new LeaderboardScoreDTO { UserId = "p" + i, UserName = n, Rank = i + 1, Score = 48_000 - (i * 1_730) }).ToList(),
                EnumRequesType.ShowAchievementsUI => new List<AchievementDto>
                {
                    new() { id = GPGSIds.achievement_learn_the_game, completed = true },
                    new() { id = GPGSIds.achievement_faster, completed = true },
                    new() { id = GPGSIds.achievement_clever, completed = true },
                    new() { id = GPGSIds.achievement_maze_master },
                    new() { id = GPGSIds.achievement_does_not_give_up },
                    new() { id = GPGSIds.achievement_champion },
                },
                EnumRequesType.LoadData or EnumRequesType.ConnectGooglePlay => googlePlayDto,
                _ => null,
            };
            if (answer is T result)
            {
                var holder = new SceneObject("SampleAnswer");
                holder.AddComponent<Answer>().Run = () => listener(result);
            }
        }
    }

    private sealed class Answer : Behaviour
    {
        public Action? Run { get; set; }

        protected override void Update()
        {
            Run?.Invoke();
            Destroy(SceneObject);
        }
    }
}
