using System.Collections.Generic;

namespace Crumble.Engine;

/// <summary>A loaded set of root objects addressed by name.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => roots;
    public List<GameObject> GetRootGameObjects() => new(roots);

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
}
