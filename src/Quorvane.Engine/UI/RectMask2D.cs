namespace Quorvane.Engine.UI;

/// <summary>Clips everything below this object (drawing and pointer hits) to its rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
}
