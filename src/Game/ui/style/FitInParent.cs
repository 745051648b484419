using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// Shrinks a dialog evenly while its parent is too small for it. The layouts are made for a wide phone screen;
/// a 4:3, 5:4 or upright window is narrower in canvas units, and a dialog hanging over its edges would hide
/// the close button on its corner. A dialog that fits keeps its size.
/// </summary>
public sealed class FitInParent : Behaviour
{
    /// <summary>Canvas units kept free on every side; covers the close button sticking out of the corner.</summary>
    public float margin = 32f;

    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        var parent = rt?.parentRect;
        if (rt == null || parent == null) return;
        Rect own = rt.rect, room = parent.rect;
        float needW = own.width + 2 * margin, needH = own.height + 2 * margin;
        if (needW <= 0 || needH <= 0) return;
        float s = MathF.Min(1f, MathF.Min(room.width / needW, room.height / needH));
        if (s <= 0) return;
        var scale = new Vector3(s, s, 1f);
        if (transform.localScale != scale) transform.localScale = scale;
    }
}
