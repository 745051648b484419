using System;
using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>One step of the tutorial: the control it highlights, the tip beside it and what stays usable meanwhile.</summary>
[Serializable]
public sealed class GuideParme
{
    /// <summary>Label of the step.</summary>
    public string name = "";
    /// <summary>The overlay blocks touches outside the highlighted control (the step waits for that control).</summary>
    public bool raycast;
    /// <summary>With <see cref="controlName"/>: which HUD control groups show during the step (see <see cref="GuideMgr.SetControls"/>).</summary>
    public bool control;
    public string controlName = "";
    /// <summary>The element to highlight.</summary>
    public RectTransform? rect;
    /// <summary>Offset of the tip bubble from the pointing hand, in canvas units.</summary>
    public Vector3 offset;
    /// <summary>Size of the tip bubble, in canvas units.</summary>
    public Vector2 size = new(420, 120);
    public string tips = "";
}
