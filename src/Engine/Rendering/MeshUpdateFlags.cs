using System;

namespace Crumble.Engine;

/// <summary>What a mesh skips when written data is applied to it (the voxel meshers pass all four).</summary>
[Flags]
public enum MeshUpdateFlags
{
    Default = 0,
    DontValidateIndices = 1,
    DontResetBoneBounds = 2,
    DontNotifyMeshUsers = 4,
    DontRecalculateBounds = 8,
}
