/*
 * Builds the triangles for a UI rectangle. Property setters store a value and mark the vertices
 * dirty; OnPopulateMesh then puts the shape's outline in polyA and takes one path: a clipped shape
 * for a partial fill, an outline ring with an inset body, or the plain shape. ShapeBuilder makes,
 * clips and fans the polygons and expects convex ones, which is why wide radial fills are split.
 * The helpers read the shared lists, so they depend on OnPopulateMesh having filled polyA first.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally with a picture and rounded corners, optionally filled partly
/// (horizontal, vertical or radial, by <see cref="fillAmount"/>) and outlined.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }
    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical { Bottom = 0, Top = 1 }
    /// <summary>Where a radial fill starts.</summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    private Sprite? _sprite;
    private Type _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    /// <summary>
    /// The fill method decides what the number means: 1 is right for horizontal and radial fills
    /// but top for vertical ones.
    /// </summary>
    private int _fillOrigin;
    /// <summary>
    /// The setter keeps this in [0, 1], turns NaN into 0 and skips the rebuild when the value is
    /// unchanged.
    /// </summary>
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private float _cornerRadius;
    private bool _preserveAspect;
    private float _outlineWidth;
    private Color _outlineColor = Color.black;

    /// <summary>
    /// Work lists reused between rebuilds, one set per thread. A ThreadStatic initialiser would run
    /// on one thread only, so OnPopulateMesh creates them when null.
    /// </summary>
    [ThreadStatic] private static List<Vector2>? polyA, polyB, scratch;

    public Sprite? sprite { get => _sprite; set { _sprite = value; SetVerticesDirty(); } }
    public override Sprite? mainSprite => _sprite;
    public Type type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    public int fillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    /// <summary>Shown fraction in [0, 1] of a <see cref="Type.Filled"/> image.</summary>
    public float fillAmount { get => _fillAmount; set { float v = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); if (v != _fillAmount) { _fillAmount = v; SetVerticesDirty(); } } }
    /// <summary>Radial fills sweep clockwise on screen when true.</summary>
    public bool fillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    /// <summary>Corner radius in canvas units; half the smaller side gives a circle or a pill.</summary>
    public float cornerRadius { get => _cornerRadius; set { _cornerRadius = Math.Max(0, value); SetVerticesDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public float outlineWidth { get => _outlineWidth; set { _outlineWidth = Math.Max(0, value); SetVerticesDirty(); } }
    public Color outlineColor { get => _outlineColor; set { _outlineColor = value; SetVerticesDirty(); } }

    /// <summary>Resizes the rectangle to the picture's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null) rectTransform.sizeDelta = new Vector2(_sprite.width, _sprite.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = DrawRect();
        polyA ??= new List<Vector2>(); polyB ??= new List<Vector2>(); scratch ??= new List<Vector2>();
        var uv = new Rect(0, 0, 1, 1);
        ShapeBuilder.RoundedRect(r, _cornerRadius, polyA);

        if (_type == Type.Filled)
        {
            // Zero adds no triangles. A partial fill returns before the outline step and so gets
            // no outline; a full one continues like a simple image.
            if (_fillAmount <= 0f) return;
            if (_fillAmount < 1f) { AddFilled(vh, r, uv); return; }
        }
        if (_outlineWidth > 0 && _outlineColor.a > 0 && _sprite == null)
        {
            // Must come before polyA is rebuilt for the body, because the ring takes its outer
            // edge from polyA.
            AddOutline(vh, r);
            // The body sits inside the outline.
            var inner = Inset(r, _outlineWidth);
            ShapeBuilder.RoundedRect(inner, Math.Max(0, _cornerRadius - _outlineWidth), polyA);
        }
        ShapeBuilder.Fan(vh, polyA, color, r, uv);
    }

    private Rect DrawRect()
    {
        var r = rectTransform.rect;
        if (!_preserveAspect || _sprite == null || r.width <= 0 || r.height <= 0) return r;
        // A 200 by 100 picture in a 100 by 100 rectangle has aspect 2 against 1, so the width
        // stays and the height becomes 50. Sharing out the spare 50 by the pivot keeps the pivot
        // at the same fraction of the picture.
        float spriteAspect = _sprite.width / (float)_sprite.height;
        float rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.xMin, r.yMin + (r.height - h) * rectTransform.pivot.Y, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.xMin + (r.width - w) * rectTransform.pivot.X, r.yMin, w, r.height);
    }

    private void AddFilled(VertexHelper vh, Rect r, Rect uv)
    {
        Color32 c = color;
        float f = _fillAmount;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                // With xMin −100, width 200 and fill 0.25, a right origin keeps x ≥ 50 and a left
                // one x ≤ −50. Fan still maps texture coordinates over the whole of r, so the
                // picture is cropped, not squeezed.
                if (_fillOrigin == (int)OriginHorizontal.Right) ShapeBuilder.Clip(polyA!, new Vector2(r.xMax - r.width * f, 0), new Vector2(1, 0), scratch!);
                else ShapeBuilder.Clip(polyA!, new Vector2(r.xMin + r.width * f, 0), new Vector2(-1, 0), scratch!);
                ShapeBuilder.Fan(vh, polyA!, c, r, uv);
                break;
            case FillMethod.Vertical:
                if (_fillOrigin == (int)OriginVertical.Top) ShapeBuilder.Clip(polyA!, new Vector2(0, r.yMin + r.height * f), new Vector2(0, -1), scratch!);
                else ShapeBuilder.Clip(polyA!, new Vector2(0, r.yMax - r.height * f), new Vector2(0, 1), scratch!);
                ShapeBuilder.Fan(vh, polyA!, c, r, uv);
                break;
            default:
                AddRadial(vh, r, uv, c, f);
                break;
        }
    }

    private void AddRadial(VertexHelper vh, Rect r, Rect uv, Color32 c, float f)
    {
        // Screen angles: y points down, so growing angles turn clockwise on screen.
        float start = (_fillOrigin & 3) switch { 0 => MathF.PI / 2, 1 => 0f, 2 => -MathF.PI / 2, _ => MathF.PI };
        float sweep = f * MathF.Tau;
        // The pieces below run towards growing angles, so an anticlockwise fill begins at its far
        // end and finishes at the origin.
        float from = _fillClockwise ? start : start - sweep;
        var centre = r.center;
        // A sector wider than half a turn is not convex: cut it into pieces of at most half a turn.
        float done = 0;
        while (done < sweep - 1e-6f)
        {
            // A fill of 0.75 sweeps 1.5π, giving one piece of π and one of π/2.
            float part = MathF.Min(MathF.PI, sweep - done);
            float a0 = from + done, a1 = a0 + part;
            // Clip edits its list in place, so each piece starts from a fresh copy of the full
            // outline.
            polyB!.Clear(); polyB.AddRange(polyA!);
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // Keeps the side clockwise of the starting edge; the next clip keeps the side before
            // the ending edge. For a piece of exactly half a turn both edges lie on one line and
            // this clip is enough.
            ShapeBuilder.Clip(polyB, centre, new Vector2(-d0.Y, d0.X), scratch!);
            if (part < MathF.PI - 1e-5f) ShapeBuilder.Clip(polyB, centre, new Vector2(d1.Y, -d1.X), scratch!);
            ShapeBuilder.Fan(vh, polyB, c, r, uv);
            done += part;
        }
    }

    private void AddOutline(VertexHelper vh, Rect r)
    {
        var inner = Inset(r, _outlineWidth);
        polyB!.Clear();
        // Reducing the radius by the outline width keeps the ring even round the corners. With
        // radius 4 and width 6 the inner shape is square, 4 points against 36 outside, so they
        // cannot be paired; the whole outer shape is then filled and the body is added after it.
        ShapeBuilder.RoundedRect(inner, Math.Max(0, _cornerRadius - _outlineWidth), polyB);
        // Both outlines have the same vertex count when both are rounded or both square.
        if (polyB.Count != polyA!.Count) { ShapeBuilder.Fan(vh, polyA, _outlineColor, r, new Rect(0, 0, 1, 1)); return; }
        Color32 oc = _outlineColor;
        int start = vh.currentVertCount, n = polyA.Count;
        // Outer and inner points alternate, so outer point i is at start + 2i and its inner
        // partner one later. The modulo below joins the last pair to the first.
        for (int i = 0; i < n; i++) { vh.AddVert(polyA[i], oc, Vector2.Zero); vh.AddVert(polyB[i], oc, Vector2.Zero); }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            int o0 = start + 2 * i, i0 = o0 + 1, o1 = start + 2 * j, i1 = o1 + 1;
            vh.AddTriangle(o0, o1, i1); vh.AddTriangle(i1, i0, o0);
        }
    }

    /// <summary>
    /// Size stops at zero when the inset exceeds half a side, so the result never has a negative
    /// width or height.
    /// </summary>
    private static Rect Inset(Rect r, float d) => new(r.xMin + d, r.yMin + d, Math.Max(0, r.width - 2 * d), Math.Max(0, r.height - 2 * d));
}
