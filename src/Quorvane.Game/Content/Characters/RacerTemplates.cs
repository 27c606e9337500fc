using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The racer templates, one per figure style, and their store previews. A racer is built as the race code
/// looks it up:
/// <code>
/// root (tag "Player"): RigidBody (kinematic), Animator, CharacterController, CapsuleCollider, NavigationAgent, RacerAnimationRig
///   [0] "Body"                torso; its renderer takes the character material (the player's listener goes here)
///   [1] "mixamorig:Hips"      legs
///   [2] "mixamorig:Head"      face, one inactive child per head attachment
///   [3] "attributes"          particle attachments are added here
///   [4] "CharacterManager"
///         "MiniMap"                marker quad on the mini-map layer
///         "CharacterCamera"        the follow camera (tag "MainCamera")
///         "CanvasJoystick"         "Joystick", "SkilButtonGroup"/(7 power-up buttons)
///         "ThrowAndCatchController" catch volume; "TargetPosition"/"Canvas" (throw counter), "ThrowPosition"
///         "NavMeshAgent"           the bot's sensing volume (radius 4.5, layer "Sensing": no floor, no merged walls)
///         "Emojies"                "Happies", "Saad"
///         "Enemies"                animation sound source; "LightningEfffect" (tag "Enemy")
///         "attributes"             "Shield", "StunnedCirclingStars"
///         "Footsteps"              step sound source; "StepDust"
///         "Axe", "AttackEffectLocation", "SpeedEffect"
/// </code>
/// The racer logic joins in <c>AttachRacerLogic</c>, the last step of every racer recipe.
/// </summary>
public static partial class RacerTemplates
{
    /// <summary>The kid: the template bots may race with.</summary>
    public const string Main = "GameCharacterMain";

    public const string Robot = "GameCharacterRobot";

    public const string Critter = "GameCharacterCritter";

    public const string ManagerName = GameNames.Racer.CharacterManager;

    /// <summary>The tag of every racer root.</summary>
    public const string PlayerTag = GameNames.Tags.Player;

    /// <summary>Side of the square texture the mini-map camera draws into.</summary>
    public const int MiniMapSize = 256;

    private static readonly Dictionary<string, ObjectTemplate> Racers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ObjectTemplate> Previews = new(StringComparer.Ordinal);
    private static ObjectTemplate? _miniMapView;
    private static RenderTexture? _miniMapTexture;

    /// <summary>Names of the racer templates, the bots' one first.</summary>
    public static IReadOnlyList<string> TemplateNames { get; } = [Main, Robot, Critter];

    /// <summary>The texture the mini-map view renders into; the HUD shows it.</summary>
    public static RenderTexture MiniMapTexture => _miniMapTexture ??= new RenderTexture(MiniMapSize, MiniMapSize, "MiniMap");

    /// <summary>
    /// The mini-map view: a top-down orthographic camera drawing walls, floor and markers into
    /// <see cref="MiniMapTexture"/>. It carries no logic; whatever makes it follow the player is added to it.
    /// </summary>
    public static ObjectTemplate MiniMapView => _miniMapView ??= new ObjectTemplate("MiniMapView", BuildMiniMapView);

    public static bool IsKnown(string templateName) => TemplateNames.Contains(templateName, StringComparer.Ordinal);

    /// <summary>The figure style of a racer template.</summary>
    public static FigureStyle StyleOf(string templateName) => templateName switch
    {
        Robot => FigureStyle.Robot,
        Critter => FigureStyle.Critter,
        Main => FigureStyle.Kid,
        _ => throw new ArgumentException($"\"{templateName}\" is not a racer template; known ones are {string.Join(", ", TemplateNames)}.", nameof(templateName)),
    };

    /// <summary>The figure style of a built racer or preview (kid when it has no rig).</summary>
    public static FigureStyle StyleOf(SceneObject racer) => racer.GetComponent<RacerAnimationRig>()?.Style ?? FigureStyle.Kid;

    /// <summary>The racer template of that name (one instance per name for the run).</summary>
    /// <exception cref="ArgumentException">No such template.</exception>
    public static ObjectTemplate Get(string templateName)
    {
        var style = StyleOf(templateName);
        if (!Racers.TryGetValue(templateName, out var template))
        {
            template = new ObjectTemplate(templateName, root => BuildRacer(root, style));
            Racers[templateName] = template;
        }

        return template;
    }

    /// <summary>The racer template of a character.</summary>
    /// <exception cref="ArgumentException">The character has no racer template.</exception>
    public static ObjectTemplate Get(CharacterModel character) =>
        character.GameCharacter ?? throw new ArgumentException($"Character {character.CharacterId} has no racer template.", nameof(character));

