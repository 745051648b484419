/*
 * Takes a mesher from grid to finished mesh on the calling thread, either by polling its two job
 * stages in turn or through the single-call build, so tests can compare both routes.
 */
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

/// <summary>Drives a mesher through the calling order the voxel object uses.</summary>
internal static class MeshRun
{
    public static Mesh? Threaded(IVoxMesher mesher, VoxelData data)
    {
        mesher.Prepare(data);
        while (!mesher.IsGreedyJobFinished()) System.Threading.Thread.Yield();
        // Started only after the first job reports finished.
        mesher.StartBuildMesh();
        while (!mesher.IsMeshJobFinished()) System.Threading.Thread.Yield();
        return mesher.CompleteMeshBuilding();
    }

    public static Mesh Instant(IVoxMesher mesher, VoxelData data)
    {
        mesher.Prepare(data);
        return mesher.CreateMeshInstantly();
    }
}
