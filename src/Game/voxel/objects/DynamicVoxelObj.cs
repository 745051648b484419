using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;
using Crumblecore.Data;
using Crumblecore.Jobs.Destruction;
using Crumblecore.Jobs.Fragmenter;
using Crumblecore.Settings;
using Crumblecore.VoxDataProviders;

namespace Crumblecore.VoxelObjects;

/// <summary>
/// The destructible voxel object. A request is accepted or refused at once; the cells inside its shape are
/// found on a worker, then cleared over the next frames while the removed voxels fly off as debris and the
/// remaining grid is re-meshed and checked for cut-off pieces. One request per object is in flight at a time.
/// </summary>
public partial class DynamicVoxelObj : IsolatedVoxelObj
{
    public const string LockedMessage = "请先摧毁其他部位";

    public DynSettings? dynamicSettings;
    /// <summary>Every batch of spawned fragments adds its count to the level score.</summary>
    public bool destroyScore;
    /// <summary>Destroy the whole object once half of its voxels at set-up are gone.</summary>
    public bool activeCount;
    public int miniActiveCount;
    /// <summary>While set every request is refused with a message (the boss's protected core).</summary>
    public bool undestruction;
    public bool destructionActive;
    public bool fragmenterActive;
    public IDestructor? destructor;
    public IFragmenter? fragmenter;
    /// <summary>World-space centre of the last accepted request (before conversion to grid units).</summary>
    public Vector3 lastDestructionPoint;
    /// <summary>Raised before a request is accepted; a listener refuses it by setting BlockDestruction.</summary>
    public event EventHandler<VoxDestructionEventArgs>? onVoxelDestruction;
    /// <summary>Raised with the removed cell indices; the list is only valid during the call.</summary>
    public Action<NativeList<int>>? onVoxelsRemoved;
    public Action<GameObject>? onFragmentSpawned;
    /// <summary>Most fragments spawned in one frame; the rest follow in the next frames.</summary>
    public int fragmentsPerFrame = 8;

    private readonly Queue<(VoxelData data, Vector3 position)> pendingFragments = new();

    private DestructionMode Mode => dynamicSettings?.destructionMode ?? DestructionMode.SphereBasedFragments;

    public bool AddDestruction_Sphere(Vector3 position, float sphereRadius, object? fragmenterSettings) =>
        AddDestruction(new DestructionData(DestructionType.Sphere, position, Vector3.Zero, sphereRadius), fragmenterSettings);

    public bool AddDestruction_Cube(Vector3 position, float cubeHalfExtends, object? fragmenterSettings) =>
        AddDestruction(new DestructionData(DestructionType.Cube, position, Vector3.Zero, cubeHalfExtends), fragmenterSettings);

    public bool AddDestruction_Line(Vector3 start, Vector3 end, float radius, object? fragmenterSettings) =>
        AddDestruction(new DestructionData(DestructionType.Line, start, end, radius), fragmenterSettings);

    /// <summary>Accepts (true) or refuses a request in world space. Settings that do not fit the mode are replaced by its default.</summary>
    public bool AddDestruction(DestructionData data, object? fragmenterSettings)
    {
        if (data == null || destructionActive || fragmenterActive || !isValidObject || !data.IsValidData()) return false;
        if (undestruction)
        {
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, LockedMessage);
            return false;
        }
        var args = new VoxDestructionEventArgs { DestructionDate = data, BlockDestruction = false };
        if (onVoxelDestruction != null)
        {
            onVoxelDestruction(this, args);
            if (args.BlockDestruction) return false;
        }
        lockIsolatorRun = true;
        lockIsolatorRebuild = true;
        lastDestructionPoint = data.start;
        destructionActive = true;
        if (isActiveAndEnabled) StartCoroutine(DestructionRoutine(data, fragmenterSettings));
        return true;
    }

    private IEnumerator DestructionRoutine(DestructionData data, object? fragmenterSettings)
    {
        var map = targetFilter!.transform;
        float size = GetSingleVoxelSize();
        data.start = map.InverseTransformPoint(data.start) / size;
        if (data.destructionType == DestructionType.Line) data.end = map.InverseTransformPoint(data.end) / size;

        var d = destructor!;
        d.Prepare(data);
        while (!d.isFinished())
        {
            yield return null;
            // New voxel data (or destruction of the object) released this destructor: the request is void.
            if (!ReferenceEquals(d, destructor)) { destructionActive = false; yield break; }
        }
        if (!ReferenceEquals(d, destructor) || voxelData == null) { destructionActive = false; yield break; }
        ApplyDestruction(d.GetData(), fragmenterSettings);
    }

    public override void CreateJobs()
    {
        base.CreateJobs();
        if (voxelData == null) return;
        destructor ??= new VoxelDestructor(voxelData);
        fragmenter ??= CreateFragmenter(Mode, voxelData);
        if (activeCount) miniActiveCount = (int)(voxelData.GetActiveVoxelCount() * 0.5f);
    }

    private static IFragmenter? CreateFragmenter(DestructionMode mode, VoxelData data) => mode switch
    {
        DestructionMode.VoxelFragment => new VoxelFragmenter(data),
        DestructionMode.SphereBasedFragments => new SphereFragmenter(data),
        DestructionMode.SingleFragment => new SingleFragmenter(data),
        _ => null,
    };

    /// <summary>Switches what removed voxels become (tools and the lab use it); refused while a request is in flight.</summary>
    public bool SetDestructionMode(DestructionMode mode)
    {
        if (dynamicSettings == null || destructionActive || fragmenterActive) return false;
        dynamicSettings.destructionMode = mode;
        (fragmenter as IDisposable)?.Dispose();
        fragmenter = voxelData != null ? CreateFragmenter(mode, voxelData) : null;
        return true;
    }

    protected override void Update()
    {
        base.Update();
        if (pendingFragments.Count > 0) SpawnPending(Math.Max(1, fragmentsPerFrame));
        else if (fragmenterActive && fragmenter != null && fragmenter.IsFinished()) FinishFragmenting();
    }

    public override void QuickSetup(VoxelManager? manager)
    {
        base.QuickSetup(manager);
        if (manager == null) return;
        dynamicSettings = manager.standardDynamicSettings;
    }

    public override bool AssertVoxelObject()
    {
        if (dynamicSettings == null)
        {
            Debug.LogError("No dynamic Voxel object settings assigned!", this);
            return false;
        }
        return base.AssertVoxelObject();
    }

    public override bool CanDestroyObject() => !fragmenterActive && !isolatorActive && !isolationProcessorActive;

    public override void DisposeAll()
    {
        (destructor as IDisposable)?.Dispose();
        destructor = null;
        (fragmenter as IDisposable)?.Dispose();
        fragmenter = null;
        fragmenterActive = false; // its job went with it
        DropPendingFragments();
        base.DisposeAll();
    }

    public override void DestroyVoxObj()
    {
        destructionActive = false;
        fragmenterActive = false;
        isolatorActive = false;
        isolationProcessorActive = false;
        isolatorRequested = false;
        base.DestroyVoxObj();
    }
}
