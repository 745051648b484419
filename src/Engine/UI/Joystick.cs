using System;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// An on-screen stick: pressing and dragging inside <see cref="background"/> moves <see cref="handle"/> and
/// gives <see cref="Horizontal"/> and <see cref="Vertical"/> in [−1, 1] (up and right positive).
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerCancelHandler
{
    public enum AxisOptions { Both, Horizontal, Vertical }

    private Vector2 input;

    public RectTransform? background;
    public RectTransform? handle;
    /// <summary>How far the handle travels, as a fraction of the background's radius.</summary>
    public float handleRange = 1f;
    /// <summary>Inputs shorter than this read as zero.</summary>
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;

    public float Horizontal => input.X;
    public float Vertical => input.Y;
    public Vector2 Direction => input;
    public bool IsHeld { get; private set; }

    public virtual void OnPointerDown(PointerEventData eventData) { IsHeld = true; OnDrag(eventData); }

    public virtual void OnDrag(PointerEventData eventData)
    {
        var bg = background ?? GetComponent<RectTransform>();
        if (bg == null || !bg.ScreenToLocal(eventData.position, out var local)) return;
        var r = bg.rect;
        var centre = r.center;
        float rx = Math.Max(1e-3f, r.width * 0.5f), ry = Math.Max(1e-3f, r.height * 0.5f);
        // Local space has y down; the stick reports up as positive.
        var v = new Vector2((local.X - centre.X) / rx, -(local.Y - centre.Y) / ry);
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0;
        if (axisOptions == AxisOptions.Vertical) v.X = 0;
        float m = v.Length();
        if (m > 1f) v /= m;
        else if (m < deadZone) v = Vector2.Zero;
        input = v;
        if (handle != null) handle.anchoredPosition = new Vector2(v.X * rx, -v.Y * ry) * handleRange;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release();
    public virtual void OnPointerCancel(PointerEventData eventData) => Release();

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        IsHeld = false;
        input = Vector2.Zero;
        if (handle != null && !handle.IsDestroyed) handle.anchoredPosition = Vector2.Zero;
    }
}
