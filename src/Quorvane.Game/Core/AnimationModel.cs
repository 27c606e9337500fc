namespace Quorvane.Game.Core;

/// <summary>The sounds of one racer animation; a racer picks one of them when the animation plays.</summary>
public class AnimationModel
{
    public AudioClipModel[]? AudioClipModels;

    /// <summary>Which animation these sounds belong to.</summary>
    public EnumAnimations EnumAnimations;
}
