using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// Keeps the tutorial's pointing hand on screen: its fingertip stays where the tutorial put it and the hand
/// turns so that it reaches in from the middle of the screen, so a control at an edge is pointed at, not
/// hidden behind the hand.
/// </summary>
public sealed class GuideHand : Behaviour
{
    protected override void LateUpdate()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var tip = rt.screenPosition;
        var centre = new Vector2(Screen.width, Screen.height) * 0.5f;
        var d = tip - centre;
        if (d.LengthSquared() < 1f) return;
        // The picture's finger points up (screen y runs down): turn it to point along d.
        float angle = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        rt.transform.localRotation = MathUtil.Euler(0f, 0f, angle);
    }
}
