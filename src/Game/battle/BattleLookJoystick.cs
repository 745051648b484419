/*
 * Turns one finger's movement into a look input and lets the shoot or gravity button travel with
 * it. The pointer handlers only record the position and the owning pointer; Update then works out
 * the input for the frame and moves the buttons. Other code reads Horizontal and Vertical and
 * hooks the four button events. Release ends the touch and frees the area for the next finger.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace D3;

/// <summary>
/// The touch area that turns the camera. A finger's movement per frame is the look input (never longer than 1);
/// a press that lands on the shoot (or gravity) button fires its down event and the button follows the finger.
/// </summary>
public sealed class BattleLookJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerExitHandler, IPointerCancelHandler
{
    public RectTransform? shoot_Btn;
    public RectTransform? gravy_Btn;
    public Action? shootDownEvent, shootUpEvent, gravyDownEvent, gravyUpEvent;
    /// <summary>
    /// The finger position at the last Update, with y pointing up as in touch.
    /// </summary>
    public Vector2 delta;
    public Vector2 touch;
    public Vector2 input;
    public Vector2 shootPoint;
    public Vector2 gravyPoint;
    public RectTransform? baseRect;
    public bool shoot_follow, gravy_follow, drag, touched;
    public int pointer_Id;

    public float Horizontal => input.X;
    public float Vertical => input.Y;

    protected override void Start()
    {
        baseRect ??= GetComponent<RectTransform>();
        // These are the resting places; Update puts an unpressed button back there every frame, so
        // moving it elsewhere does not last.
        if (shoot_Btn != null) shootPoint = shoot_Btn.anchoredPosition;
        if (gravy_Btn != null) gravyPoint = gravy_Btn.anchoredPosition;
    }

    // Screen y grows downwards; the look input wants "up" positive.
    private static Vector2 Up(Vector2 screen) => new(screen.X, -screen.Y);

    public void OnPointerDown(PointerEventData e)
    {
        // The first finger owns the area until it is released; others are ignored.
        if (touched) return;
        touched = true;
        pointer_Id = e.pointerId;
        if (shoot_Btn != null && shoot_Btn.gameObject.activeInHierarchy && shoot_Btn.ContainsScreenPoint(e.position))
        {
            shoot_follow = true;
            shootDownEvent?.Invoke();
        }
        else if (gravy_Btn != null && gravy_Btn.gameObject.activeInHierarchy && gravy_Btn.ContainsScreenPoint(e.position))
        {
            gravy_follow = true;
            gravyDownEvent?.Invoke();
        }
        // Starting both at the same point keeps the press itself from turning the camera.
        delta = touch = Up(e.position);
        input = Vector2.Zero;
        drag = true;
    }

    /// <summary>
    /// Several drags in one frame just overwrite touch, so Update sees their net movement.
    /// </summary>
    public void OnDrag(PointerEventData e)
    {
        if (!touched || e.pointerId != pointer_Id) return;
        touch = Up(e.position);
        drag = true;
    }

    protected override void Update()
    {
        if (drag)
        {
            var move = touch - delta;
            float len = move.Length();
            // Below one pixel the input keeps its last value for this frame and becomes zero on
            // the next one without a drag. A move of (3, 4) has length 5 and gives (0.3, 0.4); a
            // move of (30, 40) has length 50 and is cut to (0.6, 0.8).
            if (len < 1f) drag = false;
            else if (len <= 10f) input = move / 10f;
            else input = move / len;
            delta = touch;
        }
        else input = Vector2.Zero;
        Follow(shoot_Btn, shoot_follow, shootPoint);
        Follow(gravy_Btn, gravy_follow, gravyPoint);
    }

    private void Follow(RectTransform? btn, bool following, Vector2 home)
    {
        if (btn == null) return;
        if (!following) { btn.anchoredPosition = home; return; }
        // Shift by the finger's distance from the button's centre, in the button's own units.
        var finger = new Vector2(touch.X, -touch.Y);
        var gap = finger - btn.screenPosition;
        var m = btn.localToScreen;
        // The length of the matrix's first row is the screen size of one button unit: at scale 2 a
        // gap of 40 pixels shifts the button by 20. The lower bound prevents a division by zero.
        float scale = MathF.Max(1e-4f, MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12));
        btn.anchoredPosition += gap / scale;
    }

    public void OnPointerUp(PointerEventData e) => Release(e);
    /// <summary>
    /// Leaving the area ends the touch only when no object holds the press.
    /// </summary>
    public void OnPointerExit(PointerEventData e) { if (touched && e.pointerId == pointer_Id && e.pointerPress == null) Release(e); }
    public void OnPointerCancel(PointerEventData e) => Release(e);

    private void Release(PointerEventData e)
    {
        if (!touched || e.pointerId != pointer_Id) return;
        touched = false;
        shoot_follow = gravy_follow = false;
        drag = false;
        // Both up events fire whichever button was pressed, or none, so their handlers must cope
        // with an up that had no down.
        shootUpEvent?.Invoke();
        gravyUpEvent?.Invoke();
        input = Vector2.Zero;
    }
}
