namespace Quorvane.Engine.UI;

/// <summary>The pointer moved far enough with the button held to start a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
