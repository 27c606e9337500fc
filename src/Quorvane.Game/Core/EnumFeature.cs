/*
 * Tells power-up buttons apart and identifies the one a launch option forces.
 */
namespace Quorvane.Game.Core;

/// <summary>The power-up kinds.</summary>
public enum EnumFeature
{
    LIGHTING = 0,
    MINE = 1,
    SPEED = 2,
    TRUEWAY = 3,
    STANDINGMELEEATTACKDOWNWARD = 4,
    CATCHANDTHROW = 5,
    SHIELD = 6,
}
