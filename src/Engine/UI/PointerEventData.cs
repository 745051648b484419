using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>One pointer's state as the UI sees it: positions in screen pixels (origin top-left, y down).</summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) { this.pointerId = pointerId; }

    /// <summary>The finger id, or −1 for the mouse.</summary>
    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object that took the press (its down handler), if any.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object receiving drags.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The top-most target under the pointer now.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The top-most target under the pointer when it was pressed.</summary>
    public GameObject? rawPointerPress { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void ResetUsed() => used = false;
}
