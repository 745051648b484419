using System.Numerics;
using Crumble.Engine;
using Crumblecore.VoxDataProviders;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Scenes;

/// <summary>
/// Something to wreck while a level's own city is not in place: the generated buildings as scoring
/// destructible objects, a street of them in the City and a few round the Burst square. A stage that brings
/// its own destructible objects gets none of these.
/// </summary>
internal static class InterimBuildings
{
    private const float VoxelSize = 0.5f;
    private static readonly string[] Models = { "Buildings/brick", "Buildings/glass_tower", "Buildings/shop" };

    public static void Build(bool city)
    {
        // The tools find the walkable ground by its layer as well as its tag.
        var ground = GameObject.FindWithTag("ground");
        if (ground != null && ground.layer == GameLayers.Default) ground.layer = GameLayers.Ground;
        if (GameObject.FindObjectsOfType<DynamicVoxelObj>().Count > 0) return;
        // The model cache lives for the whole run; the first level to need it makes it.
        if (!Component.Alive(VoxelManager._Instance)) new GameObject("VoxelManager").AddComponent<VoxelManager>();
        if (city)
        {
            // Two rows facing each other across the street ahead of the player.
            for (int i = 0; i < 4; i++)
            {
                Place(Models[i % 3], new Vector3(-40 + i * 26, 0, 8));
                Place(Models[(i + 1) % 3], new Vector3(-40 + i * 26, 0, 44));
            }
        }
        else
        {
            Place(Models[0], new Vector3(-34, 0, 30));
            Place(Models[1], new Vector3(22, 0, 36));
            Place(Models[2], new Vector3(-6, 0, 52));
        }
    }

    private static void Place(string model, Vector3 at)
    {
        var data = VoxelManager.Instance?.LoadAndCacheVoxFile(model, 0);
        if (data == null) return;
        // The footprint is centred on the spot, the base on the ground.
        var size = new Vector3(data.length.x, 0, data.length.z) * VoxelSize;
        var b = DestructionContent.Building(model.Substring(model.IndexOf('/') + 1), data, at - size * 0.5f, VoxelSize);
        SetLayer(b.transform, GameLayers.Voxel);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }
}
