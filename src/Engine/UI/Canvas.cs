using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Its size in canvas units follows the reference resolution
/// (1560×720 landscape by default) scaled to the window: the scale blends matching the width and the height
/// by <see cref="matchWidthOrHeight"/> (0 = width, 1 = height), so layouts keep their proportions.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1560, 720);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match = 0.5f;

    public Vector2 referenceResolution { get => _referenceResolution; set { _referenceResolution = value; RectTransform.Touch(); } }
    public float matchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); RectTransform.Touch(); } }
    /// <summary>Higher draws later (on top) and is tested first for pointer hits.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
            float lw = MathF.Log2(w / _referenceResolution.X), lh = MathF.Log2(h / _referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * _match);
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height)) / scaleFactor;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Root canvases only: nested canvases draw as part of their parent.</summary>
    public bool isRootCanvas => transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        EventSystem.Ensure().Register(this);
    }

    protected internal override void OnEnable() => EventSystem.Ensure().Register(this);

    protected internal override void OnDestroy() => EventSystem.current?.Unregister(this);

    /// <summary>Graphics under this canvas in drawing order (parents before children, siblings in order).</summary>
    public void CollectGraphics(List<Graphic> into)
    {
        Collect(transform, into, 1f, true);
    }

    private static void Collect(Transform t, List<Graphic> into, float alpha, bool blocks)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            alpha *= group.alpha;
            if (!group.blocksRaycasts) blocks = false;
            if (group.ignoreParentGroups) { alpha = group.alpha; blocks = group.blocksRaycasts; }
        }
        if (alpha <= 0f && blocks == false) return;
        foreach (var c in go.Components)
        {
            if (c is Graphic g && g.enabled && !g.IsDestroyed)
            {
                g.inheritedAlpha = alpha;
                g.blockedByGroup = !blocks;
                into.Add(g);
            }
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into, alpha, blocks);
    }

    /// <summary>Creates a root canvas object with the default reference resolution.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }
}
