using System;
using System.Collections.Generic;
using System.Linq;

namespace Crumble.Engine;

/// <summary>A node of the scene graph: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private static int nextId = 1;
    private readonly List<Component> components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    public GameObject(string name = "GameObject") : this(name, Runtime.ActiveScene) { }

    /// <summary>Makes the object directly under <paramref name="parent"/> (local pose at identity), in the parent's scene.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.gameObject.scene)
    {
        transform.SetParent(parent, false);
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        Id = nextId++;
        transform = new Transform(this);
        this.scene = scene;
        scene?.AddRoot(this);
        Runtime.Register(this);
    }

    public string name { get; set; }
    public int Id { get; }
    public int GetInstanceID() => Id;
    public Transform transform { get; }
    public Scene? scene { get; internal set; }
    public string tag { get => _tag; set => _tag = value ?? "Untagged"; }
    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }
    /// <summary>Raised after the layer changes (physics refreshes its contact filter).</summary>
    public event Action<GameObject>? LayerChanged;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => !IsDestroyed && _activeSelf && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    /// <summary>True once the deferred destroy has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>True from the moment Destroy was requested.</summary>
    public bool IsDestroyPending { get; internal set; }
    internal bool DontDestroy { get; set; }
    public IReadOnlyList<Component> Components => components;
    /// <summary>The same list for engine loops: walked without boxing an enumerator per object.</summary>
    internal List<Component> ComponentList => components;
    /// <summary>
    /// The collision and trigger callbacks the object's live behaviours handle, with a bit that says it was worked
    /// out (0 until then): physics asks for both sides of every contact pair every step. Forgotten whenever a
    /// component comes, goes or is destroyed.
    /// </summary>
    internal byte EventCallbacks;

    public bool CompareTag(string t) => _tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {name}");
        c.Attach(this);
        components.Add(c);
        EventCallbacks = 0;
        Runtime.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>(); component = c!; return c != null;
    }
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }
    /// <summary><see cref="GetComponentsInChildren{T}(bool)"/> into a list of the caller's (engine loops reuse theirs).</summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Runtime.PropagateActivation(this, nowActive);
    }

    internal void OnParentChanged()
    {
        // A parent change can move the object in or out of an inactive branch, or between scenes.
        var rootObj = transform.root.gameObject;
        if (transform.parent == null) scene?.AddRoot(this);
        else scene?.RemoveRoot(this);
        if (transform.parent != null && rootObj.scene != scene) Runtime.MoveToScene(this, rootObj.scene);
    }

    internal void RemoveComponentInternal(Component c)
    {
        components.Remove(c);
        EventCallbacks = 0;
    }

    // ---- static helpers: destroy, find, instantiate ----------------------------------------------

    /// <summary>Destroys an object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) { if (obj != null) Runtime.RequestDestroy(obj); }
    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? c) { if (c != null) Runtime.RequestDestroy(c); }
    public static void Destroy(GameObject? obj, float delaySeconds) { if (obj != null) Runtime.RequestDestroy(obj, delaySeconds); }
    public static void DestroyImmediate(GameObject? obj) { if (obj != null) Runtime.DestroyNow(obj); }
    /// <summary>Keeps an object (a root) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.MarkPersistent(obj);
    /// <summary>Finds an active object by name in every loaded scene.</summary>
    public static GameObject? Find(string name) => Runtime.Find(name);
    public static GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectsOfType<T>(includeInactive);

    public static GameObject Instantiate(Template template) => template.Instantiate(null);
    public static GameObject Instantiate(Template template, Transform? parent) => template.Instantiate(parent);
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = template.Instantiate(parent, position, rotation);
        return go;
    }

    public override string ToString() => name;
}
