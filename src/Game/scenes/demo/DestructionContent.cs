using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxelModifications;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Scenes;

/// <summary>
/// The destructible set-up shared by the demo scenes and the destruction benchmark: buildings with a static
/// collider that break into pooled debris, and cut-off pieces that fall as bodies and can be shot further.
/// </summary>
public static class DestructionContent
{
    private static Template? debris, cutPiece, looseVoxel;

    /// <summary>
    /// Small rounded chunks: a body, pushed away from the blast, back to the pool after 1–3 s. A box around the
    /// chunk's mesh collides for it: a blast spawns dozens of them, and a hull per chunk (a bake on a worker,
    /// then its install on the main thread) costs far more than such a short-lived piece is worth.
    /// </summary>
    public static Template Debris => debris ??= new Template("Debris", go =>
    {
        var vo = AddVoxelObject(go, body: true, EmptyAction.None, boxCollider: true);
        vo.setPivot = false;
        vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.Remove };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.None, runIsolationOnStart = false };
        go.AddComponent<Mod_SmallFragment>();
        go.AddComponent<DestroyVoxelObj>().destroyTime = 3f;
    });

    /// <summary>A piece cut off a building: it falls, breaks into debris itself and splits again when cut.</summary>
    public static Template CutPiece => cutPiece ??= new Template("CutPiece", go =>
    {
        var vo = AddVoxelObject(go, body: true, EmptyAction.Destroy);
        vo.setPivot = false;
        vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.SphereBasedFragments, fragmentPrefab = Debris, voxelPrefab = LooseVoxel };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.Fragment, isolationFragmentPrefab = CutPiece, minVoxelCount = 3 };
        vo.isolationOrigin = IsolationOrigin.None;
        go.AddComponent<Mod_DestructionForce>().destructionForce = 4f;
    });

    /// <summary>A single-voxel cube for the voxel fragment mode; it disappears after a few seconds.</summary>
    public static Template LooseVoxel => looseVoxel ??= new Template("LooseVoxel", go =>
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = Vector3.One;
        go.AddComponent<Rigidbody>();
        var mf = go.AddComponent<MeshFilter>();
        mf.sharedMesh = UnitCube();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<TimedRemoval>().lifetime = 3f;
    });

    /// <summary>
    /// A voxel object node: the component on <paramref name="go"/>, its mesh on a child, a body when asked, and a
    /// mesh collider (convex on a body) or, with <paramref name="boxCollider"/>, a box fitted to each new mesh.
    /// </summary>
    public static DynamicVoxelObj AddVoxelObject(GameObject go, bool body, EmptyAction emptyAction, bool boxCollider = false)
    {
        var child = new GameObject("Voxel Mesh");
        child.transform.SetParent(go.transform, false);
        var mf = child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>();
        Collider collider;
        if (boxCollider) collider = child.AddComponent<BoxCollider>();
        else
        {
            var mc = child.AddComponent<MeshCollider>();
            mc.convex = body;
            collider = mc;
        }
        if (body) go.AddComponent<Rigidbody>();
        var vo = go.AddComponent<DynamicVoxelObj>();
        vo.targetFilter = mf;
        vo.targetCollider = collider;
        vo.meshSettings = new MeshSettingsObj { emptyAction = emptyAction };
        return vo;
    }

    /// <summary>A standing building: anchored at its base, cut-off parts fall, removed voxels become debris, and it scores.</summary>
    public static DynamicVoxelObj Building(string name, VoxelData data, Vector3 position, float voxelSize = 1f, bool scoring = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var vo = AddVoxelObject(go, body: false, EmptyAction.Destroy);
        vo.setPivot = false;
        vo.objectScale = voxelSize;
        vo.dynamicScale = voxelSize;
        vo.destroyScore = scoring;
        vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.SphereBasedFragments, fragmentPrefab = Debris, voxelPrefab = LooseVoxel };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.Fragment, isolationFragmentPrefab = CutPiece, minVoxelCount = 3 };
        vo.isolationOrigin = IsolationOrigin.YNeg;
        go.AddComponent<Mod_DestructionForce>().destructionForce = 6f;
        vo.AssignVoxelData(data, false);
        return vo;
    }

    /// <summary>
    /// A hollow building of lx × ly × lz cells: two-cell walls with window bands, a slab every storey of
    /// <paramref name="storey"/> cells, one colour per storey from <paramref name="palette"/>.
    /// </summary>
    public static VoxelData HollowBuilding(Int3 size, Color[] palette, int storey = 6)
    {
        var v = new Voxel[size.Volume];
        for (int z = 0; z < size.z; z++)
            for (int y = 0; y < size.y; y++)
                for (int x = 0; x < size.x; x++)
                {
                    bool wallX = x < 2 || x >= size.x - 2, wallZ = z < 2 || z >= size.z - 2;
                    bool slab = y % storey == 0 || y >= size.y - 1;
                    if (!wallX && !wallZ && !slab) continue;
                    if (!slab && (wallX ^ wallZ))
                    {
                        int u = wallX ? z : x;
                        int h = y % storey;
                        if (h >= 2 && h <= storey - 2 && u % 6 >= 2 && u % 6 <= 4 && u > 2 && u < (wallX ? size.z : size.x) - 3) continue;
                    }
                    v[x + size.x * (y + size.y * z)] = new Voxel((byte)(y / storey % palette.Length), 1);
                }
        return new VoxelData(v, palette, size);
    }

    private static Mesh? unitCube;

    private static Mesh UnitCube()
    {
        if (unitCube != null && !unitCube.IsDestroyed) return unitCube;
        var m = new Mesh { name = "LooseVoxel" };
        var p = new Vector3[24];
        var n = new Vector3[24];
        var c = new Color[24];
        var t = new int[36];
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < 6; f++)
        {
            var nn = axes[f];
            var u = System.MathF.Abs(nn.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(nn, u);
            for (int k = 0; k < 4; k++)
            {
                float su = (k & 1) == 0 ? -0.5f : 0.5f, sw = (k & 2) == 0 ? -0.5f : 0.5f;
                p[f * 4 + k] = nn * 0.5f + u * su + w * sw;
                n[f * 4 + k] = nn;
                c[f * 4 + k] = new Color(0.85f, 0.8f, 0.7f);
            }
            int b = f * 4;
            t[f * 6 + 0] = b; t[f * 6 + 1] = b + 1; t[f * 6 + 2] = b + 3;
            t[f * 6 + 3] = b; t[f * 6 + 4] = b + 3; t[f * 6 + 5] = b + 2;
        }
        m.vertices = p; m.normals = n; m.colors = c; m.triangles = t;
        m.RecalculateBounds();
        unitCube = m;
        return m;
    }
}
