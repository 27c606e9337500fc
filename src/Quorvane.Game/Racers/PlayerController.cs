using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Racers;

/// <summary>
/// The controller of every racer, the player's and each bot's (<see cref="PlayerModel.IsBot"/> tells them apart):
/// start-up and race start here, steering and force-pad jumps in the movement part, the contact dispatcher
/// and its routines in the contacts part, sounds, emojis and the mini-map in the presentation part.
/// </summary>
/// <remarks>
/// The level builder sets <see cref="PlayerInfo"/> right after creating the racer, before its first frame; a
/// racer without a record takes no part in the race (its frame update and contacts do nothing).
/// </remarks>
public partial class PlayerController : Behaviour, IPlayer
{
    private const string CharacterManager = GameNames.Racer.CharacterManager;

    /// <summary>
    /// A quarter turn in about 0.7 s: quick enough for the maze's corners, slow enough that the follow camera and
    /// the player keep their bearings.
    /// </summary>
    public const float DefaultKeyTurnRate = 130f;

    public GameController? gameController;

    public RigidBody? rb;

    /// <summary>Scratch: the player's move vector of this frame.</summary>
    public Vector3 moveDirection;

    /// <summary>Downward change of the player's vertical motion value per second.</summary>
    public float gravity = 20f;

    public SceneObject? LightingObj;

    public SceneObject? ShieldObj;

    public PlayerModel? PlayerInfo;

    public ScoreController? scoreController;

    /// <summary>Where the distance reports measure to: a finish object's position, taken at start-up.</summary>
    public Vector3 FinishPoint;

    /// <summary>The mini-map view made for the player's racer.</summary>
    public ObjectTemplate? MiniMap;

    public AnimationModel[]? animationModels;

    public AudioSource? AnimationAudioSource;

    public List<SceneObject> Happies = new();

    public List<SceneObject> Saad = new();

    /// <summary>The stunned stars; hidden again by the first successful <see cref="ControlValidate"/>.</summary>
    public SceneObject? FallAnimation;

    /// <summary>"lightingButton", "MineButton", "SpeedButton", "TrueWayButton", in that order.</summary>
    public List<SceneObject> featureButtonsObj = new();

    public List<IFeatureButton> featureButtons = new();

    /// <summary>The player's motion value: world direction times magnitude, times speed and frame time when applied.</summary>
    public Vector3 _Movement;

    /// <summary>The player's on-screen joystick (fed by the arrows, WASD and a gamepad too).</summary>
    public Joystick? variableJoystick { get; set; }

    public float MoveSpeed = DefaultSettings.CharacterDefultSpeed;

    public float BotMoveSpeed = DefaultSettings.BotDefultSpeed;

    public float TurnSpeed = 2f;

    /// <summary>Degrees per second a held Left or Right key turns the player's racer.</summary>
    public float KeyTurnRate = DefaultKeyTurnRate;

    /// <summary>Drives the stick instead of the joystick (autoplay); none for a human.</summary>
    public AutoplayPilot? Pilot;

    /// <summary>True in a frame in which the keys steered the racer (steady turning); the follow camera eases for it.</summary>
    public bool SteersByKeys { get; private set; }

    /// <summary>Side key this frame: −1 left, +1 right, 0 none.</summary>
    private float _keyTurn;

    /// <summary>Vertical motion value the player's racer gets when a force pad throws it.</summary>
    public float Jump = 10f;

    public Animator? animator;

    public EnumMoveSpeed MoveStatus = EnumMoveSpeed.NORMALMOVESPEED;

    public MoveController? moveController;

    /// <summary>Name of an object whose contacts are ignored for a while (the racer's own thrown object).</summary>
    public string? ignoreObjName { get; private set; }

    /// <summary>Joystick axes scaled by 10.</summary>
    public Vector2 InputAxes;

    /// <summary>Heading in degrees the player's racer turns toward.</summary>
    public float Angle;

