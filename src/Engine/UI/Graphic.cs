using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle. A graphic builds its own mesh in <see cref="OnPopulateMesh"/> (a plain
/// quad of its colour by default), is a pointer target when <see cref="raycastTarget"/> is set, and may
/// filter which touches count through <see cref="IsRaycastLocationValid"/>.
/// </summary>
public class Graphic : Behaviour
{
    private Color _color = Color.white;
    private readonly VertexHelper mesh = new();
    private bool meshDirty = true;
    private Rect meshRect;

    public Color color { get => _color; set { if (_color != value) { _color = value; SetVerticesDirty(); } } }
    public bool raycastTarget = true;

    /// <summary>Multiplier set by a selectable's state (pressed, disabled …); applied when drawing.</summary>
    public Color tint { get; set; } = Color.white;
    /// <summary>Alpha of the enclosing canvas groups, refreshed by the canvas every frame it is collected.</summary>
    public float inheritedAlpha { get; internal set; } = 1f;
    internal bool blockedByGroup;

    private RectTransform? rt;
    public RectTransform rectTransform => rt != null && !rt.IsDestroyed ? rt : rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The picture drawn with the mesh's texture coordinates, or null for plain colour.</summary>
    public virtual Sprite? mainSprite => null;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Asks for the mesh to be built again before it is next drawn or read.</summary>
    public void SetVerticesDirty() => meshDirty = true;

    /// <summary>The graphic's mesh in its own space, rebuilt when dirty or when the rectangle changed.</summary>
    public VertexHelper GetMesh()
    {
        var r = rectTransform.rect;
        if (meshDirty || r != meshRect)
        {
            meshDirty = false;
            meshRect = r;
            mesh.Clear();
            OnPopulateMesh(mesh);
        }
        return mesh;
    }

    /// <summary>Fills <paramref name="vh"/> with the graphic's triangles; the default is its rectangle in its colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        Color32 c = color;
        vh.AddUIVertexQuad(
            new UIVertex(new Vector2(r.xMin, r.yMin), c, new Vector2(0, 0)),
            new UIVertex(new Vector2(r.xMax, r.yMin), c, new Vector2(1, 0)),
            new UIVertex(new Vector2(r.xMax, r.yMax), c, new Vector2(1, 1)),
            new UIVertex(new Vector2(r.xMin, r.yMax), c, new Vector2(0, 1)));
    }

    /// <summary>Touch filter: whether a pointer at <paramref name="screenPoint"/> (inside the rectangle) hits this graphic.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>The colour multiplier the host applies to every vertex: tint and group alpha.</summary>
    public Color drawMultiplier
    {
        get
        {
            var t = tint;
            return new Color(t.r, t.g, t.b, t.a * inheritedAlpha);
        }
    }
}
