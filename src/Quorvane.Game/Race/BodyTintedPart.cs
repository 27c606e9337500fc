using Quorvane.Engine;

namespace Quorvane.Game.Race;

/// <summary>
/// Marks a figure part drawn in the body colour: when a character's material is put on the body renderer,
/// these renderers take it too, so sleeves, fur and tails match the shirt.
/// </summary>
public sealed class BodyTintedPart : Component
{
}
