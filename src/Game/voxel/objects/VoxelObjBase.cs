using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;
using Crumblecore.Jobs.ColliderBaker;
using Crumblecore.Settings;
using Crumblecore.Tools;

namespace Crumblecore.VoxelObjects;

/// <summary>
/// Turns a grid into a visible, collidable object and keeps the two in step: owns the grid, its mesher and
/// collider baker, re-meshes on request on worker jobs (polled once per frame) and applies the empty action
/// when nothing solid is left. The mesh sits on a child node (<see cref="targetFilter"/>) so the pivot can be
/// placed; grid point p is at local point p × <see cref="GetSingleVoxelSize"/> of that node.
/// </summary>
public partial class VoxelObjBase : Behaviour
{
    public bool setPivot = true;
    /// <summary>Pivot as a fraction of the first mesh's bounds per axis.</summary>
    public Vector3 pivotPlacement = new(0.5f, 0.5f, 0.5f);
    public bool pivotInit;
    public ScaleType scaleType = ScaleType.Voxel;
    /// <summary>Voxel: one voxel's edge; Units: the whole grid's diagonal.</summary>
    public float objectScale = 1f;
    /// <summary>Voxel size given to fragments spawned from this object.</summary>
    public float dynamicScale = 1f;
    public MeshFilter? targetFilter;
    public Collider? targetCollider;
    public MeshSettingsObj? meshSettings;
    public IDynamicObstacle? dynamicObstacle;
    public bool calculateVoxelCount;
    public int startVoxelCount;
    public int currentVoxelCount;

    public VoxelData? voxelData;
    public IVoxMesher? mesher;
    public ColliderBaker? colliderBaker;
    public Mesh? cMesh;

    public bool isCreated;
    public bool meshRegenerationActive;
    public bool colliderBakeActive;
    public bool meshRegenerationRequested;
    public bool colliderBakeRequested;
    public bool objectDestructionRequested;
    public bool isValidObject;

    public Action<Mesh?>? onMeshGenerated;
    public Action<VoxelData>? onVoxelDataLoaded;
    public Action? onVoxelDestroy;

    private Coroutine? regeneration;
    private bool regenerationRunning;
    // Set only when this object made its body kinematic for the first bake, so an authored kinematic body
    // is never released by a bake.
    private bool frozeBody;

    protected override void Start()
    {
        if (voxelData == null) isValidObject = false;
        var settings = meshSettings;
        if (settings != null && settings.freezeRbWhileBaking && settings.useThreadedCollisionBaking
            && targetCollider is MeshCollider mc && mc.sharedMesh == null
            && GetComponent<Rigidbody>() is { } body && !body.isKinematic)
        {
            body.isKinematic = true;
            frozeBody = true;
        }
    }

    protected override void Update()
    {
        if (objectDestructionRequested && CanDestroyObject()) DestroyVoxObj();
        if (!isValidObject) return;
        if (meshRegenerationRequested && !meshRegenerationActive)
        {
            meshRegenerationRequested = false;
            if (isActiveAndEnabled) StartRegeneration(false);
        }
        if (colliderBakeRequested && !colliderBakeActive && targetCollider is MeshCollider mc)
        {
            colliderBakeRequested = false;
            colliderBakeActive = true;
            colliderBaker ??= new ColliderBaker();
            colliderBaker.BakeCollider(mc, cMesh);
        }
        if (colliderBakeActive && (colliderBaker == null || colliderBaker.isCompleted()) && MayInstallCollider())
        {
            colliderBakeActive = false;
            colliderBaker?.FinishBaking();
            ReleaseColliderMesh();
            if (frozeBody && meshSettings is { freezeRbWhileBaking: true } && GetComponent<Rigidbody>() is { } body)
            {
                body.isKinematic = false;
                frozeBody = false;
            }
        }
    }

    protected override void OnDisable()
    {
        // The engine ends a disabled object's sequences; a regeneration cut short that way must not leave the
        // object refusing grids forever. It is redone when the object is enabled again.
        if (regenerationRunning)
        {
            StopCoroutine(regeneration);
            regenerationRunning = false;
            meshRegenerationActive = false;
            meshRegenerationRequested = true;
        }
        regeneration = null;
    }

    protected override void OnDestroy()
    {
        ReleaseColliderMesh(all: true);
        // The mesh is the object's own: leaving it alive kept it in the mesh table and its bake in the
        // collider cache after the object (or its whole scene) was gone.
        if (cMesh != null)
        {
            cMesh.Destroy();
            cMesh = null;
        }
        DisposeAll();
    }
    protected override void OnApplicationQuit() => DisposeAll();

    public virtual bool CanDestroyObject() => true;

    /// <summary>Releases the mesher, then the grid. The collider baker stays (it holds no buffers).</summary>
    public virtual void DisposeAll()
    {
        mesher?.Dispose();
        mesher = null;
        voxelData?.Dispose();
        voxelData = null;
    }

    public int ActiveVoxelCount => voxelData?.GetActiveVoxelCount() ?? 0;

    /// <summary>World size of one grid unit.</summary>
    public float GetSingleVoxelSize()
    {
        switch (scaleType)
        {
            case ScaleType.Voxel: return objectScale;
            case ScaleType.Units:
                if (voxelData == null) return objectScale;
                float x = voxelData.length.x, y = voxelData.length.y, z = voxelData.length.z;
                return objectScale / MathF.Sqrt(x * x + y * y + z * z);
            default: throw new InvalidOperationException($"unknown scale type {scaleType}");
        }
    }

    public static Vector3 To3D(int index, int xMax, int yMax)
    {
        int z = index / (xMax * yMax);
        int r = index % (xMax * yMax);
        return new Vector3(r % xMax, r / xMax, z);
    }

    public Vector3 To3D(int index) => To3D(index, voxelData!.length.x, voxelData.length.y);

    public static int To1D(Vector3 position, int xMax, int yMax) => (int)(position.X + (position.Y + position.Z * yMax) * xMax);

    public static Vector3 GetMinV3(IReadOnlyList<VoxModelVoxel> voxels)
    {
        var min = voxels[0].position;
        for (int i = 1; i < voxels.Count; i++) min = Vector3.Min(min, voxels[i].position);
        return min;
    }

    /// <summary>A palette colour picked uniformly at random (debris takes its colour from it).</summary>
    public Color GetColorFromVoxelData()
    {
        if (voxelData == null || voxelData.palette.Length == 0) return Color.gray;
        return voxelData.palette[Rng.Range(0, voxelData.palette.Length)];
    }

    private void StartRegeneration(bool editorMode)
    {
        if (editorMode)
        {
            // Preview: everything is synchronous, so the sequence runs to its end right here.
            var e = GenerateMesh(true);
            while (e.MoveNext()) { }
            return;
        }
        regeneration = StartCoroutine(GenerateMesh(false));
    }
}
