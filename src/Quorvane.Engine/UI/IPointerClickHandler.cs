namespace Quorvane.Engine.UI;

/// <summary>Down and up on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
