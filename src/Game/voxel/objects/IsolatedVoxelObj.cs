using System;
using System.Collections.Generic;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Isolator;
using Crumblecore.Settings;
using Crumblecore.VoxDataProviders;

namespace Crumblecore.VoxelObjects;

/// <summary>
/// A voxel object that cuts off the pieces no longer connected to its anchor face: labelling and cutting out
/// run as worker jobs, polled once per frame; cut-off pieces are cleared and, in fragment mode, become
/// voxel objects of their own at exactly the place they were.
/// </summary>
public class IsolatedVoxelObj : VoxelObjBase
{
    public IsoSettings? isoSettings;
    public IsolationOrigin isolationOrigin = IsolationOrigin.YNeg;
    public Transform? fragmentParent;
    public bool isolatorActive;
    public bool isolationProcessorActive;
    public bool isolatorRequested;
    public bool lockIsolatorRun;
    public bool lockIsolatorRebuild;
    public CCL_Isolator? isolator;
    public IsolationProcessor? isolationProcessor;
    /// <summary>Raised with every object made from a cut-off piece.</summary>
    public Action<GameObject>? onIsolationFragmentCreated;
    /// <summary>Raised with the label array of a finished run; the array is only valid during the call.</summary>
    public Action<NativeArray<ushort>>? onIsolationDataReturned;

    private IsolationMode Mode => isoSettings?.isolationMode ?? IsolationMode.None;

    // Cut pieces held still until this object's collider no longer holds their cells and their own collider
    // is baked; released earlier they would be thrown out of the stale collider they spawn inside.
    private readonly List<(VoxelObjBase piece, Rigidbody body)> heldPieces = new();

    protected override void Start()
    {
        base.Start();
        if (isValidObject && isoSettings != null && isoSettings.runIsolationOnStart && Mode != IsolationMode.None)
            isolatorRequested = true;
    }

    public override void CreateJobs()
    {
        base.CreateJobs();
        if (Mode == IsolationMode.None || voxelData == null) return;
        isolator ??= new CCL_Isolator(isolationOrigin, voxelData);
        if (Mode == IsolationMode.Fragment) isolationProcessor ??= new IsolationProcessor(voxelData);
    }

    protected override void Update()
    {
        base.Update();
        IsolationStep();
    }

    /// <summary>Starts, finishes and turns into objects the isolation runs; part of the per-frame step.</summary>
    protected void IsolationStep()
    {
        if (!isValidObject) return;
        // Runs wait for the first mesh: it places the pivot, and a piece cut before that would be placed
        // where the voxels were before the mesh child moved.
        if (isolatorRequested && !isolatorActive && !lockIsolatorRun && !isolationProcessorActive && pivotInit)
        {
            if (Mode == IsolationMode.None || isolator == null || voxelData == null) return;
            isolatorRequested = false;
            isolatorActive = true;
            isolator.Begin(voxelData);
        }
        if (isolatorActive && isolator != null && isolator.IsFinished()) FinishIsolation();
        if (isolationProcessorActive && isolationProcessor != null && isolationProcessor.ProcessorCompleted()) FinishFragmentProcessing();
        if (heldPieces.Count > 0 && !meshRegenerationActive && !meshRegenerationRequested && !colliderBakeActive && !colliderBakeRequested)
            ReleasePieces(false);
    }

    private void ReleasePieces(bool all)
    {
        for (int i = heldPieces.Count - 1; i >= 0; i--)
        {
            var (piece, body) = heldPieces[i];
            if (Component.Alive(body) && Component.Alive(piece) && !all && !ColliderReady(piece)) continue;
            if (Component.Alive(body)) body.isKinematic = false;
            heldPieces.RemoveAt(i);
        }
    }

    private static bool ColliderReady(VoxelObjBase piece) =>
        !piece.colliderBakeActive && !piece.colliderBakeRequested && !piece.meshRegenerationActive
        && (piece.targetCollider is not MeshCollider mc || mc.sharedMesh != null);

    public void FinishIsolation()
    {
        isolatorActive = false;
        if (isolator == null || voxelData == null) return;
        var labels = isolator.GetResults();
        // Most runs after a shot cut nothing off: then no label is above 1 and the grid-sized scan is skipped.
        int cleared = isolator.CutOffCount > 0 ? ClearCutOffCells(labels) : 0;
        onIsolationDataReturned?.Invoke(labels);
        if (cleared == 0) return; // nothing was cut: no pieces to build, the mesh is unchanged
        if (Mode == IsolationMode.Fragment && isolationProcessor != null)
        {
            isolationProcessor.ProcessIsolationData(labels);
            isolationProcessorActive = true;
        }
        if (!lockIsolatorRebuild) meshRegenerationRequested = true;
    }

