using System.Collections.Generic;

namespace Crumble.Engine;

/// <summary>Something attached to a scene object. Plain components have no callbacks; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new System.InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool IsDestroyed { get; internal set; }
    internal bool IsAttached => owner != null;
    /// <summary>Creation order; every-frame callbacks run in this order.</summary>
    internal long Order { get; set; }

    internal void Attach(GameObject go) => owner = go;

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Engine-internal hooks for components that keep platform state (renderers, colliders).</summary>
    protected internal virtual void OnAttachedActivation(bool active) { }
    protected internal virtual void OnComponentDestroyed() { }

    /// <summary>True when the component exists and has not been destroyed: the test a kept reference needs, since a destroyed component is not null.</summary>
    public static bool Alive(Component? c) => c != null && !c.IsDestroyed && c.IsAttached && !c.gameObject.IsDestroyed;
}
