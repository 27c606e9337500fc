namespace Quorvane.Game.Core;

/// <summary>The kinds of catchable object; there is no kind 0.</summary>
public enum EnumCatchObjectType
{
    Normal = 1,
    Bomb = 2,
    Mine = 3,
    Rocket = 4,
}
