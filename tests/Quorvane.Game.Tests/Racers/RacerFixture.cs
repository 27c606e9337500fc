using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

/// <summary>
/// A headless race floor in miniature: a fresh engine on a fixed clock and seed, a wide ground slab ("Plane",
/// top at y 0, on the ground layer), the race and score controllers, and racers built with only the parts the
/// racer logic looks up (no looks).
/// </summary>
internal sealed class RacerFixture : IDisposable
{
    public const int GroundLayer = 9;

    /// <summary>Seconds the test animator spends in "FALL" and then in "STANDUP".</summary>
    public const float FallSeconds = 0.5f;

    public const float StandUpSeconds = 0.5f;

    private readonly List<string> _log = new();

    public RacerFixture(int level = 5)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(seed: 11);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level };

        // A race scene always has a profile: without one the race controller sends the player to the menu.
        GameManager.UserInfo = new UserInfo().GetNewUser("Ann", 1);
        GameManager.navDestinationDtos = new List<NavDestinationDto>();
        GameManager.PlayerModels = new List<PlayerModel>();
        Input = ScriptedInput.Install();
        Input.GamepadConnected = true;
        Log.Issued += Capture;

        var ground = new SceneObject("Plane") { Layer = GroundLayer, Tag = "Ground" };
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(200f, 0.2f, 200f);
        slab.Center = new Vector3(0f, -0.1f, 0f);

        GameController = new SceneObject("GameController").AddComponent<GameController>();
        new SceneObject("ScoreController").AddComponent<ScoreController>();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public GameController GameController { get; }

    public IReadOnlyList<string> LogLines => _log;

    /// <summary>A state machine like the racers': "IDLE" by default, the trigger "Fall" through "FALL" and "STANDUP" back to "IDLE".</summary>
    public static AnimatorController Animations()
    {
        var c = new AnimatorController("TestRacer");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Fall", AnimatorControllerParameterType.Trigger);
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Victory", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("IDLE", 1f, loop: true);
        var fall = c.AddState("FALL", FallSeconds);
        var standUp = c.AddState("STANDUP", StandUpSeconds);
        c.DefaultState = idle;
        c.AddAnyStateTransition(fall).When("Fall", AnimatorConditionMode.If).WithDuration(0f).CanTransitionToSelf = false;
        fall.AddTransition(standUp).WithExitTime(1f).WithDuration(0f);
        standUp.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        return c;
    }

    /// <summary>
    /// A racer at <paramref name="position"/> with its record (added to the race's list): the player steers a
    /// character controller through the joystick; a bot has a kinematic body, a capsule and a navigation agent.
    /// </summary>
    public PlayerController Racer(string name, bool isBot, int id, Vector3? position = null)
    {
        var root = new SceneObject(name) { Tag = "Player" };
        root.Transform.Position = position ?? new Vector3(0f, 0.05f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = true;
        body.FreezeRotation = true;
        root.AddComponent<Animator>().Controller = Animations();
        if (isBot)
        {
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.6f;
            capsule.Center = new Vector3(0f, 0.8f, 0f);
            root.AddComponent<NavigationAgent>();
        }
        else
        {
            var controller = root.AddComponent<CharacterController>();
            controller.Radius = 0.3f;
            controller.Height = 1.6f;
            controller.Center = new Vector3(0f, 0.8f, 0f);
        }

        var mover = root.AddComponent<MoveController>();
        mover.groundLayer = 1 << GroundLayer;
        var racer = root.AddComponent<PlayerController>();

        var manager = Child(root, "CharacterManager");
        var canvas = Child(manager, "CanvasJoystick");
        Child(canvas, "Joystick").AddComponent<Joystick>();
        var attributes = Child(manager, "attributes");
        Child(attributes, "Shield").SetActive(false);
        Child(attributes, "StunnedCirclingStars").SetActive(false);
        var enemies = Child(manager, "Enemies");
        enemies.AddComponent<AudioSource>().PlayOnAwake = false;
        var lightning = Child(enemies, "LightningEfffect");
        lightning.Tag = "Enemy";
        lightning.SetActive(false);
        var emojies = Child(manager, "Emojies");
        foreach (var group in new[] { "Happies", "Saad" })
        {
            var holder = Child(emojies, group);
            for (var i = 0; i < 2; i++)
            {
                Child(holder, group + i).SetActive(false);
            }
        }

        var brain = Child(manager, "NavMeshAgent");
        brain.AddComponent<NavDestination>();
        brain.SetActive(isBot);

        var model = new PlayerModel { Name = name, IsBot = isBot, Id = id };
        racer.PlayerInfo = model;
        GameManager.PlayerModels!.Add(model);
        return racer;
    }

    /// <summary>
    /// A racer standing on the floor and started, its brain too (for a bot), with five finish objects far off so
    /// that each target choice of the brain shows as a step of its finish counter.
    /// </summary>
    public PlayerController StartedRacer(bool bot, Vector3? position = null)
    {
        if (SceneObject.FindAllWithTag("Finish").Length == 0)
        {
            for (var i = 0; i < 5; i++)
            {
                new SceneObject("FarFinish" + i) { Tag = "Finish" }.Transform.Position = new Vector3(90f + i, 0f, 90f);
            }
        }

        var id = GameManager.PlayerModels!.Count + 1;
        var racer = Racer(bot ? "Bot" + id : "Ann", bot, id, position);
        Host.Step(2);
        racer.StartPlayer();
        if (bot)
        {
            Brain(racer).StartPlayer();
        }

        Host.Step(2);
        return racer;
    }

    /// <summary>The bot brain of a racer.</summary>
    public static NavDestination Brain(PlayerController racer) =>
        racer.Transform.Find("CharacterManager/NavMeshAgent")!.SceneObject.GetComponent<NavDestination>()!;

    /// <summary>A map object with a trigger box, tagged as the dispatcher expects.</summary>
    public static SceneObject MapObject(string name, string tag, Vector3 position)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>Holds the gamepad stick (already past its dead zone at full deflection).</summary>
    public void Stick(float x, float y) => Input.LeftStick = new Vector2(x, y);

    public void Dispose()
    {
        Log.Issued -= Capture;
        GameStatics.Reset();
    }

    private void Capture(LogLevel level, string message) => _log.Add(message);
}
