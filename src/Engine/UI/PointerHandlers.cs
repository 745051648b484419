namespace Crumble.Engine.UI;

// The pointer events a UI component can take. A press goes to the top-most target under the pointer and
// bubbles up to the first object (the target or an ancestor) that handles it; drag, release and click go to
// the object that took the press.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>The press was taken away (touch cancelled by the system, window lost focus, target hidden).</summary>
public interface IPointerCancelHandler { void OnPointerCancel(PointerEventData eventData); }