    // The labels describe the grid as it was when the run began; a destruction may have emptied cells since.
    // Those cells lose their label here, so no piece brings back a voxel that was already destroyed.
    private int ClearCutOffCells(NativeArray<ushort> labels)
    {
        voxelData!.CompleteCellReads();
        var v = voxelData.voxels.AsSpan();
        var l = labels.AsSpan();
        int cleared = 0;
        // Nearly every label is 0 (empty) or 1 (still standing): whole vectors of those are skipped at once,
        // so a big grid with a small cut-off piece is a fast scan, not a cell-by-cell loop on the main thread.
        int w = System.Numerics.Vector<ushort>.Count;
        var one = System.Numerics.Vector<ushort>.One;
        for (int i = 0; i < l.Length; i++)
        {
            if (System.Numerics.Vector.IsHardwareAccelerated && (i & (w - 1)) == 0 && i + w <= l.Length
                && !System.Numerics.Vector.GreaterThanAny(new System.Numerics.Vector<ushort>(l.Slice(i, w)), one))
            {
                i += w - 1;
                continue;
            }
            if (l[i] <= 1) continue;
            if (v[i].active == 0) { l[i] = 0; continue; }
            v[i] = Voxel.emptyVoxel;
            cleared++;
        }
        return cleared;
    }

    public void FinishFragmentProcessing()
    {
        isolationProcessorActive = false;
        if (isolationProcessor == null || voxelData == null) return;
        var pieces = isolationProcessor.CreateFragments(voxelData, out var positions);
        if (pieces == null || positions == null) return;
        var settings = isoSettings!;
        float size = GetSingleVoxelSize();
        var map = targetFilter!.transform;
        for (int j = 0; j < pieces.Length; j++)
        {
            var piece = pieces[j];
            if (settings.minVoxelCount > 0 && !piece.ActiveCountLarger(settings.minVoxelCount)) { piece.Dispose(); continue; }
            if (settings.isolationFragmentPrefab == null)
            {
                Debug.LogError("No isolation fragment prefab assigned!", this);
                piece.Dispose();
                continue;
            }
            var obj = GameObject.Instantiate(settings.isolationFragmentPrefab, map.TransformPoint(positions[j] * size), transform.rotation, fragmentParent);
            var vo = obj.GetComponent<VoxelObjBase>();
            if (vo != null)
            {
                vo.setPivot = false;
                vo.scaleType = ScaleType.Voxel;
                vo.objectScale = size;
                if (vo is IsolatedVoxelObj iso) iso.fragmentParent = fragmentParent;
                vo.AssignVoxelData(piece, false);
                if (obj.GetComponent<Rigidbody>() is { } body && !body.isKinematic)
                {
                    body.isKinematic = true;
                    heldPieces.Add((vo, body));
                }
            }
            else piece.Dispose();
            onIsolationFragmentCreated?.Invoke(obj);
        }
    }

    public override void QuickSetup(VoxelManager? manager)
    {
        base.QuickSetup(manager);
        if (manager == null) return;
        isoSettings = manager.standardIsolationSettings;
        fragmentParent = manager.fragmentParent;
    }

    public override bool AssertVoxelObject()
    {
        if (isoSettings == null)
        {
            Debug.LogError("No isolation settings assigned!", this);
            return false;
        }
        return base.AssertVoxelObject();
    }

    public override bool CanDestroyObject() => !isolatorActive && !isolationProcessorActive;

    public override void DisposeAll()
    {
        // The jobs the flags track go with the wrappers; a later grid starts clean.
        isolationProcessor?.Dispose();
        isolationProcessor = null;
        isolator?.Dispose();
        isolator = null;
        isolatorActive = false;
        isolationProcessorActive = false;
        base.DisposeAll();
    }

    public override void DestroyVoxObj()
    {
        ReleasePieces(true); // nothing of this object is left for them to be stuck in
        isolatorActive = false;
        isolationProcessorActive = false;
        isolatorRequested = false;
        base.DestroyVoxObj();
    }
}
