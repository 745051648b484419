using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>Keeps a screen-space label over a point in the world (hidden when the point is behind the camera).</summary>
public sealed class WorldLabel : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public RectTransform? rect;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || target == null || rect == null) return;
        var s = cam.WorldToScreenPoint(target.position + offset);
        var canvas = rect.canvas;
        float scale = canvas?.scaleFactor ?? 1f;
        bool visible = s.Z > 0.5f;
        if (rect.gameObject.activeSelf != visible) rect.gameObject.SetActive(visible);
        rect.anchoredPosition = new Vector2(s.X, s.Y) / scale;
    }
}