    /// <summary>The store preview of a racer template: the figure alone, idling, with its head slots.</summary>
    public static ObjectTemplate Preview(string templateName)
    {
        var style = StyleOf(templateName);
        if (!Previews.TryGetValue(templateName, out var template))
        {
            template = new ObjectTemplate(PreviewName(templateName), root => BuildPreview(root, style));
            Previews[templateName] = template;
        }

        return template;
    }

    /// <summary>The store preview of a character.</summary>
    /// <exception cref="ArgumentException">The character has no preview template.</exception>
    public static ObjectTemplate Preview(CharacterModel character) =>
        character.CharacterPrivew ?? throw new ArgumentException($"Character {character.CharacterId} has no preview template.", nameof(character));

    /// <summary>The recipe of the mini-map view, for a template that adds its follow logic.</summary>
    public static void BuildMiniMapView(SceneObject view)
    {
        GameLayers.Define();
        view.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        var camera = view.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 12f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 120f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.ClearColor = Color.FromHex("#1B2838");
        camera.CullingMask = GameLayers.MiniMapMask;
        camera.StaticLayerMask = GameLayers.MiniMapStillMask;
        camera.TargetTexture = MiniMapTexture;
        camera.Depth = -10f;
    }

    private static string PreviewName(string templateName) => templateName.Replace("GameCharacter", "CharacterPreview", StringComparison.Ordinal);

    private static void BuildPreview(SceneObject root, FigureStyle style)
    {
        FigureBuilder.Build(root, style);
        root.AddComponent<RacerAnimationRig>().Style = style;
    }

    private static void BuildRacer(SceneObject root, FigureStyle style)
    {
        GameLayers.Define();
        root.Tag = PlayerTag;
        FigureBuilder.Build(root, style);

        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 40f;

        var animator = root.AddComponent<Animator>();
        animator.Controller = RacerAnimatorController.Shared;

        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.28f;
        controller.Height = 1.2f;
        controller.Center = new Vector3(0f, 0.62f, 0f);
        controller.StepOffset = 0.25f;
        controller.SkinWidth = 0.04f;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1.2f;
        capsule.Center = new Vector3(0f, 0.62f, 0f);

        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = DefaultSettings.BotDefultSpeed;
        agent.Acceleration = 16f;
        agent.AngularSpeed = 540f;
        agent.StoppingDistance = 0.1f;
        agent.Radius = 0.3f;

        root.AddComponent<RacerAnimationRig>().Style = style;

        BuildManager(root.Transform);
        AttachRacerLogic(root);
    }

    /// <summary>Reach of a bot's sensing volume.</summary>
    public const float SensingRadius = 4.5f;

    private static void BuildManager(Transform root)
    {
        var manager = new SceneObject(ManagerName);
        manager.Transform.SetParent(root, false);
        var m = manager.Transform;

        RacerEffects.BuildMiniMapMarker(m);
        BuildCamera(m);
        RacerUi.BuildControls(m);
        BuildThrowAndCatch(m);

        var sensing = new SceneObject(GameNames.Racer.NavMeshAgent) { Layer = GameLayers.Sensing };
        sensing.Transform.SetParent(m, false);
        sensing.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var sphere = sensing.AddComponent<SphereCollider>();

        // A few cells along the corridor; what lies behind a wall the brain does not see (it tests the sight line).
        sphere.Radius = SensingRadius;
        sphere.IsTrigger = true;

        RacerEffects.BuildEmojies(m);
        RacerEffects.BuildEnemies(m);
        RacerEffects.BuildAttributes(m);
        RacerEffects.BuildFootsteps(m);
        RacerEffects.BuildAxe(m);
        RacerEffects.BuildSpeedEffect(m);
    }

    private static void BuildCamera(Transform manager)
    {
        var obj = new SceneObject(GameNames.Racer.CharacterCamera) { Tag = Camera.MainCameraTag };
        obj.Transform.SetParent(manager, false);

        // Behind and above the racer, looking down the corridor ahead.
        obj.Transform.LocalPosition = new Vector3(0f, 3.0f, -3.4f);
        obj.Transform.LocalRotation = MathUtil.Euler(33f, 0f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 150f;
        camera.CullingMask = GameLayers.RaceCameraMask;
    }

    private static void BuildThrowAndCatch(Transform manager)
    {
        var obj = new SceneObject(GameNames.Racer.ThrowAndCatchController);
        obj.Transform.SetParent(manager, false);
        obj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.55f);
        var volume = obj.AddComponent<SphereCollider>();
        volume.Radius = 0.85f;
        volume.IsTrigger = true;

        var target = new SceneObject("TargetPosition");
        target.Transform.SetParent(obj.Transform, false);
        target.Transform.LocalPosition = new Vector3(0f, 0.5f, 4f);
        RacerUi.BuildThrowCounter(target.Transform);

        var from = new SceneObject("ThrowPosition");
        from.Transform.SetParent(obj.Transform, false);
        from.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.45f);
    }
}
