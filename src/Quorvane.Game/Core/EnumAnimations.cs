namespace Quorvane.Game.Core;

/// <summary>Racer animations; values 1 and 2 are unassigned.</summary>
public enum EnumAnimations
{
    NONE = -1,
    IDLE = 0,
    FALL = 3,
    BENT = 4,
    STANDUP = 5,
    ATTACK = 6,
    VICTORY = 7,
    THROWOBJECTFALL = 8,
    THROWOBJECT = 9,
    COLLECTOBJECT = 10,
}
