/*
 * Answers lookups by linear scans over the shared objects list, calling CompactObjects before each
 * scan. The single-result searches return the first match in list order, or null. Name and tag
 * searches see only objects active in the hierarchy, while the type searches let the caller
 * include inactive ones.
 */
using System.Collections.Generic;

namespace Crumble.Engine;

// Finding live objects by name, tag or component type.
public static partial class Runtime
{
    internal static GameObject? Find(string name)
    {
        CompactObjects();
        if (name.Contains('/'))
        {
            // "/A/B/C" splits into the root name "A" and the remaining path "B/C", which the
            // root's transform resolves.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var go in objects)
                if (go.transform.parent == null && go.name == parts[0] && go.activeInHierarchy)
                {
                    var t = go.transform.Find(parts[1]);
                    // A missing or inactive child does not end the search, since another root may
                    // share the name.
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in objects) if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        CompactObjects();
        foreach (var go in objects) if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        CompactObjects();
        foreach (var go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        CompactObjects();
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            // One object can contribute several components; with no match the list is empty, not
            // null.
            foreach (var c in go.ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }
}
