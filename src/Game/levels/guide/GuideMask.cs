using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// The tutorial's dark overlay: its own rectangle in its colour with a hole over the highlighted element,
/// through which that element alone can be touched. With no target it is a plain rectangle and blocks
/// every touch on it (when it takes touches at all: <see cref="Graphic.raycastTarget"/>, set per step).
/// </summary>
public sealed class GuideMask : Graphic
{
    private RectTransform? _target;
    private Vector3 _targetMin = Vector3.Zero;
    private Vector3 _targetMax = Vector3.Zero;
    private bool _canRefresh = true;
    private RectTransform? _cacheTrans;

    /// <summary>The hole's corners in the mask's own space (both zero: no hole).</summary>
    public Vector3 HoleMin => _targetMin;
    public Vector3 HoleMax => _targetMax;
    public RectTransform? Target => _target;

    protected override void Awake()
    {
        base.Awake();
        _cacheTrans = rectTransform;
    }

    public void SetTarget(RectTransform? rect)
    {
        _target = rect;
        _canRefresh = true;
        Refresh();
    }

    // Every frame: the highlighted element may move (a pop-up sliding in) and the hole must follow it.
    protected override void Update()
    {
        _canRefresh = true;
        Refresh();
    }

    private void Refresh()
    {
        if (!_canRefresh) return;
        _canRefresh = false;
        Vector3 min = Vector3.Zero, max = Vector3.Zero;
        if (_target != null && !_target.IsDestroyed) (min, max) = BoundsInMask(_target);
        if (Vector3.DistanceSquared(min, _targetMin) < 1e-10f && Vector3.DistanceSquared(max, _targetMax) < 1e-10f) return;
        _targetMin = min;
        _targetMax = max;
        SetVerticesDirty();
    }

    private (Vector3 min, Vector3 max) BoundsInMask(RectTransform target)
    {
        var own = _cacheTrans ?? rectTransform;
        System.Span<Vector2> corners = stackalloc Vector2[4];
        target.GetScreenCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            if (!own.ScreenToLocal(c, out var local)) return (Vector3.Zero, Vector3.Zero);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        return (new Vector3(min, 0), new Vector3(max, 0));
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (_targetMin == Vector3.Zero && _targetMax == Vector3.Zero)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        var r = rectTransform.rect;
        Color32 c = color;
        // Outer corners 0..3, hole corners 4..7, both clockwise from the top-left; four bands around the hole.
        vh.AddVert(new Vector2(r.xMin, r.yMin), c, Vector2.Zero);
        vh.AddVert(new Vector2(r.xMax, r.yMin), c, Vector2.Zero);
        vh.AddVert(new Vector2(r.xMax, r.yMax), c, Vector2.Zero);
        vh.AddVert(new Vector2(r.xMin, r.yMax), c, Vector2.Zero);
        vh.AddVert(new Vector2(_targetMin.X, _targetMin.Y), c, Vector2.Zero);
        vh.AddVert(new Vector2(_targetMax.X, _targetMin.Y), c, Vector2.Zero);
        vh.AddVert(new Vector2(_targetMax.X, _targetMax.Y), c, Vector2.Zero);
        vh.AddVert(new Vector2(_targetMin.X, _targetMax.Y), c, Vector2.Zero);
        vh.AddTriangle(0, 1, 5); vh.AddTriangle(0, 5, 4);   // above the hole
        vh.AddTriangle(1, 2, 6); vh.AddTriangle(1, 6, 5);   // right
        vh.AddTriangle(2, 3, 7); vh.AddTriangle(2, 7, 6);   // below
        vh.AddTriangle(3, 0, 4); vh.AddTriangle(3, 4, 7);   // left
    }

    /// <summary>Blocks a touch unless it falls inside the highlighted element.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (_target == null || _target.IsDestroyed) return true;
        return !_target.ContainsScreenPoint(screenPoint);
    }
}
