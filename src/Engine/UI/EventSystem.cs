using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// Routes pointers to the UI once per frame, after the every-frame callbacks: a press goes to the top-most
/// target under the pointer (highest canvas sorting order, then the last drawn), bubbling to the first
/// object that handles it; drags, the release and the click go to the object that took the press; enter and
/// exit follow the pointer. Installed by the first canvas of a world.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<Graphic> graphics = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<GameObject> oldChain = new(), newChain = new();

    /// <summary>Screen pixels a pressed pointer must travel before dragging starts.</summary>
    public static float pixelDragThreshold = 5f;
    /// <summary>Let the mouse raise enter/exit while no button is held (the desktop host turns this on).</summary>
    public static bool TrackMouseHover;

    public int Order => -100;

    public static EventSystem? current => Runtime.GetSystem<EventSystem>();

    /// <summary>Installs the event system in the current world if it is not there yet.</summary>
    public static EventSystem Ensure()
    {
        var s = current;
        if (s != null) return s;
        s = new EventSystem();
        Runtime.AddSystem(s);
        return s;
    }

    /// <summary>The state of a pointer the UI is tracking, or null.</summary>
    public PointerEventData? GetPointer(int id) => pointers.TryGetValue(id, out var p) ? p : null;

    /// <summary>Whether a screen point is over a UI target that takes pointers.</summary>
    public static bool IsPointerOverUI(Vector2 screen) => current?.Raycast(screen) != null;

    private readonly List<Canvas> known = new();

    internal void Register(Canvas c) { if (!known.Contains(c)) known.Add(c); }
    internal void Unregister(Canvas c) => known.Remove(c);

    /// <summary>Root canvases in drawing order (lowest sorting order first; ties by creation).</summary>
    public static List<Canvas> SortedRootCanvases(List<Canvas> into)
    {
        into.Clear();
        var s = current;
        if (s == null) return into;
        foreach (var c in s.known)
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.isRootCanvas) into.Add(c);
        into.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Order.CompareTo(b.Order));
        return into;
    }

    /// <summary>The top-most object under a screen point that takes pointers, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        RefreshLists();
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.raycastTarget || g.blockedByGroup || !g.isActiveAndEnabled) continue;
            if (!g.rectTransform.ContainsScreenPoint(screen)) continue;
            if (!g.IsRaycastLocationValid(screen)) continue;
            return g.gameObject;
        }
        return null;
    }

    private void RefreshLists()
    {
        // Rebuilt per query: handlers show and hide panels between events of the same frame.
        graphics.Clear();
        foreach (var c in SortedRootCanvases(canvases)) c.CollectGraphics(graphics);
    }

    void IEngineSystem.AfterUpdate()
    {
        var list = Input.pointers;
        bool mouseReported = false;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.Id == -1) mouseReported = true;
            Process(p);
        }
        if (TrackMouseHover && !mouseReported) Hover(-1, Input.mousePosition);
    }

    void IEngineSystem.Shutdown() { pointers.Clear(); known.Clear(); }

    private void Process(Pointer p)
    {
        if (!pointers.TryGetValue(p.Id, out var data)) pointers[p.Id] = data = new PointerEventData(p.Id) { position = p.Position };
        data.ResetUsed();
        data.delta = p.Position - data.position;
        data.position = p.Position;
        switch (p.Phase)
        {
            case PointerPhase.Began: Press(data); break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary: Move(data); break;
            case PointerPhase.Ended: Release(data, canceled: false); break;
            case PointerPhase.Canceled: Release(data, canceled: true); break;
        }
    }

    private void Press(PointerEventData data)
    {
        // A second press without a release first: finish the old one as a cancel.
        if (data.pointerPress != null || data.pointerDrag != null) Release(data, canceled: true);
        data.delta = Vector2.Zero;
        var hit = Raycast(data.position);
        data.pointerCurrentRaycast = hit;
        UpdateHover(data, hit);
        data.pressPosition = data.position;
        data.rawPointerPress = hit;
        data.eligibleForClick = true;
        data.dragging = false;
        var down = FindHandler<IPointerDownHandler>(hit);
        data.pointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        data.pointerDrag = FindHandler<IDragHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, h => h.OnPointerDown(data));
    }

    private void Move(PointerEventData data)
    {
        var hit = Raycast(data.position);
        data.pointerCurrentRaycast = hit;
        UpdateHover(data, hit);
        if (data.pointerDrag == null || !IsLive(data.pointerDrag)) return;
        if (!data.dragging)
        {
            if ((data.position - data.pressPosition).Length() < pixelDragThreshold) return;
            data.dragging = true;
            Execute<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data));
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                // Dragging something else (a list under a button) ends the press without a click.
                Execute<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
                data.pointerPress = null;
                data.eligibleForClick = false;
            }
        }
        if (data.delta != Vector2.Zero) Execute<IDragHandler>(data.pointerDrag, h => h.OnDrag(data));
    }

    private void Release(PointerEventData data, bool canceled)
    {
        var hit = canceled ? null : Raycast(data.position);
        data.pointerCurrentRaycast = hit;
        var press = data.pointerPress;
        if (press != null)
        {
            if (canceled) CancelOrUp(press, data);
            else
            {
                Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
                if (data.eligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
                    Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data));
            }
        }
        if (data.pointerDrag != null)
        {
            if (canceled && data.pointerDrag != press) CancelOrUp(data.pointerDrag, data);
            if (data.dragging) Execute<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
        }
        data.pointerPress = null; data.pointerDrag = null; data.rawPointerPress = null;
        data.dragging = false; data.eligibleForClick = false;
        // A lifted finger is over nothing; the mouse keeps hovering where it is.
        if (data.pointerId != -1 || canceled || !TrackMouseHover) UpdateHover(data, null);
        else UpdateHover(data, hit);
        if (data.pointerId != -1) pointers.Remove(data.pointerId);
    }

    /// <summary>A cancel goes to cancel handlers; an object that only knows release gets a release, so nothing stays held.</summary>
    private static void CancelOrUp(GameObject target, PointerEventData data)
    {
        if (FindOn<IPointerCancelHandler>(target)) Execute<IPointerCancelHandler>(target, h => h.OnPointerCancel(data));
        else Execute<IPointerUpHandler>(target, h => h.OnPointerUp(data));
    }

    private void Hover(int id, Vector2 position)
    {
        if (!pointers.TryGetValue(id, out var data)) pointers[id] = data = new PointerEventData(id) { position = position };
        data.delta = position - data.position;
        data.position = position;
        var hit = Raycast(position);
        data.pointerCurrentRaycast = hit;
        UpdateHover(data, hit);
    }

    private void UpdateHover(PointerEventData data, GameObject? hit)
    {
        if (data.pointerEnter == hit) return;
        Chain(data.pointerEnter, oldChain);
        Chain(hit, newChain);
        data.pointerEnter = hit;
        foreach (var go in oldChain) if (!newChain.Contains(go)) Execute<IPointerExitHandler>(go, h => h.OnPointerExit(data));
        foreach (var go in newChain) if (!oldChain.Contains(go)) Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(data));
    }

    private static void Chain(GameObject? go, List<GameObject> into)
    {
        into.Clear();
        for (var t = go?.transform; t != null; t = t.parent) if (!t.gameObject.IsDestroyed) into.Add(t.gameObject);
    }

    private static bool IsLive(GameObject go) => !go.IsDestroyed && go.activeInHierarchy;

    /// <summary>The object itself or its nearest ancestor with a live component handling <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (FindOn<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool FindOn<T>(GameObject go) where T : class
    {
        if (!IsLive(go)) return false;
        foreach (var c in go.Components)
            if (c is T && Accepts(c)) return true;
        return false;
    }

    private static bool Accepts(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls <paramref name="call"/> on every live component of <paramref name="go"/> that handles <typeparamref name="T"/>.</summary>
    public static void Execute<T>(GameObject go, Action<T> call) where T : class
    {
        if (!IsLive(go)) return;
        var comps = go.Components;
        var snapshot = new List<T>(2);
        foreach (var c in comps) if (c is T t && Accepts(c)) snapshot.Add(t);
        foreach (var h in snapshot)
        {
            try { call(h); }
            catch (Exception e) { Debug.LogException(e, h); }
        }
    }
}
