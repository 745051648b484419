using System.Collections.Generic;

namespace Crumble.Engine;

/// <summary>A loaded set of root objects addressed by name.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    // Membership apart from the ordered list: every reparenting asks whether an object is a root, and
    // scanning the list for that made building or parenting many objects quadratic.
    private readonly HashSet<GameObject> rootSet = new();

    public Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => roots;
    public List<GameObject> GetRootGameObjects() => new(roots);

    internal void AddRoot(GameObject go) { if (rootSet.Add(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) { if (rootSet.Remove(go)) roots.Remove(go); }
}
