using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Features.Buttons;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Content.Characters;

public static partial class RacerTemplates
{
    /// <summary>
    /// The racer logic is attached here: the controller and mover on the root, the bot brain on
    /// "CharacterManager/NavMeshAgent", catching and throwing on "CharacterManager/ThrowAndCatchController",
    /// the step sounds on "CharacterManager/Footsteps" and the power-up buttons in "SkilButtonGroup".
    /// </summary>
    /// <remarks>Runs last in every racer recipe, on the finished tree, before anything wakes.</remarks>
    private static void AttachRacerLogic(SceneObject root)
    {
        AttachMovementAndContacts(root);
        var catcher = AttachCatchAndThrow(root.Transform.Find(ManagerName)!);
        if (root.Transform.Find($"{ManagerName}/NavMeshAgent")?.SceneObject is { } sensing && sensing.GetComponent<NavDestination>() is null)
        {
            sensing.AddComponent<NavDestination>().catchAndThrowObjController = catcher;
        }

        AttachPowerUpButtons(root.Transform.Find(ManagerName)!, catcher);
    }

    private static ObjectTemplate? _miniMap;

    /// <summary>The mini-map view that hangs over the player's racer.</summary>
    private static ObjectTemplate MiniMap => _miniMap ??= new ObjectTemplate("MiniMap", view =>
    {
        BuildMiniMapView(view);
        view.AddComponent<MiniMapController>();
    });

    /// <summary>Controller and mover on the root, the follow camera, footsteps with dust.</summary>
    private static void AttachMovementAndContacts(SceneObject root)
    {
        var mover = root.AddComponent<MoveController>();
        mover.groundLayer = 1 << GameLayers.Ground;

        // A thrown bot is landed when its feet are this close to the floor, not two units up in the air.
        mover.GroundDistance = 0.5f;
        var racer = root.AddComponent<PlayerController>();
        racer.animationModels = RacerSounds.AnimationModels(StyleOf(root));
        racer.MiniMap = MiniMap;

        var manager = root.Transform.Find(ManagerName)!;
        manager.Find(GameNames.Racer.CharacterCamera)?.SceneObject.AddComponent<RacerCamera>();
        if (manager.Find("Footsteps") is { } footsteps)
        {
            footsteps.SceneObject.AddComponent<StepController>().StepEffect = footsteps.Find("StepDust")?.SceneObject;
        }

        // The sensing and catch volumes overlap what the racer has not touched yet; as bodies of their own their
        // overlaps stay theirs instead of reaching the racer's contact dispatcher.
        foreach (var volume in new[] { GameNames.Racer.NavMeshAgent, GameNames.Racer.ThrowAndCatchController })
        {
            if (manager.Find(volume) is { } obj && obj.SceneObject.GetComponent<RigidBody>() is null)
            {
                var body = obj.SceneObject.AddComponent<RigidBody>();
                body.IsKinematic = true;
                body.UseGravity = false;
            }
        }
    }
}
