using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>One vertex of a UI mesh: position in the graphic's own space, colour and texture coordinate (0..1, v down).</summary>
public struct UIVertex
{
    public Vector2 position;
    public Color32 color;
    public Vector2 uv;

    public UIVertex(Vector2 position, Color32 color, Vector2 uv) { this.position = position; this.color = color; this.uv = uv; }
}
