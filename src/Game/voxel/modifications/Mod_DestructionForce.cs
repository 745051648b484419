using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumblecore.VoxelModifications;

/// <summary>Pushes freshly spawned fragments away from (or towards) the point of destruction.</summary>
public sealed class Mod_DestructionForce : VoxModification
{
    public bool inverseDirection;
    public float destructionForce = 10f;
    /// <summary>Pushes waiting for their body to turn dynamic (a fragment is held kinematic until its collider is baked).</summary>
    public List<(Rigidbody body, Vector3 velocityChange)>? cachedFragments;

    protected override void Start()
    {
        cachedFragments = new List<(Rigidbody, Vector3)>();
        if (dyn_targetObj is { } dyn) dyn.onFragmentSpawned += OnFragmentSpawned;
        else Debug.LogWarning("No dynamicVoxelobject found!", this);
    }

    protected override void OnDestroy()
    {
        if (dyn_targetObj is { } dyn) dyn.onFragmentSpawned -= OnFragmentSpawned;
    }

    public void OnFragmentSpawned(GameObject obj)
    {
        var rb = obj.GetComponent<Rigidbody>();
        var dyn = dyn_targetObj;
        if (rb == null || dyn == null || cachedFragments == null) return;
        var d = obj.transform.position - dyn.lastDestructionPoint;
        if (inverseDirection) d = -d;
        float len = d.Length();
        d = len > 0.00001f ? d / len : Vector3.Zero;
        cachedFragments.Add((rb, d * destructionForce));
    }

    protected override void FixedUpdate()
    {
        if (cachedFragments == null) return;
        for (int i = cachedFragments.Count - 1; i >= 0; i--)
        {
            var (rb, dv) = cachedFragments[i];
            if (!Component.Alive(rb)) { cachedFragments.RemoveAt(i); continue; } // went back to the pool or was destroyed
            if (rb.isKinematic) continue;
            rb.AddForce(dv, ForceMode.VelocityChange);
            cachedFragments.RemoveAt(i);
        }
    }
}
