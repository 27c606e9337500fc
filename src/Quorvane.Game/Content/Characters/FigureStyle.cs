namespace Quorvane.Game.Content.Characters;

/// <summary>The body shapes a racer figure comes in; every style shares the same joints and animation.</summary>
public enum FigureStyle
{
    /// <summary>A big-headed kid in a shirt and shorts.</summary>
    Kid,

    /// <summary>A boxy tin robot with a visor face.</summary>
    Robot,

    /// <summary>A furry cat with ears and a tail, coloured all over by the body material.</summary>
    Critter,
}
