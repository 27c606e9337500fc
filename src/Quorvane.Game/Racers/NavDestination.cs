using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

/// <summary>
/// The bot brain, on the racer's "CharacterManager"/"NavMeshAgent" child, whose trigger volume is what the bot
/// senses. It keeps one target, sends the agent there through the mover, turns aside for nearer coins, power-ups
/// and catchable objects, and heads for the finish tiles in turn once in finish mode.
/// </summary>
/// <remarks>
/// Idle until <see cref="StartPlayer"/>; after the racer has finished it neither chooses nor senses. Every racer's
/// records go in the shared claim list (<see cref="GameManager.navDestinationDtos"/>, see <see cref="ClaimList"/>).
/// </remarks>
public partial class NavDestination : Behaviour, IPlayer
{
    /// <summary>Closer to the finish than this (in whole units), the bot goes for the finish for good.</summary>
    public const int FinishModeDistance = 50;

    /// <summary>At or within this distance of the finish a bot senses nothing.</summary>
    public const int SensingBlindDistance = 30;

    /// <summary>A target that moved by this much or more since it was chosen is dropped.</summary>
    public const float MovedTargetTolerance = 0.00001f;

    /// <summary>The object the bot is heading for.</summary>
    public SceneObject? Target;

    /// <summary><see cref="Target"/>'s position when it was chosen.</summary>
    public Vector3 currentTarget;

    /// <summary>Every coin and power-up on the map at race start.</summary>
    public List<SceneObject> targets = new();

    /// <summary>Every finish object, handed out in turn in finish mode.</summary>
    public List<SceneObject> FinishTarget = new();

    /// <summary>Index of the next finish object to hand out.</summary>
    public int FinishtargetCount;

    /// <summary>This bot's record, found by its racer's name at race start.</summary>
    public PlayerModel? playerModel;

    /// <summary>Finish mode: new targets are finish objects. Never cleared once set.</summary>
    public bool IsGoFinish;

    /// <summary>The racer's mover, on the parent of this object's parent (the racer's root).</summary>
    public MoveController? moveController;

    /// <summary>The race has started for this bot.</summary>
    public bool IsStartPlayer;

    /// <summary>The bot may throw its caught object.</summary>
    public bool IsReadyThrow;

    /// <summary>The racer's root: the parent of "CharacterManager".</summary>
    private SceneObject Racer => (Transform.Parent?.Parent ?? Transform.Root).SceneObject;

    private bool IsActing => IsStartPlayer && playerModel is not null && playerModel.FinishOrder <= 0;

    /// <summary>The countdown's go: the bot finds its record, arms its catch readiness and takes in the map.</summary>
    public void StartPlayer() => StartPlayer(MapTargets(), SceneObject.FindAllWithTag(GameNames.Tags.Finish));

    /// <summary>
    /// The go with the map already taken in: <paramref name="mapTargets"/> (every coin, then every power-up) and
    /// <paramref name="finishes"/> as <see cref="MapTargets"/> and the finish tag find them now. The bot keeps copies.
    /// </summary>
    /// <remarks>The level builder scans the map once for all its bots: a scan walks every object of the scene.</remarks>
    public void StartPlayer(IReadOnlyList<SceneObject> mapTargets, IReadOnlyList<SceneObject> finishes)
    {
        var name = Racer.Name;
        playerModel = GameManager.PlayerModels?.FirstOrDefault(m => m.Name == name);
        SetCatcherIsBot(playerModel?.IsBot ?? true);
        IsStartPlayer = true;
        IsReadyThrow = false;
        StartCoroutine(CatchReadyObj());
        targets = [.. mapTargets];
        FinishTarget = [.. finishes];
    }

    /// <summary>Every active coin, followed by every active power-up, in creation order.</summary>
    public static SceneObject[] MapTargets() =>
        [.. SceneObject.FindAllWithTag(GameNames.Tags.Coin), .. SceneObject.FindAllWithTag(GameNames.Tags.Feature)];

    /// <summary>
    /// Chooses a target and sends the agent there: <paramref name="target"/> when it is given and active, else the
    /// next finish tile in finish mode, else a random coin or power-up the claim list allows (the finish when none).
    /// </summary>
    public void currentSetTarget(SceneObject? target)
    {
        if (!IsActing)
        {
            return;
        }

        if (target is not null && target.IsAlive && target.ActiveInHierarchy)
        {
            Target = target;
        }
        else if (IsGoFinish)
        {
            Target = GoFinish();
        }
        else
        {
            var candidates = Candidates();
            if (candidates.Count == 0)
            {
                Target = GoFinish();
                IsGoFinish = true;
            }
            else
            {
                Target = candidates[GameRandom.Range(0, candidates.Count)];
            }
        }

        // Without any finish object there is nothing to run to: the bot stays where its agent was last sent.
        if (Target is null)
        {
            return;
        }

        moveController ??= FindMover();
        var position = Target.Transform.Position;
        moveController?.ResetAI(position);
        currentTarget = position;
    }

    /// <summary>The next finish object in turn, wrapping round; none on a level without one.</summary>
    public SceneObject? GoFinish()
    {
        FinishTarget.RemoveAll(f => !f.IsAlive);
        if (FinishTarget.Count == 0)
        {
            return null;
        }

        if (FinishtargetCount >= FinishTarget.Count)
        {
            FinishtargetCount = 0;
        }

        var finish = FinishTarget[FinishtargetCount];
        FinishtargetCount++;
        return finish;
    }

    /// <summary>Two seconds on, a bot whose agent is still off chooses again.</summary>
    public IEnumerator AIToActiveForAIPassive()
    {
        yield return new WaitForSeconds(2f);
        moveController ??= FindMover();
        if (moveController is not null && !moveController.HasAIActive())
        {
            currentSetTarget(null);
        }
    }

    protected override void Start()
    {
        IsGoFinish = false;
        moveController = FindMover();
    }

    protected override void Update()
    {
        if (!IsActing)
        {
            return;
        }

        if (Target is null || !Target.IsAlive || !Target.ActiveInHierarchy)
        {
            currentSetTarget(null);
        }

        if (Target is null || !Target.IsAlive)
        {
            return;
        }

        if (playerModel!.Distance < FinishModeDistance)
        {
            IsGoFinish = true;
        }

        // A target that moves (a catchable object set rolling) is dropped and another chosen.
        if (Vector3.Distance(Target.Transform.Position, currentTarget) >= MovedTargetTolerance)
        {
            currentSetTarget(null);
        }
    }

    /// <summary>
    /// Coins and power-ups that the claim list allows: those for which some record that is still live names
    /// another object. Objects already gone are dropped from <see cref="targets"/> rather than drawn.
    /// </summary>
    private List<SceneObject> Candidates()
    {
        // Drawing a collected coin would only send the choice round again (and, with nothing but collected
        // coins left, for ever); such entries are pruned instead.
        targets.RemoveAll(t => !t.IsAlive);
        var candidates = new List<SceneObject>();
        var records = GameManager.navDestinationDtos;
        if (records is null || records.Count == 0)
        {
            return candidates;
        }

        foreach (var z in targets)
        {
            var id = z.GetInstanceID();
            foreach (var record in records)
            {
                if (record.ObjectId != id && !record.IsDisabled)
                {
                    candidates.Add(z);
                    break;
                }
            }
        }

        return candidates;
    }

    private MoveController? FindMover() => Transform.Parent?.Parent?.SceneObject.GetComponent<MoveController>();
}
