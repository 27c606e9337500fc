using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

/// <summary>
/// Moves a racer whichever kind it is: the player's through its character controller, a bot's through its
/// navigation agent (whose speed is all a bot's mover sets; the brain picks the destination).
/// </summary>
public class MoveController : Behaviour
{
    /// <summary>Layers that count as ground for a bot's ground ray.</summary>
    public int groundLayer;

    /// <summary>Length of a bot's downward ground ray.</summary>
    public float GroundDistance = 2f;

    /// <summary>Selects the agent (bots) or the character controller (the player); copied from the racer's record.</summary>
    public bool IsBot { get; set; }

    public CharacterController? characterController;

    private NavigationAgent? mynavMeshAgent;

    private NavDestination? mynavDestination;

    /// <summary>The navigation agent on the racer's own object, looked up once.</summary>
    public NavigationAgent? navMeshAgent => mynavMeshAgent ??= GetComponent<NavigationAgent>();

    /// <summary>The bot brain on "CharacterManager"/"NavMeshAgent", looked up once.</summary>
    public NavDestination? navDestination =>
        mynavDestination ??= Transform.Find(GameNames.Racer.BrainPath)?.SceneObject.GetComponent<NavDestination>();

    private CharacterController? Controller => characterController ??= GetComponent<CharacterController>();

    /// <summary>A bot: the agent's speed becomes <paramref name="speed"/>. The player: moves by motion × speed × frame time.</summary>
    public void Move(Vector3 motion, float speed)
    {
        if (IsBot)
        {
            if (navMeshAgent is { } agent)
            {
                agent.Speed = speed;
            }

            return;
        }

        Controller?.Move(motion * speed * GameTime.DeltaTime);
    }

    /// <summary>A bot: its agent's speed setting (not its actual velocity). The player: how fast it moved last.</summary>
    public float Speed()
    {
        if (IsBot)
        {
            return navMeshAgent?.Speed ?? 0f;
        }

        return Controller?.Velocity.Length() ?? 0f;
    }

    public float RemainingDistance() => navMeshAgent?.RemainingDistance ?? 0f;

    /// <summary>Asks the bot brain for a new target (the player's brain is never started and ignores it).</summary>
    public void ResetAI() => navDestination?.currentSetTarget(null);

    /// <summary>Restarts the agent when it is off, then sends it to <paramref name="target"/>; on failure the brain chooses again later.</summary>
    /// <remarks>
    /// Not while a force pad's throw has the racer flying under physics: a restarted agent would snap it to the
    /// floor in mid-air. Its landing check asks the brain to choose again once it is down.
    /// </remarks>
    public void ResetAI(Vector3 target)
    {
        if (IsBot && GetComponent<RigidBody>() is { IsKinematic: false })
        {
            return;
        }

        try
        {
            var agent = navMeshAgent ?? throw new InvalidOperationException($"'{Name}' has no navigation agent.");
            if (!agent.IsActiveAndEnabled)
            {
                agent.UpdatePosition = false;
                agent.UpdateRotation = false;
                agent.Enabled = false;
                agent.UpdatePosition = true;
                agent.UpdateRotation = true;
                agent.Enabled = true;
                agent.ResetPath();
            }

            if (!agent.SetDestination(target))
            {
                throw new InvalidOperationException($"'{Name}' found no way to {target}.");
            }
        }
        catch (InvalidOperationException)
        {
            StartCoroutine(ResetAILAter());
        }
    }

    public bool HasAIActive() => navMeshAgent?.Enabled ?? false;

    /// <summary>Height above the feet from which a bot's ground ray starts.</summary>
    private const float GroundRayLift = 0.25f;

    /// <summary>A bot: whether ground lies within <see cref="GroundDistance"/> below it. The player: its controller's flag.</summary>
    /// <remarks>
    /// The ray starts a little above the feet: a body resting on a floor slab sinks into it by the contact slop,
    /// and a ray that starts inside the slab does not find it.
    /// </remarks>
    public bool IsGrounded()
    {
        if (IsBot)
        {
            return Physics.Raycast(Transform.Position + new Vector3(0f, GroundRayLift, 0f), -Vector3.UnitY, GroundDistance + GroundRayLift, groundLayer);
        }

        return Controller?.IsGrounded ?? false;
    }

    protected override void Start() => characterController = GetComponent<CharacterController>();

    private IEnumerator ResetAILAter()
    {
        yield return new WaitForSeconds(1.5f);
        if (navDestination is { } brain)
        {
            brain.Target = null;
        }
    }
}
