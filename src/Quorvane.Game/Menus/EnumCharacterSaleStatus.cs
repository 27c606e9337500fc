namespace Quorvane.Game.Menus;

/// <summary>The state of a store item.</summary>
public enum EnumCharacterSaleStatus
{
    /// <summary>For sale: pressing opens the buy panel.</summary>
    ENABLE = 0,

    /// <summary>Not assigned by the store.</summary>
    DISABLE = 1,

    /// <summary>The next level to play is below the character's view level: pressing does nothing.</summary>
    LOCK = 2,

    /// <summary>Owned, whether or not it is the selected one.</summary>
    SELECTED = 3,
}
