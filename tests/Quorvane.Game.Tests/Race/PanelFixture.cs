using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Tests.Race;

/// <summary>
/// The race controller and scoreboard with the race scene's own panels, a profile, a level and racers, but no
/// maze; the menu, level and loading scenes are markers, so a scene change is seen by the marker it builds.
/// </summary>
internal sealed class PanelFixture : IDisposable
{
    public const string MarkerPrefix = "Marker";

    public PanelFixture(int level = 7, int racers = 5)
    {
        Host = new HeadlessHost(seed: 3);
        Input = ScriptedInput.Install();
        GameManager.ResetForNewRun();
        GameManager.UserInfo = new UserInfo().GetNewUser("Ann", 1);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level };
        GameManager.HasGameReady = true;
        GameManager.PlayerModels = Enumerable.Range(0, racers)
            .Select(i => new PlayerModel { Id = i + 1, IsBot = i != 0, Name = i == 0 ? "Ann" : "Bot" + i })
            .ToList();
        foreach (var scene in new[] { EnumScene.MENU, EnumScene.LEVEL, EnumScene.LOADING })
        {
            SceneManager.Register((int)scene, scene.ToString(), _ => new SceneObject(MarkerPrefix + scene));
        }

        var canvas = RaceHud.GameCanvas();
        Score = new SceneObject(GameNames.Objects.ScoreController).AddComponent<ScoreController>();
        RacePanels.BuildScoreboard(canvas.Transform, Score);
        Game = new SceneObject(GameNames.Objects.GameController).AddComponent<GameController>();
        RacePanels.BuildPausePanel(Game, Score);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public GameController Game { get; }

    public ScoreController Score { get; }

    public List<PlayerModel> Models => GameManager.PlayerModels!;

    public bool PanelShown => Game.PauseMenu!.ActiveInHierarchy;

    /// <summary>The scene a change went to, by its marker; none while the race scene stands.</summary>
    public EnumScene? LoadedScene =>
        Enum.GetValues<EnumScene>().Cast<EnumScene?>().FirstOrDefault(s => SceneObject.Find(MarkerPrefix + s) is not null);

    public Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    public void Dispose()
    {
        // The real scenes again for whoever comes next.
        GameBootstrap.RegisterScenes();
        GameStatics.Reset();
    }
}
