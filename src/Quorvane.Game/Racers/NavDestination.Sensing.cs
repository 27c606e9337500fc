using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

public partial class NavDestination
{
    /// <summary>Tag of every racer root.</summary>
    private const string RacerTag = GameNames.Tags.Player;

    /// <summary>Layers that block a bot's sight: the merged walls.</summary>
    public int SightBlockers = 1 << GameLayers.BothMaps;

    /// <summary>
    /// Something entered the sensing volume: a power-up is noted for this bot, a coin is claimed by the first bot
    /// that senses it. Nothing is sensed close to the finish, nor behind a wall.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (GameManager.navDestinationDtos is null || playerModel is null || playerModel.Distance <= SensingBlindDistance)
        {
            return;
        }

        var sensed = other.SceneObject;
        if (sensed.Tag is GameNames.Tags.Feature or GameNames.Tags.Coin && InSight(sensed))
        {
            Note(sensed);
        }
    }

    /// <summary>Whether <see cref="Note"/> would add a record for <paramref name="sensed"/>.</summary>
    private bool WouldNote(SceneObject sensed) => sensed.Tag switch
    {
        GameNames.Tags.Feature => ClaimList.Find(sensed, playerModel!.Id) is null,
        GameNames.Tags.Coin => !ClaimList.HasAny(sensed),
        _ => false,
    };

    /// <summary>Notes a power-up for this bot, or claims a coin nobody has claimed yet.</summary>
    private void Note(SceneObject sensed)
    {
        switch (sensed.Tag)
        {
            case GameNames.Tags.Feature:
                if (ClaimList.Find(sensed, playerModel!.Id) is null)
                {
                    ClaimList.AddSensed(sensed, playerModel.Id);
                }

                break;
            case GameNames.Tags.Coin:
                if (!ClaimList.HasAny(sensed))
                {
                    ClaimList.AddSensed(sensed, playerModel!.Id);
                }

                break;
        }
    }

    /// <summary>
    /// Whether no wall stands between this sensing volume and <paramref name="obj"/>: a level line at the volume's
    /// height (below every wall's top) to the point above or below the object.
    /// </summary>
    public bool InSight(SceneObject obj)
    {
        var eye = Transform.Position;
        var at = obj.Transform.Position;
        var toward = new System.Numerics.Vector3(at.X - eye.X, 0f, at.Z - eye.Z);
        var distance = toward.Length();
        if (distance < 0.0001f)
        {
            return true;
        }

        return !Physics.Raycast(eye, toward / distance, distance, SightBlockers, QueryTriggerInteraction.Ignore);
    }

    /// <summary>
    /// Every physics step while something overlaps the sensing volume: turn toward a nearer coin, power-up or
    /// catchable object this bot may take, or throw at another racer when ready.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        // Most stays are other racers' volumes, which nothing below acts on: they leave before the dearer checks.
        var sensed = other.SceneObject;
        var tag = sensed.Tag;
        if (tag is not (GameNames.Tags.Feature or GameNames.Tags.Coin or GameNames.Tags.CatchAndThrowObj or RacerTag))
        {
            return;
        }

        if (playerModel is null || playerModel.FinishOrder != 0 || playerModel.Distance <= SensingBlindDistance || !sensed.ActiveInHierarchy)
        {
            return;
        }

        var pickUp = tag is GameNames.Tags.Feature or GameNames.Tags.Coin;
        var catchable = tag == GameNames.Tags.CatchAndThrowObj && HasCatcher() && !CatchControl();
        if (pickUp || catchable)
        {
            if (catchable && !BootIsReadyCatch)
            {
                return;
            }

            // The sight ray is the dearest test of a step and most stays would change nothing: ask it only when
            // something new would be noted or the target would change. Noting never changes whether the object
            // is taken for this bot, so both answers can be had before the ray.
            // Something that entered behind a wall and has come into sight is sensed now.
            var note = pickUp && GameManager.navDestinationDtos is not null && WouldNote(sensed);
            var retarget = !(pickUp && IsTakenFor(sensed)) && Target is not null && Target.IsAlive &&
                DistanceTo(sensed) < DistanceTo(Target);
            if ((!note && !retarget) || !InSight(sensed))
            {
                return;
            }

            if (note)
            {
                Note(sensed);
            }

            if (retarget)
            {
                currentSetTarget(sensed);
            }

            return;
        }

        if (IsReadyThrow && tag == RacerTag && sensed.Name != playerModel.Name && CatchControl() && InSight(sensed))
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
