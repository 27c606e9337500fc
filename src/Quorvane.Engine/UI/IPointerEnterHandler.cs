namespace Quorvane.Engine.UI;

/// <summary>The pointer came over this object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
