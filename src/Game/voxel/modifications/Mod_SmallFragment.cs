using System.Numerics;
using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumblecore.VoxelModifications;

/// <summary>Small pieces often shrug off a hit and are knocked away by every one.</summary>
public sealed class Mod_SmallFragment : VoxModification
{
    public int thresholdVoxelCount = 10;
    /// <summary>Chance that a hit is let through.</summary>
    public float destructionPercentage = 0.5f;
    public float destructionForce = 10f;
    /// <summary>Decided once, before the first frame; a pooled object keeps it when reused.</summary>
    public bool isSmallFragment;

    protected override void Start()
    {
        if (dyn_targetObj is not { } dyn) return;
        isSmallFragment = dyn.voxelData != null && dyn.ActiveVoxelCount < thresholdVoxelCount;
        dyn.onVoxelDestruction += OnVoxelDestruction;
    }

    protected override void OnDestroy()
    {
        if (dyn_targetObj is { } dyn) dyn.onVoxelDestruction -= OnVoxelDestruction;
    }

    public void OnVoxelDestruction(object? sender, VoxDestructionEventArgs e)
    {
        if (!isSmallFragment) return;
        if (Rng.value > destructionPercentage) e.BlockDestruction = true;
        var rb = GetComponent<Rigidbody>();
        if (rb == null || e.DestructionDate == null) return;
        var d = transform.position - e.DestructionDate.start;
        float len = d.Length();
        d = len < 0.00001f ? Vector3.Zero : d / len;
        rb.AddForce(d * destructionForce, ForceMode.VelocityChange);
    }
}
