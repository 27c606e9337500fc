using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Racers;

// The bot's catch-and-throw readiness. The catching itself arrives with the catch-and-throw controller; until
// then a bot holds nothing, so it never throws, and readiness is kept here.
public partial class NavDestination
{
    /// <summary>The bot now catches catchable objects it touches (set 8 to 15 seconds after the start or its last throw).</summary>
    public bool BootIsReadyCatch { get; set; }

    /// <summary>
    /// Whether the bot has anything to catch with. Without it a bot never turns toward catchable objects: it
    /// could only stand by one for ever.
    /// </summary>
    private static bool HasCatcher() => false;

    /// <summary>Whether the bot holds a caught object; nothing can be caught yet.</summary>
    private static bool CatchControl() => false;

    /// <summary>Whether the bot still holds something after a throw.</summary>
    private static bool HoldsCaughtObject() => false;

    private static void SetCatcherIsBot(bool isBot)
    {
        _ = isBot;
    }

    /// <summary>Throws the held object; nothing to throw yet.</summary>
    private static void ThrowCaught()
    {
    }

    /// <summary>Some 8 to 15 seconds on, the bot gets ready to catch, then (3 to 5 seconds later) to throw.</summary>
    private IEnumerator CatchReadyObj()
    {
        yield return new WaitForSeconds(GameRandom.Range(8f, 15f));
        BootIsReadyCatch = true;
        StartCoroutine(ThrowReadyObj());
    }

    private IEnumerator ThrowReadyObj()
    {
        yield return new WaitForSeconds(GameRandom.Range(3f, 5f));
        IsReadyThrow = true;
    }

    /// <summary>Turns the throw points toward <paramref name="target"/>, throws after 0.3 seconds, then re-arms.</summary>
    private IEnumerator ThrowObj(SceneObject target)
    {
        var manager = Transform.Parent;
        if (manager is not null)
        {
            manager.Rotation = MathUtil.LookRotation(target.Transform.Position - manager.Position, System.Numerics.Vector3.UnitY);
        }

        yield return new WaitForSeconds(0.3f);
        if (playerModel is { FinishOrder: not 0 })
        {
            yield break;
        }

        ThrowCaught();
        StartCoroutine(HoldsCaughtObject() ? ThrowReadyObj() : CatchReadyObj());
    }
}
