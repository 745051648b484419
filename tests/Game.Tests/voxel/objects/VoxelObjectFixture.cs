using System;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Tests.VoxelEngine.Objects;

/// <summary>A voxel object laid out the usual way: the component on the root, mesh and collider on a child.</summary>
internal static class VoxelObjectFixture
{
    public static VoxelObjBase Make(string name = "Voxel", Func<GameObject, Collider?>? collider = null, MeshSettingsObj? settings = null, bool body = false)
    {
        var root = new GameObject(name);
        if (body) root.AddComponent<Rigidbody>();
        var child = new GameObject("Voxel Mesh");
        child.transform.SetParent(root.transform, false);
        var filter = child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>();
        var obj = root.AddComponent<VoxelObjBase>();
        obj.targetFilter = filter;
        obj.targetCollider = collider?.Invoke(child);
        obj.meshSettings = settings ?? new MeshSettingsObj();
        return obj;
    }

    public static VoxelData Box(int x, int y, int z, byte colour = 0)
    {
        var v = new Voxel[x * y * z];
        Array.Fill(v, new Voxel(colour, 1));
        return new VoxelData(v, new[] { Color.red, Color.blue }, new Int3(x, y, z));
    }

    /// <summary>
    /// Frames until the object has finished its current regeneration (and any request it had). Headless frames
    /// take no time while the jobs run on real workers, so each unsettled frame also gives the workers a moment,
    /// and the frames get the wall-clock time they would take in the game.
    /// </summary>
    public static bool Settle(HeadlessHost host, VoxelObjBase obj, int maxFrames = 600) =>
        host.RunUntilPaced(() => Done(obj) || Pause(), maxFrames) || Done(obj);

    private static bool Done(VoxelObjBase obj) =>
        !obj.meshRegenerationActive && !obj.meshRegenerationRequested && !obj.colliderBakeActive && !obj.colliderBakeRequested;

    private static bool Pause()
    {
        System.Threading.Thread.Sleep(1);
        return false;
    }
}
