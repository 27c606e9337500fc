using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

public partial class NavDestination
{
    /// <summary>Tag of every racer root.</summary>
    private const string RacerTag = GameNames.Tags.Player;

    /// <summary>
    /// Something entered the sensing volume: a power-up is noted for this bot, a coin is claimed by the first bot
    /// that senses it. Nothing is sensed close to the finish.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (GameManager.navDestinationDtos is null || playerModel is null || playerModel.Distance <= SensingBlindDistance)
        {
            return;
        }

        var sensed = other.SceneObject;
        switch (sensed.Tag)
        {
            case GameNames.Tags.Feature:
                if (ClaimList.Find(sensed, playerModel.Id) is null)
                {
                    ClaimList.AddSensed(sensed, playerModel.Id);
                }

                break;
            case GameNames.Tags.Coin:
                if (!ClaimList.HasAny(sensed))
                {
                    ClaimList.AddSensed(sensed, playerModel.Id);
                }

                break;
        }
    }

    /// <summary>
    /// Every physics step while something overlaps the sensing volume: turn toward a nearer coin, power-up or
    /// catchable object this bot may take, or throw at another racer when ready.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        var sensed = other.SceneObject;
        if (playerModel is null || playerModel.FinishOrder != 0 || playerModel.Distance <= SensingBlindDistance || !sensed.ActiveInHierarchy)
        {
            return;
        }

        var tag = sensed.Tag;
        var pickUp = tag is GameNames.Tags.Feature or GameNames.Tags.Coin;
        var catchable = tag == GameNames.Tags.CatchAndThrowObj && HasCatcher() && !CatchControl();
        if (pickUp || catchable)
        {
            if (catchable && !BootIsReadyCatch)
            {
                return;
            }

            if (pickUp && IsTakenFor(sensed))
            {
                return;
            }

            if (Target is not null && Target.IsAlive &&
                DistanceTo(sensed) < DistanceTo(Target))
            {
                currentSetTarget(sensed);
            }

            return;
        }

        if (IsReadyThrow && tag == RacerTag && sensed.Name != playerModel.Name && CatchControl())
        {
            BootIsReadyCatch = false;
            IsReadyThrow = false;
            StartCoroutine(ThrowObj(sensed));
        }
    }

    /// <summary>
    /// Whether the claim list rules the object out for this bot: a power-up it has already used, or a coin that
    /// another racer has claimed.
    /// </summary>
    private bool IsTakenFor(SceneObject sensed)
    {
        var records = GameManager.navDestinationDtos;
        if (records is null)
        {
            return false;
        }

        var id = sensed.GetInstanceID();
        var me = playerModel!.Id;
        foreach (var record in records)
        {
            if (record.ObjectId != id)
            {
                continue;
            }

            var tag = record.Tag ?? string.Empty;
            if (record.PlayerModelId == me && record.IsDisabled && tag.Contains(GameNames.Tags.Feature, StringComparison.Ordinal))
            {
                return true;
            }

            if (record.PlayerModelId != me && tag.Contains(GameNames.Tags.Coin, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private float DistanceTo(SceneObject obj) => System.Numerics.Vector3.Distance(obj.Transform.Position, Transform.Position);
}
