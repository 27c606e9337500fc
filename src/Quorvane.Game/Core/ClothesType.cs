namespace Quorvane.Game.Core;

/// <summary>Kinds of character attachment.</summary>
public enum ClothesType
{
    Select = 0,
    Head = 1,
    ParticleEffect = 2,
    Shoes = 3,
}
