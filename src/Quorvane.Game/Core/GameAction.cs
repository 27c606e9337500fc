namespace Quorvane.Game.Core;

/// <summary>What the player can bind a key and a gamepad button to; the order is the controls panel's order.</summary>
public enum GameAction
{
    SteerForward,
    SteerBack,
    SteerLeft,
    SteerRight,
    Lightning,
    Mine,
    Speed,
    TrueWay,
    Shield,
    CatchAndThrow,
    Axe,
    Pause,
    Back,
}

/// <summary>Which of an action's three controls a rebind changes.</summary>
public enum BindingSlot
{
    Primary,
    Secondary,
    Pad,
}
