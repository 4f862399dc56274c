namespace Engine.UI;

/// <summary>Designer reactions to the raw pointer on an object (press-and-hold buttons use down and up).</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public EditorEvent OnPointerDownEvent { get; } = new();
    public EditorEvent OnPointerUpEvent { get; } = new();
    public EditorEvent OnPointerClickEvent { get; } = new();

    public void OnPointerDown(PointerEventData e) => OnPointerDownEvent.Invoke();
    public void OnPointerUp(PointerEventData e) => OnPointerUpEvent.Invoke();
    public void OnPointerClick(PointerEventData e) => OnPointerClickEvent.Invoke();
}
