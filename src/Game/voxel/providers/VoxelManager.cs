using System.Collections.Generic;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;

namespace Crumblecore.VoxDataProviders;

/// <summary>
/// The scene-wide voxel manager: owns the model cache and the standards for quick set-up. The first manager
/// survives scene loads; managers in later scenes remove themselves, so the cache lives for the whole run.
/// </summary>
public sealed class VoxelManager : Behaviour
{
    public static VoxelManager? _Instance;

    public Material? standardMaterial;
    public ColliderType standardCollider = ColliderType.Standard;
    public MeshSettingsObj standardMeshSettings = new();
    public IsoSettings standardIsolationSettings = new();
    public DynSettings standardDynamicSettings = new();
    public Transform? fragmentParent;
    public Dictionary<VoxelCacheKey, CachedVoxelData>? voxelCache;
    private bool readerReady;

    static VoxelManager()
    {
        // A world reset (tests, a new host) leaves no manager behind.
        Runtime.ResetHooks += () => _Instance = null;
    }

    public static VoxelManager? Instance
    {
        get
        {
            if (_Instance == null || !Alive(_Instance)) _Instance = null;
            if (_Instance == null) Debug.LogError("There is no Voxel Manager in the scene!");
            return _Instance;
        }
    }

    /// <summary>Whether the built-in data reader has been set up (once per manager).</summary>
    public bool ReaderReady => readerReady;

    protected override void Awake()
    {
        if (_Instance == null || !Alive(_Instance))
        {
            _Instance = this;
            GameObject.DontDestroyOnLoad(transform.root.gameObject);
        }
        else
        {
            GameObject.Destroy(gameObject);
        }
        readerReady = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }

    /// <summary>Sets up the built-in data reader the first time; later calls do nothing.</summary>
    public void LoadBSA()
    {
        if (readerReady) return;
        readerReady = true;
        // On the desktop the built-in data folder is a plain folder; resolving it once is the whole set-up.
        _ = Assets.StreamingAssetsPath;
    }

    /// <summary>
    /// A grid of the model at (path, index): from the cache as a fresh copy, or read once and cached. Every
    /// caller gets its own grid; nothing is cached when the read fails.
    /// </summary>
    public VoxelData? LoadAndCacheVoxFile(string modelpath, int modelIndex)
    {
        voxelCache ??= new Dictionary<VoxelCacheKey, CachedVoxelData>();
        var key = new VoxelCacheKey(modelpath, modelIndex);
        if (voxelCache.TryGetValue(key, out var cached)) return new VoxelData(cached.GetCopy());
        var grid = new VoxelParser(modelpath, modelIndex, false).ParseToVoxelData();
        if (grid == null) return null;
        voxelCache[key] = grid.ToCachedVoxelData().GetCopy();
        return grid;
    }
}
