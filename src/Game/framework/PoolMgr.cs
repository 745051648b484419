using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// Recycles scene objects per template, keyed by the template's name. Parked objects wait inactive in a
/// first-in-first-out queue under "ObjectPool"/"&lt;name&gt;Pool"; the pool lives as long as that scene root.
/// </summary>
public sealed class PoolMgr
{
    private static PoolMgr? instance;

    public static PoolMgr Instance => instance ??= new PoolMgr();

    static PoolMgr()
    {
        LiveCounters.PooledObjects = () => instance?.ParkedCount ?? 0;
        // The pool root belongs to the scene: once it is gone, so is every parked object, and the queues must
        // not keep the dead objects (and all they hold) reachable until the next Get.
        SceneManager.sceneUnloaded += _ => instance?.ForgetDestroyedRoot();
        Runtime.ResetHooks += () => instance = null;
    }

    /// <summary>Parked objects that are still alive.</summary>
    public int ParkedCount
    {
        get
        {
            int n = 0;
            foreach (var queue in objectPool.Values)
                foreach (var o in queue) if (!o.IsDestroyed && !o.IsDestroyPending) n++;
            return n;
        }
    }

    private void ForgetDestroyedRoot()
    {
        if (pool != null && !pool.IsDestroyed && !pool.IsDestroyPending) return;
        pool = null;
        objectPool = new Dictionary<string, Queue<GameObject>>();
    }

    private Dictionary<string, Queue<GameObject>> objectPool = new();
    private GameObject? pool;

    private const string Clone = "(Clone)";

    public GameObject Get(Template template)
    {
        var obj = Take(template);
        obj.SetActive(true);
        return obj;
    }

    public GameObject Get(Template template, Vector3 position)
    {
        var obj = Take(template);
        obj.transform.position = position;
        obj.SetActive(true);
        return obj;
    }

    public GameObject Get(Template template, Vector3 position, Quaternion rotation)
    {
        var obj = Take(template);
        obj.transform.rotation = rotation;
        obj.transform.position = position;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Makes and parks instances of the template until <paramref name="count"/> wait in the pool (loading-screen
    /// work: the first blasts of a level then take debris from the pool instead of building it mid-frame).
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        var made = new List<GameObject>();
        while (Parked(template.name) + made.Count < count) made.Add(Take(template));
        foreach (var o in made) Push(o);
    }

    private int Parked(string name)
    {
        if (pool == null || pool.IsDestroyed || !objectPool.TryGetValue(name, out var queue)) return 0;
        int n = 0;
        foreach (var o in queue) if (!o.IsDestroyed && !o.IsDestroyPending) n++;
        return n;
    }

    /// <summary>Deactivates the object and parks it under its template's name (its own name without "(Clone)").</summary>
    public void Push(GameObject obj)
    {
        var key = obj.name.Replace(Clone, "");
        if (!objectPool.TryGetValue(key, out var queue))
        {
            queue = new Queue<GameObject>();
            objectPool.Add(key, queue);
        }
        queue.Enqueue(obj);
        obj.SetActive(false);
    }

    /// <summary>The oldest parked instance of the template, or a new one; still inactive.</summary>
    private GameObject Take(Template template)
    {
        if (pool == null || pool.IsDestroyed)
        {
            // The previous scene took the root and every parked object with it.
            pool = new GameObject("ObjectPool");
            objectPool = new Dictionary<string, Queue<GameObject>>();
        }

        if (objectPool.TryGetValue(template.name, out var queue))
        {
            // Something other than the pool may have destroyed a parked object; never hand one out.
            while (queue.Count > 0)
            {
                var parked = queue.Dequeue();
                if (!parked.IsDestroyed && !parked.IsDestroyPending) return parked;
            }
        }

        var made = template.Instantiate();
        Push(made);
        var holderName = template.name + "Pool";
        var holder = GameObject.Find(holderName);
        if (holder == null)
        {
            holder = new GameObject(holderName);
            holder.transform.SetParent(pool.transform);
        }
        made.transform.SetParent(holder.transform);
        if (objectPool.TryGetValue(template.name, out queue) && queue.Count > 0) return queue.Dequeue();
        // A template named with "(Clone)" parks its instances under another key; hand the new one out
        // anyway (it is never reused) rather than fail.
        Unpark(made);
        return made;
    }

    private void Unpark(GameObject obj)
    {
        if (!objectPool.TryGetValue(obj.name.Replace(Clone, ""), out var queue)) return;
        var rest = new Queue<GameObject>();
        foreach (var o in queue) if (o != obj) rest.Enqueue(o);
        queue.Clear();
        foreach (var o in rest) queue.Enqueue(o);
    }
}
