namespace Quorvane.Game.Core;

/// <summary>
/// The names the logic and the designer's material agree on: tags, scene object names, the racer template's
/// child paths and the colour table's kind names. The game's own spellings ("CathAndThrowObj",
/// "LightningEfffect", "camur", "trowBack", "SkilButtonGroup") are written here and nowhere else.
/// </summary>
public static class GameNames
{
    /// <summary>Tags of map objects and racers; the contact dispatcher and the bot brain key on them.</summary>
    public static class Tags
    {
        public const string Player = "Player";
        public const string Wall = "Wall";
        public const string Ground = "Ground";
        public const string Start = "Start";
        public const string Finish = "Finish";
        public const string TrueWay = "TrueWay";
        public const string Coin = "Coin";
        public const string Feature = "Feature";
        public const string Axe = "Axe";
        public const string Enemy = "Enemy";
        public const string Ball = "Ball";
        public const string Mud = "camur";
        public const string ThrowBack = "ThrowBack";
        public const string ThrowFront = "ThrowFront";
        public const string CatchAndThrowObj = "CathAndThrowObj";
    }

    /// <summary>Scene objects found by name.</summary>
    public static class Objects
    {
        public const string GameController = "GameController";
        public const string ScoreController = "ScoreController";
        public const string CanvasGame = "CanvasGame";
        public const string CanvasLoadingScene = "CanvasLoadingScene";

        /// <summary>The ground tile's collider child; a racer's controller hit on it is no contact.</summary>
        public const string Plane = "Plane";

        /// <summary>The play-games channel with its cloud-save manager, kept for the whole run.</summary>
        public const string GooglePlayServices = "GooglePlayServices";

        /// <summary>The local games service's sign-in prompt and the rewarded video, drawn over every scene.</summary>
        public const string SignInPrompt = "SignInPrompt";
        public const string RewardedVideo = "RewardedVideo";
        public const string RewardedVideoPicture = "RewardedVideoPicture";

        /// <summary>The figure that replays the level's best run.</summary>
        public const string Ghost = "Ghost";
    }

    /// <summary>Children of a racer template, by name and by path below the racer's root.</summary>
    public static class Racer
    {
        public const string CharacterManager = "CharacterManager";
        public const string MiniMap = "MiniMap";
        public const string CharacterCamera = "CharacterCamera";
        public const string CanvasJoystick = "CanvasJoystick";
        public const string Joystick = "Joystick";
        public const string SkilButtonGroup = "SkilButtonGroup";
        public const string LightingButton = "lightingButton";
        public const string MineButton = "MineButton";
        public const string SpeedButton = "SpeedButton";
        public const string TrueWayButton = "TrueWayButton";
        public const string ThrowAndCatchController = "ThrowAndCatchController";
        public const string NavMeshAgent = "NavMeshAgent";
        public const string Emojies = "Emojies";
        public const string Happies = "Happies";
        public const string Saad = "Saad";
        public const string Enemies = "Enemies";
        public const string LightningEffect = "LightningEfffect";
        public const string Attributes = "attributes";
        public const string Shield = "Shield";
        public const string StunnedCirclingStars = "StunnedCirclingStars";
        public const string Axe = "Axe";
        public const string AttackEffectLocation = "AttackEffectLocation";
        public const string SpeedEffect = "SpeedEffect";
        public const string ShieldButton = "ShieldButton";
        public const string AxeButton = "AxeButton";
        public const string CatchAndThrowButton = "CatchAndThrowButton";
        public const string TargetPosition = "TargetPosition";
        public const string ThrowPosition = "ThrowPosition";

        /// <summary>The head joint; one child per head attachment.</summary>
        public const string Head = "mixamorig:Head";

        /// <summary>The four buttons collected by name at a race's start, in that order.</summary>
        public static readonly string[] CollectedButtons = [LightingButton, MineButton, SpeedButton, TrueWayButton];

        // Paths below "CharacterManager".
        public const string JoystickPath = CanvasJoystick + "/" + Joystick;
        public const string ButtonGroupPath = CanvasJoystick + "/" + SkilButtonGroup;
        public const string ShieldPath = Attributes + "/" + Shield;
        public const string StunnedStarsPath = Attributes + "/" + StunnedCirclingStars;
        public const string LightningPath = Enemies + "/" + LightningEffect;
        public const string HappiesPath = Emojies + "/" + Happies;
        public const string SaadPath = Emojies + "/" + Saad;
        public const string ThrowCounterCanvasPath = ThrowAndCatchController + "/" + TargetPosition + "/Canvas";
        public const string ShieldButtonPath = ButtonGroupPath + "/" + ShieldButton;
        public const string AxeButtonPath = ButtonGroupPath + "/" + AxeButton;
        public const string CatchAndThrowButtonPath = ButtonGroupPath + "/" + CatchAndThrowButton;

        // Paths below the racer's root.
        public const string BrainPath = CharacterManager + "/" + NavMeshAgent;
        public const string MiniMapPath = CharacterManager + "/" + MiniMap;
    }

    /// <summary>Kind names of the colour table that the level builder compares.</summary>
    public static class Kinds
    {
        public const string Wall = "Wall";
        public const string Coin = "Coin";
        public const string Ground = "Ground";
        public const string Start = "Start";
        public const string Finish = "Finish";
        public const string ThrowFront = "throwFront";
        public const string ThrowBack = "trowBack";

        /// <summary>The correct path's kind; a painted maze gets it on saving, never from the palette.</summary>
        public const string TrueWay = Tags.TrueWay;

        public const string Feature = Tags.Feature;

        public const string DonenCubuk = "DonenCubuk";

        public const string Camur = "Camur";

        public const string CatchNormal = "CatchNormal";

        public const string CatchBomb = "CatchBomb";

        public const string CatchRocket = "CatchRocket";

        public const string CatchMine = "CatchMine";
    }
}
