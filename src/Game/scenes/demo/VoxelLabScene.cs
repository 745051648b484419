/*
 * Builds the lab in one pass: the destruction component, voxel manager, camera and sun, then
 * ground, buildings, props, a cube and a title panel. Building, Prop, Cube and Ground get a
 * configured object from VoxelNode and then give it voxels, through a component that names or
 * describes the model or, for the ground, as a grid computed on the spot. The manager must exist
 * before Building runs, because Building reads the shared mesh settings through
 * VoxelManager._Instance.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxDataProviders;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Scenes;

/// <summary>
/// The voxel lab: a street block of the generated buildings and props, each loaded through its provider (the
/// buildings through the manager's cache), meshed on worker jobs and lit by the sun; fly around with W/A/S/D,
/// Q/E and mouse drag.
/// </summary>
public static class VoxelLabScene
{
    private static readonly string[] Buildings = { "Buildings/brick", "Buildings/glass_tower", "Buildings/shop" };

    [GameScene("VoxelLab")]
    public static void Build()
    {
        // Created before the voxel objects so that its arming system sees them being added below
        // and gives them destruction settings before their first frame.
        new GameObject("Destruction").AddComponent<VoxelLabDestruction>();
        var managerObj = new GameObject("VoxelManager");
        var manager = managerObj.AddComponent<VoxelManager>();
        // The twelve buildings share this one settings object, so a change to it reaches them
        // together; props, cube and ground get their own.
        manager.standardMeshSettings = new MeshSettingsObj { emptyAction = EmptyAction.Destroy };

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 800f;
        camObj.transform.position = new Vector3(-96, 58, -92);
        camObj.transform.LookAt(new Vector3(4, 12, 4));
        camObj.AddComponent<FreeFlyCamera>();

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = MathUtil.Euler(48f, 125f, 0f);

        Ground();

        // Two rows of buildings facing a street along x; the same model repeats, read from disk once.
        for (int i = 0; i < 6; i++)
        {
            // The opposite row is shifted by one model, so no building faces its twin: at i = 2 a
            // shop at x = -8 faces a brick house.
            Building(Buildings[i % 3], new Vector3(-48 + i * 20, 0, 26), 180f);
            Building(Buildings[(i + 1) % 3], new Vector3(-48 + i * 20, 0, -26), 0f);
        }
        for (int i = 0; i < 5; i++)
        {
            Prop(i % 2 == 0 ? "crate" : "barrel", new Vector3(-40 + i * 17, 0, 10 - (i % 2) * 20), 0.45f);
        }
        Cube(new Vector3(60, 0, 0));
        Hud();
    }

    /// <summary>
    /// The root carries position, yaw and the voxel component; the child carries filter, renderer
    /// and collider. A shot's ray hits the child's collider and finds the voxel object by searching
    /// its parents, so the collider must stay below the root.
    /// </summary>
    private static VoxelObjBase VoxelNode(string name, Vector3 position, float yaw, float voxelSize, MeshSettingsObj settings)
    {
        var root = new GameObject(name);
        root.transform.position = position;
        root.transform.rotation = MathUtil.Euler(0f, yaw, 0f);
        var child = new GameObject("Voxel Mesh");
        child.transform.SetParent(root.transform, false);
        var obj = root.AddComponent<DynamicVoxelObj>();
        obj.targetFilter = child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>();
        obj.targetCollider = child.AddComponent<MeshCollider>();
        obj.meshSettings = settings;
        obj.objectScale = voxelSize;
        // Stand on the ground: the pivot is the middle of the footprint.
        obj.pivotPlacement = new Vector3(0.5f, 0f, 0.5f);
        return obj;
    }

    private static void Building(string path, Vector3 at, float yaw)
    {
        // Names the object after the part behind the slash: "Buildings/brick" gives "brick".
        // Without a slash IndexOf returns -1, so the whole path is used.
        var obj = VoxelNode(path.Substring(path.IndexOf('/') + 1), at, yaw, 0.5f, VoxelManager._Instance!.standardMeshSettings);
        var p = obj.gameObject.AddComponent<VoxFileDataProvider>();
        p.modelPath = path;
    }

    private static void Prop(string name, Vector3 at, float voxelSize)
    {
        // Yaw is derived from x to vary the headings without random numbers: x = -40 gives -600
        // degrees, the same as 120, and x = 11 gives 165.
        var obj = VoxelNode(name, at, 15f * at.X, voxelSize, new MeshSettingsObj { mesherType = MeshCalculationType.Parallel3 });
        obj.gameObject.AddComponent<VoxelObject>().modelName = name;
    }

    private static void Cube(Vector3 at)
    {
        var obj = VoxelNode("cube", at, 30f, 0.4f, new MeshSettingsObj());
        var cube = obj.gameObject.AddComponent<VoxCubeDataProvider>();
        cube.cubeSize = 12;
        cube.cubeColor = new Color(0.95f, 0.72f, 0.25f, 1f);
    }

    /// <summary>The street block as one flat voxel grid: grass, pavements and a road with lane marks.</summary>
    private static void Ground()
    {
        const int N = 256;
        var palette = new[]
        {
            new Color(0.42f, 0.68f, 0.32f), new Color(0.78f, 0.76f, 0.72f), new Color(0.30f, 0.31f, 0.34f), new Color(0.96f, 0.93f, 0.80f),
        };
        var cells = new Voxel[N * N];
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++)
            {
                // Distances from the road's centre line and from column 134. Later tests override
                // earlier ones: road for dz 0 to 4, pavement for 5 to 7, then side paths every 20
                // columns out to dz 39, and last the lane dashes, six cells on and six off.
                int dz = System.Math.Abs(z - N / 2), dx = System.Math.Abs(x - N / 2 - 6);
                byte c = dz < 5 ? (byte)2 : dz < 8 ? (byte)1 : (byte)0;
                if (c == 0 && dx % 20 < 2 && System.Math.Abs(z - N / 2) < 40) c = 1;
                if (dz == 0 && (x / 6) % 2 == 0) c = 3;
                cells[x + N * z] = new Voxel(c, 1);
            }
        var obj = VoxelNode("Ground", Vector3.Zero, 0f, 1f, new MeshSettingsObj());
        // Replaces VoxelNode's bottom pivot with the top face, so the surface lies at y = 0 where
        // the other objects stand. It is set before the data is assigned.
        obj.pivotPlacement = new Vector3(0.5f, 1f, 0.5f);
        obj.AssignVoxelData(new VoxelData(cells, palette, new Int3(N, 1, N)), false);
    }

    private static void Hud()
    {
        var canvas = Canvas.Create("HUD");
        var panel = UIBuilder.CreateImage("Title", canvas, ShowcaseScene.Panel, 18);
        panel.rectTransform.Place(new Vector2(0, 0), new Vector2(24, 20), new Vector2(520, 64));
        var text = UIBuilder.CreateText("Text", panel, "体素实验室 · WASD 移动 · 拖动鼠标转向", 26, ShowcaseScene.Ink);
        text.rectTransform.Stretch();
    }
}
