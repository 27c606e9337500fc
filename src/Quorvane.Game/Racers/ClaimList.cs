using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

/// <summary>
/// The race's claim list (<see cref="GameManager.navDestinationDtos"/>): which racer has sensed, claimed or used
/// which map object. Records are only ever added or switched to disabled, never removed.
/// </summary>
public static class ClaimList
{
    /// <summary>The first record of <paramref name="playerModelId"/> for the object, or null.</summary>
    public static NavDestinationDto? Find(SceneObject mapObject, int playerModelId)
    {
        var records = GameManager.navDestinationDtos;
        if (records is null)
        {
            return null;
        }

        var id = mapObject.GetInstanceID();
        foreach (var record in records)
        {
            if (record.ObjectId == id && record.PlayerModelId == playerModelId)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Whether any racer holds a record for the object.</summary>
    public static bool HasAny(SceneObject mapObject)
    {
        // A loop, not a predicate: bots ask this in every sensing step and a capturing lambda allocates each time.
        var records = GameManager.navDestinationDtos;
        if (records is null)
        {
            return false;
        }

        var id = mapObject.GetInstanceID();
        foreach (var record in records)
        {
            if (record.ObjectId == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the racer has touched the object and is done with it.</summary>
    public static bool IsDoneBy(SceneObject mapObject, int playerModelId) => Find(mapObject, playerModelId) is { IsDisabled: true };

    /// <summary>Adds a record that the racer has sensed or claimed the object (not disabled).</summary>
    public static NavDestinationDto AddSensed(SceneObject mapObject, int playerModelId) => Add(mapObject, playerModelId, disabled: false);

    /// <summary>Marks the racer done with the object: its record is disabled, or a disabled one is added.</summary>
    public static void MarkDone(SceneObject mapObject, int playerModelId)
    {
        if (Find(mapObject, playerModelId) is { } record)
        {
            record.IsDisabled = true;
            return;
        }

        Add(mapObject, playerModelId, disabled: true);
    }

    private static NavDestinationDto Add(SceneObject mapObject, int playerModelId, bool disabled)
    {
        // Without a race-built list (a racer outside a built level) the first record starts one.
        var records = GameManager.navDestinationDtos ??= new List<NavDestinationDto>();
        var record = new NavDestinationDto
        {
            ObjectId = mapObject.GetInstanceID(),
            Tag = mapObject.Tag,
            PlayerModelId = playerModelId,
            IsDisabled = disabled,
        };
        records.Add(record);
        return record;
    }
}
