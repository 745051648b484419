using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Tests.VoxelEngine.Objects;

/// <summary>Builds destructible objects and their piece/fragment templates the way object templates do.</summary>
internal static class DestructionFixture
{
    public static readonly Color[] Palette = { new(0.8f, 0.2f, 0.2f), new(0.2f, 0.8f, 0.2f), new(0.2f, 0.2f, 0.8f) };

    public static VoxelData Grid(Int3 size, Func<int, int, int, bool> solid)
    {
        var v = new Voxel[size.Volume];
        for (int z = 0; z < size.z; z++) for (int y = 0; y < size.y; y++) for (int x = 0; x < size.x; x++)
            if (solid(x, y, z)) v[x + size.x * (y + size.y * z)] = new Voxel((byte)((x + y + z) % 3), 1);
        return new VoxelData(v, Palette, size);
    }

    public static MeshSettingsObj MeshSettings(EmptyAction empty = EmptyAction.Destroy) => new() { emptyAction = empty };

    /// <summary>A voxel object of type T on <paramref name="go"/> with its mesh child; a convex collider and body when <paramref name="body"/>.</summary>
    public static T AddVoxelObject<T>(GameObject go, bool body, MeshSettingsObj settings) where T : VoxelObjBase, new()
    {
        var child = new GameObject("Voxel Mesh");
        child.transform.SetParent(go.transform, false);
        var mf = child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>();
        MeshCollider? mc = null;
        if (body)
        {
            mc = child.AddComponent<MeshCollider>();
            mc.convex = true;
            go.AddComponent<Rigidbody>();
        }
        var vo = go.AddComponent<T>();
        vo.targetFilter = mf;
        vo.targetCollider = mc;
        vo.meshSettings = settings;
        return vo;
    }

    /// <summary>A template of a falling piece or fragment: destructible, no isolation of its own, empty action as given.</summary>
    public static Template PieceTemplate(string name, bool body = false, EmptyAction empty = EmptyAction.Destroy, Action<GameObject>? extra = null) =>
        new(name, go =>
        {
            var vo = AddVoxelObject<DynamicVoxelObj>(go, body, MeshSettings(empty));
            vo.setPivot = false;
            vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.Remove };
            vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.None, runIsolationOnStart = false };
            extra?.Invoke(go);
        });

    public static DynamicVoxelObj Building(VoxelData data, DynSettings dyn, IsoSettings iso, IsolationOrigin origin = IsolationOrigin.YNeg,
        Vector3? position = null, Quaternion? rotation = null, bool collider = false)
    {
        var go = new GameObject("Building");
        go.transform.position = position ?? Vector3.Zero;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        var vo = AddVoxelObject<DynamicVoxelObj>(go, false, MeshSettings());
        if (collider)
        {
            var mc = vo.targetFilter!.gameObject.AddComponent<MeshCollider>();
            vo.targetCollider = mc;
        }
        vo.dynamicSettings = dyn;
        vo.isoSettings = iso;
        vo.isolationOrigin = origin;
        vo.AssignVoxelData(data, false);
        return vo;
    }

    /// <summary>World position of grid cell (x, y, z) of an object.</summary>
    public static Vector3 World(VoxelObjBase vo, float x, float y, float z) =>
        vo.targetFilter!.transform.TransformPoint(new Vector3(x, y, z) * vo.GetSingleVoxelSize());

    /// <summary>
    /// Runs frames until the condition holds (false when they ran out first), with the wall-clock time those
    /// frames would take in the game (<see cref="HeadlessHost.RunUntilPaced"/>). Each frame also gives the
    /// workers a moment.
    /// </summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, int maxFrames = 300) =>
        host.RunUntilPaced(() => condition() || Nap(), maxFrames) || condition();

    private static bool Nap() { System.Threading.Thread.Sleep(1); return false; }

    public static bool Idle(VoxelObjBase vo)
    {
        if (!Component.Alive(vo)) return true;
        if (vo.meshRegenerationActive || vo.meshRegenerationRequested || vo.colliderBakeActive || vo.colliderBakeRequested) return false;
        if (vo is IsolatedVoxelObj iso && (iso.isolatorActive || iso.isolationProcessorActive || (iso.isolatorRequested && !iso.lockIsolatorRun))) return false;
        return vo is not DynamicVoxelObj d || (!d.destructionActive && !d.fragmenterActive);
    }

    /// <summary>Runs frames until the object has no request, fragmenter, isolation, mesh or bake work left.</summary>
    public static bool Settle(HeadlessHost host, VoxelObjBase vo, int maxFrames = 300) => Until(host, () => Idle(vo), maxFrames);
}
