/*
 * Turns the UI's pointer callbacks into calls on listeners held in one list of entries. Each
 * handler method passes its own event type to Fire, which invokes the entries carrying that type.
 * The event filter answers from the same list through InterfaceOf, so adding or removing an entry
 * changes both what runs and what this component claims to handle.
 */
namespace Quorvane.Engine.UI;

/// <summary>
/// Wires pointer events to listeners in code (a press sound on pointer-down, say). Only the events it has entries
/// for stop here; the others still reach the parents, so a button inside a page view still lets the view drag.
/// </summary>
public sealed class EventTrigger : Behaviour, IEventFilter, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Read afresh on each event and filter query, so direct edits need no further call. Two
    /// entries may share an event type: Fire invokes both, while AddListener extends only the
    /// first.
    /// </summary>
    public List<EventTriggerEntry> Triggers { get; } = new();

    /// <summary>Adds a listener for one event, creating its entry when needed.</summary>
    public void AddListener(EventTriggerType eventId, Action<PointerEventData> listener)
    {
        var entry = Triggers.FirstOrDefault(t => t.EventId == eventId);
        if (entry is null)
        {
            entry = new EventTriggerEntry(eventId);
            Triggers.Add(entry);
        }

        entry.Callback.AddListener(listener);
    }

    /// <summary>
    /// An entry counts even when its callback has no listeners, so releasing an event means
    /// removing its entry. With a lone PointerDown entry, IPointerDownHandler gives true and
    /// IDragHandler false.
    /// </summary>
    bool IEventFilter.Handles(Type handlerInterface) => Triggers.Any(t => InterfaceOf(t.EventId) == handlerInterface);

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);

    private void Fire(EventTriggerType type, PointerEventData eventData)
    {
        // Looping over a copy lets a listener add or remove entries without breaking the
        // enumeration; such changes show from the next event on.
        foreach (var t in Triggers.ToArray())
        {
            if (t.EventId == type)
            {
                t.Callback.Invoke(eventData);
            }
        }
    }

    /// <summary>
    /// Must pair types as the handler methods do, or the filter would claim one event while Fire
    /// serves another. Scroll takes the default arm, as would any new type left without its own.
    /// </summary>
    private static Type InterfaceOf(EventTriggerType type) => type switch
    {
        EventTriggerType.PointerEnter => typeof(IPointerEnterHandler),
        EventTriggerType.PointerExit => typeof(IPointerExitHandler),
        EventTriggerType.PointerDown => typeof(IPointerDownHandler),
        EventTriggerType.PointerUp => typeof(IPointerUpHandler),
        EventTriggerType.PointerClick => typeof(IPointerClickHandler),
        EventTriggerType.BeginDrag => typeof(IBeginDragHandler),
        EventTriggerType.Drag => typeof(IDragHandler),
        EventTriggerType.EndDrag => typeof(IEndDragHandler),
        _ => typeof(IScrollHandler),
    };
}
