/*
 * Turns pointer presses into a tint and a pair of callbacks: a press sets held and runs down,
 * while pointer up, pointer cancel and disabling all end in Release, which runs up at most once
 * per hold.
 */
using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>A button that acts while held: one action on press, another on release (or when the press is taken away).</summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerCancelHandler
{
    public Action? down;
    public Action? up;
    public bool held;
    public Image? face;
    private Color rest;

    protected override void Awake()
    {
        face ??= GetComponent<Image>();
        if (face != null) rest = face.color;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        if (face != null) face.color = Color.Lerp(rest, Color.white, 0.35f);
        down?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerCancel(PointerEventData eventData) => Release();

    protected override void OnDisable()
    {
        if (held) Release();
    }

    private void Release()
    {
        // Clearing the flag before up runs means a pointer up followed by a cancel or a disable
        // finds held false and stops here.
        if (!held) return;
        held = false;
        if (face != null) face.color = rest;
        up?.Invoke();
    }
}
