using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumblecore.Data;

namespace Crumble.Game.Scenes;

/// <summary>
/// Two hollow buildings on open ground to shoot at: the destruction lab's own scene, with the same controls
/// as the voxel lab's destruction component and an opening volley that cuts the tall one through.
/// </summary>
public static class DestructionLabScene
{
    private const float VoxelSize = 0.5f;

    [GameScene("DestructionLab")]
    public static void Build()
    {
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 600f;
        camObj.transform.position = new Vector3(-12, 22, -44);
        camObj.transform.LookAt(new Vector3(16, 9, 6));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = MathUtil.Euler(50f, 120f, 0f);

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = ShowcaseMeshes.Ground(160, 1f);
        ground.AddComponent<MeshRenderer>();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(160, 1, 160);

        var warm = new[] { Color.FromHex("#F2C57C"), Color.FromHex("#DDAE7E"), Color.FromHex("#E76F51"), Color.FromHex("#F4A261") };
        var cool = new[] { Color.FromHex("#8ECAE6"), Color.FromHex("#219EBC"), Color.FromHex("#A8DADC"), Color.FromHex("#F1FAEE") };
        var tall = DestructionContent.Building("Tower", DestructionContent.HollowBuilding(new Int3(28, 60, 20), warm), new Vector3(0, 0, 0), VoxelSize);
        var wide = DestructionContent.Building("Hall", DestructionContent.HollowBuilding(new Int3(36, 30, 24), cool), new Vector3(19, 0, 2), VoxelSize);

        var canvas = Canvas.Create("HUD");
        var bar = UIBuilder.CreateImage("Bar", canvas, ShowcaseScene.Panel, 18);
        bar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1180, 56));
        var status = UIBuilder.CreateText("Status", bar, "", 24, ShowcaseScene.Ink);
        status.rectTransform.Stretch(16, 0, 16, 0);

        var lab = new GameObject("Destruction").AddComponent<VoxelLabDestruction>();
        lab.status = status;
        lab.targets.Add(tall);
        lab.targets.Add(wide);
        Opening(lab, tall, wide);
    }

    private static Vector3 Cell(Crumblecore.VoxelObjects.DynamicVoxelObj b, float x, float y, float z) =>
        b.targetFilter!.transform.TransformPoint(new Vector3(x, y, z) * b.GetSingleVoxelSize());

    // Shots aim at slab rows (every sixth layer), never at a window band. The tower's right half is undercut
    // first, then lines at one height sever all four walls and the slab:
    // the top drops onto the left half of the stump and tips over to the right.
    private static void Opening(VoxelLabDestruction lab, Crumblecore.VoxelObjects.DynamicVoxelObj tall, Crumblecore.VoxelObjects.DynamicVoxelObj wide)
    {
        void Line(int frame, float x, float y) => lab.opening.Enqueue(new VoxelLabDestruction.Shot
        {
            frame = frame, obj = tall, target = Cell(tall, x, y, -0.4f), shape = VoxelLabDestruction.Shape.Line, radius = 2.5f,
            lineDirection = Vector3.UnitZ, lineLength = 11f,
        });
        void Hit(int frame, Crumblecore.VoxelObjects.DynamicVoxelObj b, float x, float y, float r, VoxelLabDestruction.Shape shape) =>
            lab.opening.Enqueue(new VoxelLabDestruction.Shot { frame = frame, obj = b, target = Cell(b, x, y, -0.4f), shape = shape, radius = r });

        Line(8, 17, 30);
        Line(12, 25, 30);
        int f = 16;
        foreach (float x in new[] { 1.5f, 8f, 14.5f, 21f, 26.5f }) Line(f += 4, x, 36);
        Hit(70, tall, 8, 12, 1.6f, VoxelLabDestruction.Shape.Cube);
        Hit(110, wide, 7, 9, 2.8f, VoxelLabDestruction.Shape.Sphere);
        Hit(140, wide, 20, 19, 3f, VoxelLabDestruction.Shape.Sphere);
        Hit(165, wide, 29, 8, 2.8f, VoxelLabDestruction.Shape.Sphere);
        Hit(180, wide, 13, 22, 2.6f, VoxelLabDestruction.Shape.Sphere);
        Hit(190, wide, 24, 12, 2.8f, VoxelLabDestruction.Shape.Sphere);
    }
}
