using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// A button that doubles as a look pad (the fire button): held, it follows the finger and forwards the drag
/// to <see cref="lookJoy"/>; released, it springs back to where it rests.
/// </summary>
public sealed class ButtonDragging : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerCancelHandler, IPointerExitHandler
{
    public LookJoystick? lookJoy;
    public Action? pointDownEvent;
    public Action? pointUpEvent;
    public bool dragging;
    /// <summary>The button's resting position (its anchored position).</summary>
    public Vector2 initPos;

    private RectTransform? rect;
    private Vector2 grabOffset;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (rect != null) initPos = rect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        dragging = false;
        PutBack();
    }

    protected override void OnDisable()
    {
        dragging = false;
        pointUpEvent?.Invoke();
        PutBack();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        dragging = true;
        grabOffset = rect != null ? rect.anchoredPosition - Local(eventData.position) : Vector2.Zero;
        pointDownEvent?.Invoke();
        lookJoy?.OnPointerDown(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        if (rect != null) rect.anchoredPosition = Local(eventData.position) + grabOffset;
        lookJoy?.OnDrag(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        dragging = false;
        pointUpEvent?.Invoke();
        PutBack();
        lookJoy?.OnPointerUp(eventData);
    }

    public void OnPointerCancel(PointerEventData eventData) => Cancel(eventData);

    public void OnPointerExit(PointerEventData eventData)
    {
        if (dragging) Cancel(eventData);
    }

    private void Cancel(PointerEventData eventData)
    {
        dragging = false;
        pointUpEvent?.Invoke();
        PutBack();
        lookJoy?.OnPointerCancel(eventData);
    }

    private void PutBack()
    {
        if (rect != null && !rect.IsDestroyed) rect.anchoredPosition = initPos;
    }

    /// <summary>A screen point in the button's parent space, scaled to canvas units.</summary>
    private Vector2 Local(Vector2 screen)
    {
        var parent = rect?.transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parent != null && parent.ScreenToLocal(screen, out var local)) return local - parent.rect.center;
        return screen;
    }
}
