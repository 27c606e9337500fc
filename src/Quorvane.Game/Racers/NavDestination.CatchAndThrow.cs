using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Racers;

// The bot's catch-and-throw readiness, worked through the racer's own catch-and-throw component.
public partial class NavDestination
{
    /// <summary>The racer's catch-and-throw component (linked in the template).</summary>
    public CatchAndThrowObjController? catchAndThrowObjController;

    /// <summary>The bot now catches catchable objects it touches (set 8 to 15 seconds after the start or its last throw).</summary>
    public bool BootIsReadyCatch
    {
        get => catchAndThrowObjController?.BootIsReadyCatch ?? false;
        set
        {
            if (catchAndThrowObjController is not null)
            {
                catchAndThrowObjController.BootIsReadyCatch = value;
            }
        }
    }

    /// <summary>
    /// Whether the bot has anything to catch with. Without it a bot never turns toward catchable objects: it
    /// could only stand by one for ever.
    /// </summary>
    private bool HasCatcher() => catchAndThrowObjController is not null;

    /// <summary>Whether the bot holds a caught object.</summary>
    private bool CatchControl() => catchAndThrowObjController?.CatchControl() ?? false;

    /// <summary>Whether the bot still holds something after a throw.</summary>
    private bool HoldsCaughtObject() => catchAndThrowObjController?.CatchObject is not null;

    private void SetCatcherIsBot(bool isBot)
    {
        if (catchAndThrowObjController is not null)
        {
            catchAndThrowObjController.IsBot = isBot;
        }
    }

    private void ThrowCaught() => catchAndThrowObjController?.ThrowObj();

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