    /// <summary>A force-pad jump is pending.</summary>
    public bool hasJump;

    /// <summary>A bot's agent is to be restored after landing.</summary>
    public bool IsResetAI;

    /// <summary>The race has started for this racer.</summary>
    public bool IsStart;

    public bool HasShield;

    public bool EmojiIsActive;

    /// <summary>+1 thrown forward, −1 thrown backward.</summary>
    public int JumpDirection;

    public Quaternion TargetRotation;

    private bool IsBot => PlayerInfo?.IsBot ?? false;

    /// <summary>The countdown's go: the player may move, a bot runs and uses power-ups, distance reports begin.</summary>
    public void StartPlayer()
    {
        IsStart = true;
        if (IsBot)
        {
            StartCoroutine(BotCreateTrap());
            moveController?.Move(Vector3.Zero, GetMoveSpeed(MoveStatus));
            animator?.SetFloat("Speed", 1f);
        }

        StartCoroutine(SendDistance());
        ButtonConfigration();
    }

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        MoveStatus = EnumMoveSpeed.NORMALMOVESPEED;
        gameController = SceneObject.Find(GameNames.Objects.GameController)?.GetComponent<GameController>();
        scoreController = SceneObject.Find(GameNames.Objects.ScoreController)?.GetComponent<ScoreController>();
        animator = GetComponent<Animator>();
        moveController = GetComponent<MoveController>();
        if (moveController is not null)
        {
            moveController.IsBot = IsBot;
        }

        if (SceneObject.FindWithTag(GameNames.Tags.Finish) is { } finish)
        {
            FinishPoint = finish.Transform.Position;
        }

        featureButtonsObj = new List<SceneObject>();
        foreach (var name in GameNames.Racer.CollectedButtons)
        {
            if (Part(GameNames.Racer.ButtonGroupPath + "/" + name) is { } button)
            {
                featureButtonsObj.Add(button);
            }
        }

        ShieldObj = Part(GameNames.Racer.ShieldPath);
        FallAnimation = Part(GameNames.Racer.StunnedStarsPath);
        variableJoystick = Part(GameNames.Racer.JoystickPath)?.GetComponent<Joystick>();
        AnimationAudioSource = Part(GameNames.Racer.Enemies)?.GetComponent<AudioSource>();
        LightingObj = Part(GameNames.Racer.LightningPath);
        if ((LightingObj?.GetComponent<ParticleSystem>() ?? LightingObj?.GetComponentInChildren<ParticleSystem>(includeInactive: true)) is { } lightning)
        {
            lightning.SimulationSpace = ParticleSimulationSpace.Local;
        }

        Happies = Children(GameNames.Racer.HappiesPath);
        Saad = Children(GameNames.Racer.SaadPath);

        featureButtons = new List<IFeatureButton>();
        foreach (var button in featureButtonsObj)
        {
            button.GetComponent<IFeatureButton>()?.DisableButton();
        }

        if (IsBot)
        {
            moveController?.Move(Vector3.Zero, 0f);
        }
        else
        {
            CreateMiniMap();
        }
    }

    /// <summary>Once a second for as long as the racer lives: the distance to the finish, reported to the scoreboard.</summary>
    private IEnumerator SendDistance()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (PlayerInfo is null)
            {
                continue;
            }

            PlayerInfo.Distance = (int)Vector3.Distance(Transform.Position, FinishPoint);
            scoreController?.SceneObject.SendMessage("GetList", PlayerInfo);
        }
    }

    /// <summary>An object under "CharacterManager" by its path there, active or not.</summary>
    private SceneObject? Part(string path) => Transform.Find(CharacterManager + "/" + path)?.SceneObject;

    private List<SceneObject> Children(string path)
    {
        var list = new List<SceneObject>();
        if (Transform.Find(CharacterManager + "/" + path) is { } parent)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                list.Add(parent.GetChild(i).SceneObject);
            }
        }

        return list;
    }
}
