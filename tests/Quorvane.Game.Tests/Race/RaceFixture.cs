using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Racers;
using Quorvane.Game.Tests.Level;

namespace Quorvane.Game.Tests.Race;

/// <summary>
/// A small race: the level fixture's builder and colour table, a countdown panel, and characters whose racers
/// carry only the parts the placement, the countdown and the brains look up (no looks).
/// </summary>
internal sealed class RaceFixture : IDisposable
{
    /// <summary>
    /// A maze with a start room at the bottom, a corridor of true-way tiles and two finish tiles at the top.
    /// Cells: start tiles at (1..3, 1), true way up column 2, finish at (1, 9) and (3, 9).
    /// </summary>
    public static readonly string[] SmallMaze =
    [
        "#####",
        "#F.F#",
        "#.T.#",
        "#.T.#",
        "#.T.#",
        "#.T.#",
        "#.T.#",
        "#.T.#",
        "#.T.#",
        "#SSS#",
        "#####",
    ];

    public RaceFixture(int levelNumber = 4, string userName = "Ann", int botCharacters = 6)
    {
        Level = new LevelFixture(levelNumber, userName);
        Characters = new List<CharacterModel>();
        for (var i = 1; i <= botCharacters + 1; i++)
        {
            Characters.Add(new CharacterModel { CharacterId = i, Description = "Racer" + i, GameCharacter = Racer(LevelGenerator.BotTemplateName) });
        }

        GameManager.CharacterModel = Characters[0];
        Generator.CharacterModels = Characters;
        Generator.Autoplay = false;
        var canvas = UiFactory.CreateCanvas("CanvasGame");
        Generator.startGameController = RaceHud.BuildCountdown(canvas.Transform);
    }

    public LevelFixture Level { get; }

    public LevelGenerator Generator => Level.Generator;

    public List<CharacterModel> Characters { get; }

    public List<PlayerModel> Models => GameManager.PlayerModels!;

    /// <summary>Builds the maze and places the racers (the countdown has begun).</summary>
    public void Build(params string[] rows)
    {
        Level.Build(LevelFixture.Picture(rows.Length == 0 ? SmallMaze : rows));
        Assert.True(GameManager.HasGameReady);
    }

    /// <summary>The racer object of a record.</summary>
    public SceneObject RacerOf(PlayerModel model) =>
        Generator._playerControllers.Single(c => c.PlayerInfo == model).SceneObject;

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed since the countdown began.</summary>
    public void StepToCountdown(float seconds, float countdownStart)
    {
        Level.Host.StepUntil(() => GameTime.Time >= countdownStart + seconds, 100000);
    }

    /// <summary>A racer template named <paramref name="name"/> with the child layout the race code looks up.</summary>
    public static ObjectTemplate Racer(string name) => new(name, root =>
    {
        root.Tag = "Player";
        root.AddComponent<RigidBody>().IsKinematic = true;
        root.AddComponent<CharacterController>();
        root.AddComponent<CapsuleCollider>();
        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = 2.5f;
        agent.Radius = 0.3f;
        root.AddComponent<MoveController>();
        root.AddComponent<PlayerController>();

        Child(root, "Body").AddComponent<MeshRenderer>();
        var manager = Child(root, "CharacterManager");
        Child(manager, "MiniMap").AddComponent<MeshRenderer>().SharedMaterial = new Material("Marker");
        Child(manager, "CharacterCamera").AddComponent<Camera>();
        Child(manager, "CanvasJoystick").AddComponent<Canvas>();
        var catcher = Child(manager, "ThrowAndCatchController");
        var aim = Child(catcher, "TargetPosition");
        Child(aim, "Canvas").AddComponent<Canvas>();
        var catchAndThrow = catcher.AddComponent<CatchAndThrowObjController>();
        var sensing = Child(manager, "NavMeshAgent");
        var sphere = sensing.AddComponent<SphereCollider>();
        sphere.Radius = 4f;
        sphere.IsTrigger = true;

        // A body of its own keeps what the volume senses from counting as the racer's own contacts.
        sensing.AddComponent<RigidBody>().IsKinematic = true;
        sensing.AddComponent<NavDestination>().catchAndThrowObjController = catchAndThrow;
    });

    public void Dispose()
    {
        Level.Dispose();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
