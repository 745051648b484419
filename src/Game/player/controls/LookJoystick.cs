using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// The look pad: turns a finger's drag into a per-frame look input — the movement since the last consumed
/// position in pixels ÷ 10, capped at length 1. Dragging up reads as positive vertical.
/// </summary>
public sealed class LookJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerCancelHandler
{
    /// <summary>The finger position of the last frame.</summary>
    public Vector2 delta;
    /// <summary>The current finger position.</summary>
    public Vector2 touch;
    /// <summary>This frame's look input.</summary>
    public Vector2 input;
    /// <summary>Movement is pending.</summary>
    public bool drag;
    /// <summary>A finger is down.</summary>
    public bool touched;
    /// <summary>The finger that owns the pad.</summary>
    public int pointer_Id;

    public float Horizontal => input.X;
    public float Vertical => input.Y;
    public bool HaveInput => input != Vector2.Zero;

    protected override void OnEnable() => touched = false;

    protected override void Start() => touched = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (touched) return;
        touched = true;
        pointer_Id = eventData.pointerId;
        delta = touch = Up(eventData.position);
        input = Vector2.Zero;
        drag = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!touched) return;
        drag = true;
        touch = Up(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!touched || eventData.pointerId != pointer_Id) return;
        touched = false;
        input = Vector2.Zero;
    }

    public void OnPointerCancel(PointerEventData eventData)
    {
        if (!touched) return;
        touched = false;
        input = Vector2.Zero;
    }

    protected override void Update() => Step();

    /// <summary>One frame of the pad: what the finger moved since the last consumed position.</summary>
    public void Step()
    {
        if (!drag)
        {
            input = Vector2.Zero;
            return;
        }
        var d = touch - delta;
        input = d;
        float m = d.Length();
        if (m >= 1f)
        {
            input = m <= 10f ? d / 10f : (m > 1e-6f ? d / m : Vector2.Zero);
            delta = touch;
        }
        else drag = false;
    }

    // Screen y grows downward; the pad reports dragging up as positive.
    private static Vector2 Up(Vector2 screen) => new(screen.X, -screen.Y);
}
