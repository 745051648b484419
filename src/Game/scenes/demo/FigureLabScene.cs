/*
 * Lays out the exhibits of FigureLabExhibits in centred rows, each playing its steps under a
 * floating label. Build sets up camera, light, ground and canvas, then goes through the table once
 * per row and hands each entry with its position to Exhibit. Exhibit loads the figure, attaches
 * the cycler, event display and label follower, and ends with Beams, which adds lasers or a pull
 * line where the figure has the matching child transforms. From then on the attached behaviours
 * run the show, and the cycler and the event display write to the same label.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Figures;

namespace Crumble.Game.Scenes;

/// <summary>
/// Every articulated figure and hand-held tool in a row on the ground, each cycling through its clips with
/// the clip's name above it. Fly around with W/A/S/D, Q/E and mouse drag.
/// </summary>
public static class FigureLabScene
{
    [GameScene("FigureLab")]
    public static void Build()
    {
        var cam = SceneKit.Camera(new Vector3(0, 4.5f, -12f), new Vector3(0, 3.2f, 6f), PhysicsLabScene.Sky);
        cam.farClipPlane = 400f;
        cam.fieldOfView = 52f;
        cam.gameObject.AddComponent<FreeFlyCamera>();
        SceneKit.Sun(new Vector3(46f, 150f, 0f));
        RenderSettings.fog = false;
        SceneKit.MeshObject("Ground", LabMeshes.Box(new Vector3(160, 1, 120), PhysicsLabScene.Grass, 0.04f, 3)).transform.position = new Vector3(0, -0.5f, 20);

        var canvas = Canvas.Create("Labels");
        var title = UIBuilder.CreateImage("Title", canvas, PhysicsLabScene.Panel, 18);
        title.rectTransform.Place(new Vector2(0, 0), new Vector2(24, 20), new Vector2(560, 60));
        UIBuilder.CreateText("Text", title, "角色实验室 · WASD 移动 · 拖动鼠标转向", 26, PhysicsLabScene.Ink).rectTransform.Stretch();

        for (int row = 0; row < FigureLabExhibits.Spacing.Length; row++)
        {
            int count = 0;
            foreach (var e in FigureLabExhibits.All) if (e.row == row) count++;
            int n = 0;
            // Centres the row on x = 0: row 0 holds 10 entries 2.1 apart, so x runs from -9.45 to
            // 9.45.
            float x = -(count - 1) * 0.5f * FigureLabExhibits.Spacing[row];
            foreach (var e in FigureLabExhibits.All)
            {
                if (e.row != row) continue;
                // The index and x advance even when a figure fails to load, so it leaves a gap and
                // its neighbours keep their places.
                Exhibit(e, new Vector3(x, 0, FigureLabExhibits.RowDepth[row]), canvas, n++);
                x += FigureLabExhibits.Spacing[row];
            }
        }
    }

    /// <summary>The boss's eye lasers follow its attack events; the gravity gun shows its pull line.</summary>
    private static void Beams(GameObject fig, Vector3 at)
    {
        var eyeL = fig.transform.Find("Body/Head/EyeL");
        var eyeR = fig.transform.Find("Body/Head/EyeR");
        if (eyeL != null && eyeR != null)
        {
            var laserColour = new Color(1f, 0.15f, 0.1f, 1f);
            var l = FigureLabBeam.Add(fig, eyeL, at + new Vector3(-4, 0, -40), laserColour, 0.35f, false);
            var r = FigureLabBeam.Add(fig, eyeR, at + new Vector3(4, 0, -40), laserColour, 0.35f, false);
            var a = fig.GetComponent<Animator>()!;
            // Both beams start off and each event flips them, so the first turns them on and the
            // second off. The bosses' "~" step keeps the cycler from cutting in between the two.
            a.AddEventHandler("AnimationAttackEvent", l.Toggle);
            a.AddEventHandler("AnimationAttackEvent", r.Toggle);
        }
        if (fig.transform.Find("Hand/GravityGun/Muzzle") is { } muzzle)
            FigureLabBeam.Add(fig, muzzle, at + new Vector3(1.2f, 0.2f, -1.2f), new Color(0.4f, 0.95f, 1f, 0.9f), 0.03f, true).sweep = 0.3f;
    }

    private static void Exhibit(FigureLabExhibits.Entry e, Vector3 at, Canvas canvas, int index)
    {
        var fig = FigureLoader.Instantiate(e.figure, null, e.controller);
        if (fig == null) return;
        fig.transform.position = at + new Vector3(0, e.lift, 0);
        fig.transform.rotation = MathUtil.Euler(0f, e.yaw, 0f);
        fig.transform.localScale = new Vector3(e.scale);
        // The box is as tall as the lift and centred at half of it, filling the space under the
        // figure: a lift of 0.9 puts the centre at 0.45.
        if (e.lift > 0f)
        {
            var stand = SceneKit.MeshObject("Stand", LabMeshes.Box(new Vector3(0.3f, e.lift, 0.3f), PhysicsLabScene.Concrete, 0.03f, 1));
            stand.transform.position = at + new Vector3(0, e.lift * 0.5f, 0);
        }
        var label = UIBuilder.CreateText("Label " + e.figure, canvas, e.figure, 15, PhysicsLabScene.Ink);
        label.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(220, 48));
        label.rectTransform.pivot = new Vector2(0.5f, 1f);
        var follow = label.gameObject.AddComponent<WorldLabel>();
        follow.target = fig.transform;
        // Neighbours' labels alternate in height so long names never run into each other.
        follow.offset = new Vector3(0, e.labelHeight + (index % 2) * 0.35f, 0);
        follow.rect = label.rectTransform;
        var cycler = fig.AddComponent<FigureLabCycler>();
        cycler.animator = fig.GetComponent<Animator>();
        cycler.steps = e.steps;
        cycler.label = label;
        var events = fig.AddComponent<FigureLabEvents>();
        events.label = label;
        // The event names come from the clips of the loaded asset; without it the label shows only
        // the steps.
        if (FigureLoader.Load(e.figure) is { } asset) events.Listen(cycler.animator!, asset.anim);
        Beams(fig, at);
    }
}
