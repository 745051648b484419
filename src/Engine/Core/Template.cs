using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>A named builder of an object tree. An instance of template "X" is named "X(Clone)".</summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    /// <summary>Builds a new instance in the active scene, parented (local pose kept) under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var go = new GameObject(name + "(Clone)");
        // Built inactive so that Awake/OnEnable see the finished tree, as when a stored template is instantiated.
        go.SetActive(false);
        build(go);
        if (parent != null) go.transform.SetParent(parent, false);
        if (rotation.HasValue) go.transform.rotation = rotation.Value;
        if (position.HasValue) go.transform.position = position.Value;
        go.SetActive(true);
        return go;
    }

    private static readonly Dictionary<string, Template> registry = new();

    /// <summary>Registers a template so that content and scenes can find it by name.</summary>
    public static Template Register(string name, Action<GameObject> build)
    {
        var t = new Template(name, build);
        registry[name] = t;
        return t;
    }
    public static Template? Get(string name) => registry.TryGetValue(name, out var t) ? t : null;
    public static IEnumerable<string> Names => registry.Keys;
}
