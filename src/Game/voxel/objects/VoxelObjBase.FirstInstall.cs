using Crumble.Engine;

namespace Crumblecore.VoxelObjects;

public partial class VoxelObjBase
{
    /// <summary>
    /// Vertices of first collider installs the main thread takes on in one frame. A level whose hundreds of
    /// props and trees finish their first bakes together would otherwise put all their collision chunks into
    /// the world in one frame (a few hundred milliseconds in the City); past the budget, a finished bake
    /// waits a frame. One install always goes through, however big, and an object's later re-bakes (a
    /// destroyed wall) never wait.
    /// </summary>
    public static int FirstInstallVerticesPerFrame = 48_000;

    private static int installFrame = -1, installedThisFrame;
    private bool colliderInstalledOnce;

    static VoxelObjBase() => Runtime.ResetHooks += () => { installFrame = -1; installedThisFrame = 0; };

    // True when this object's finished bake may be installed now.
    private bool MayInstallCollider()
    {
        if (colliderInstalledOnce) return true;
        if (Time.frameCount != installFrame) { installFrame = Time.frameCount; installedThisFrame = 0; }
        int vertices = cMesh != null && !cMesh.IsDestroyed ? cMesh.vertexCount : 0;
        if (installedThisFrame > 0 && installedThisFrame + vertices > FirstInstallVerticesPerFrame) return false;
        installedThisFrame += vertices;
        colliderInstalledOnce = true;
        return true;
    }
}
