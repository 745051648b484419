using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// The physics test ground: a ground plane with ramps and walls, a stack of crates to knock over with clicks,
/// a car on four wheels (W/A/S/D, Space brakes), a walking capsule (arrow keys), voxel steps on a mesh collider
/// baked on a worker, and a few units walking the navigation grid. Without input for a while it plays by itself.
/// </summary>
public static class PhysicsLabScene
{
    internal static readonly Color Grass = Color.FromHex("#7BC96F");
    internal static readonly Color Concrete = Color.FromHex("#C9CED6");
    internal static readonly Color Brick = Color.FromHex("#F25C54");
    internal static readonly Color Sand = Color.FromHex("#F7B267");
    internal static readonly Color Sky = Color.FromHex("#4EA8DE");
    internal static readonly Color Ink = Color.FromHex("#F8F9FA");
    internal static readonly Color Panel = new(0.11f, 0.15f, 0.27f, 0.82f);

    [GameScene("PhysicsLab")]
    public static void Build()
    {
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 400f;
        camObj.transform.position = new Vector3(-22, 20, -30);
        camObj.transform.LookAt(new Vector3(0, 1, 2));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = MathUtil.Euler(50f, 120f, 0f);

        Solid("Ground", new Vector3(0, -0.5f, 0), new Vector3(90, 1, 90), Grass, Quaternion.Identity, "ground");
        Solid("Ramp", new Vector3(12, 0.8f, 10), new Vector3(6, 0.4f, 10), Sand, MathUtil.Euler(-12f, 0, 0), "ground");
        Solid("Ramp2", new Vector3(-14, 0.6f, 12), new Vector3(5, 0.4f, 8), Sand, MathUtil.Euler(0, 0, 10f), "ground");
        Solid("WallN", new Vector3(0, 1.5f, 22), new Vector3(30, 3, 1), Concrete, Quaternion.Identity);
        Solid("WallW", new Vector3(-20, 1.5f, 0), new Vector3(1, 3, 30), Concrete, Quaternion.Identity);
        Solid("Pillar", new Vector3(6, 1.5f, -6), new Vector3(2, 3, 2), Concrete, Quaternion.Identity);

        // Crates in a stack to knock over.
        for (int layer = 0; layer < 5; layer++)
            for (int i = 0; i < 5 - layer; i++)
            {
                var crate = Solid($"Crate{layer}_{i}", new Vector3(-6 + i * 1.02f + layer * 0.51f, 0.5f + layer * 1.0f, 6), Vector3.One,
                    (i + layer) % 2 == 0 ? Brick : Sand, Quaternion.Identity);
                crate.AddComponent<Rigidbody>().mass = 2f;
            }

        // Voxel steps on a mesh collider, baked on a worker like a building's collider.
        var steps = new GameObject("VoxelSteps") { tag = "ground" };
        steps.transform.position = new Vector3(-8, 0, -10);
        var stepMesh = LabMeshes.Steps(6, 6, 0.3f, 1f, Sky, Concrete);
        steps.AddComponent<MeshFilter>().sharedMesh = stepMesh;
        steps.AddComponent<MeshRenderer>();
        var baker = steps.AddComponent<LabMeshBaker>();
        baker.target = steps.AddComponent<MeshCollider>();
        baker.mesh = stepMesh;

        var car = LabCar.Create(new Vector3(10, 1.2f, -16));
        var walker = LabWalker.Create(new Vector3(-8, 0, -13));

        for (int i = 0; i < 4; i++) LabWanderer.Create(new Vector3(8 + i * 1.5f, 0, 4 + i));

        var hud = Canvas.Create("HUD");
        var bar = UIBuilder.CreateImage("Help", hud, Panel, 18);
        bar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1080, 60));
        var text = UIBuilder.CreateText("Text", bar, "点击：发射小球   W/A/S/D：驾驶   空格：刹车   方向键：行走", 26, Ink);
        text.rectTransform.Stretch();

        var driver = new GameObject("LabDriver").AddComponent<LabDriver>();
        driver.car = car;
        driver.walker = walker;
    }

    internal static GameObject Solid(string name, Vector3 position, Vector3 size, Color color, Quaternion rotation, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetPositionAndRotation(position, rotation);
        go.AddComponent<MeshFilter>().sharedMesh = LabMeshes.Box(size, color, 0.05f, name.GetHashCode());
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
