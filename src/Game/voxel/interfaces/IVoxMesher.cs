using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Interfaces;

/// <summary>
/// A mesher as the voxel object drives it: Prepare → poll IsGreedyJobFinished → StartBuildMesh → poll
/// IsMeshJobFinished → CompleteMeshBuilding (or CreateMeshInstantly). Main thread only.
/// </summary>
public interface IVoxMesher
{
    void Prepare(VoxelData data);
    void StartBuildMesh();
    Mesh? CompleteMeshBuilding();
    Mesh CreateMeshInstantly();
    bool IsGreedyJobFinished();
    bool IsMeshJobFinished();
    void Dispose();
}
