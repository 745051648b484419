using System;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// A UI rectangle laid out in its parent's rectangle: anchors (fractions of the parent, (0,0) = top-left),
/// pivot (fraction of its own size), anchored position of the pivot and size delta. UI space is in canvas
/// units with y growing downwards, like the window; the object's transform scale and Z rotation apply too.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Cached layout, valid while the global layout stamp, the transform version and the screen size match.
    private int cacheStamp = -1, cacheTransformVersion = -1, cacheW = -1, cacheH = -1;
    private Rect cachedRect;
    private Matrix3x2 cachedToCanvas, cachedToScreen, cachedFromScreen;
    private bool cachedInvertible;
    private Canvas? cachedCanvas;

    /// <summary>Bumped by every layout edit; caches compare against it.</summary>
    internal static int LayoutStamp { get; private set; }
    internal static void Touch() => LayoutStamp++;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Touch(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Touch(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Touch(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Touch(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Touch(); } }

    /// <summary>Top-left corner relative to the anchorMin reference point.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Touch();
        }
    }

    /// <summary>Bottom-right corner relative to the anchorMax reference point.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Touch();
        }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this rectangle belongs to (the nearest one above it, itself included).</summary>
    public Canvas? canvas { get { Refresh(); return cachedCanvas; } }

    /// <summary>The rectangle in its own space (origin at the pivot).</summary>
    public Rect rect { get { Refresh(); return cachedRect; } }

    /// <summary>Own space to canvas units (origin top-left of the canvas).</summary>
    public Matrix3x2 localToCanvas { get { Refresh(); return cachedToCanvas; } }

    /// <summary>Own space to screen pixels (origin top-left of the window).</summary>
    public Matrix3x2 localToScreen { get { Refresh(); return cachedToScreen; } }

    public void SetParent(RectTransform? parent, bool worldPositionStays = false) => transform.SetParent(parent?.transform, worldPositionStays);
    public void SetParent(Transform? parent, bool worldPositionStays = false) => transform.SetParent(parent, worldPositionStays);

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        var sd = _sizeDelta;
        float anchorSpan = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sd.X = size - anchorSpan; else sd.Y = size - anchorSpan;
        sizeDelta = sd;
    }

    /// <summary>Fills the parent with the given insets (left, top, right, bottom) in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        Touch();
        return this;
    }

    /// <summary>Places the rectangle at one anchor point of its parent: anchors and pivot at <paramref name="anchor"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        Touch();
        return this;
    }

    /// <summary>The four corners in screen pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = rect; var m = localToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
    }

    /// <summary>The pivot's position in screen pixels; setting it moves the rectangle there.</summary>
    public Vector2 screenPosition
    {
        get => Vector2.Transform(Vector2.Zero, localToScreen);
        set
        {
            var p = parentRect;
            Matrix3x2 parentToScreen = p != null ? p.localToScreen : Matrix3x2.CreateScale(canvas?.scaleFactor ?? 1f);
            if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
            var inParent = Vector2.Transform(value, inv);
            anchoredPosition += inParent - PivotInParent();
        }
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var local)) return false;
        return rect.Contains(local);
    }

    /// <summary>Screen pixels to this rectangle's own space (origin at the pivot); false if the transform is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Refresh();
        if (!cachedInvertible) { local = default; return false; }
        local = Vector2.Transform(screen, cachedFromScreen);
        return true;
    }

    private Rect ParentRect()
    {
        var p = parentRect;
        if (p != null) return p.rect;
        var c = GetComponent<Canvas>();
        var size = c != null ? c.size : new Vector2(Screen.width, Screen.height);
        // A root rectangle spans the canvas with its origin at the canvas top-left.
        return new Rect(0, 0, size.X, size.Y);
    }

    private Vector2 PivotInParent()
    {
        var pr = ParentRect();
        var aMin = pr.min + pr.size * _anchorMin;
        var aMax = pr.min + pr.size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot + _anchoredPosition;
    }

    private void Refresh()
    {
        int tv = transform.Version;
        if (cacheStamp == LayoutStamp && cacheTransformVersion == tv && cacheW == Screen.width && cacheH == Screen.height) return;
        var p = parentRect;
        var c = p == null ? GetComponent<Canvas>() : null;
        if (c != null)
        {
            // The canvas root covers the whole canvas regardless of its own numbers.
            var size = c.size;
            cachedRect = new Rect(-size * _pivot, size);
            cachedToCanvas = Matrix3x2.CreateTranslation(size * _pivot);
        }
        else
        {
            var pr = p != null ? p.rect : ParentRect();
            var aMin = pr.min + pr.size * _anchorMin;
            var aMax = pr.min + pr.size * _anchorMax;
            var size = aMax - aMin + _sizeDelta;
            var pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
            cachedRect = new Rect(-size * _pivot, size);
            var s = transform.localScale;
            float angle = RotationZ(transform.localRotation);
            var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
            cachedToCanvas = p != null ? local * p.localToCanvas : local;
        }
        cachedCanvas = gameObject.GetComponentInParent<Canvas>();
        cachedToScreen = cachedToCanvas * Matrix3x2.CreateScale(cachedCanvas?.scaleFactor ?? 1f);
        cachedInvertible = Matrix3x2.Invert(cachedToScreen, out cachedFromScreen);
        cacheStamp = LayoutStamp; cacheTransformVersion = tv; cacheW = Screen.width; cacheH = Screen.height;
    }

    /// <summary>The rotation about Z in radians (UI elements only turn in the screen plane).</summary>
    private static float RotationZ(Quaternion q)
    {
        if (q == Quaternion.Identity) return 0f;
        return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
    }

    public enum Axis { Horizontal = 0, Vertical = 1 }
}
