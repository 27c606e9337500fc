namespace Quorvane.Engine.UI;

/// <summary>A drag handler that follows the pointer from the first pixel (a slider), not after the drag threshold.</summary>
internal interface INoDragThreshold
{
}
