/*
 * Shows that a custom Graphic can shape both what it draws and what it blocks. HoleMask builds a
 * frame-shaped mesh around a target and refuses raycasts inside that target, so a press there
 * falls through to the control below. The test lays the mask over two buttons, sends pointer
 * events, then checks the same hole in the mesh.
 */
using System.Numerics;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Engine.Tests.UI;

public class CustomGraphicTests
{
    /// <summary>A dark overlay with a hole over a target: drawn as a frame, touches inside the hole pass through.</summary>
    private sealed class HoleMask : Graphic
    {
        public RectTransform? Target;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = rectTransform.rect;
            if (Target == null) { base.OnPopulateMesh(vh); return; }
            // Corner 0 is the top-left and corner 2 the bottom-right. Converting just these two to
            // the mask's own space assumes the target is not rotated relative to the mask.
            var c = new Vector2[4];
            Target.GetScreenCorners(c);
            rectTransform.ScreenToLocal(c[0], out var hMin);
            rectTransform.ScreenToLocal(c[2], out var hMax);
            Color32 col = color;
            // Vertices 0 to 3 are the outer corners and 4 to 7 the hole's, both going round in the
            // same order, so outer corner i matches hole corner 4 + i.
            vh.AddVert(new Vector2(r.xMin, r.yMin), col, default); vh.AddVert(new Vector2(r.xMax, r.yMin), col, default);
            vh.AddVert(new Vector2(r.xMax, r.yMax), col, default); vh.AddVert(new Vector2(r.xMin, r.yMax), col, default);
            vh.AddVert(hMin, col, default); vh.AddVert(new Vector2(hMax.X, hMin.Y), col, default);
            vh.AddVert(hMax, col, default); vh.AddVert(new Vector2(hMin.X, hMax.Y), col, default);
            for (int i = 0; i < 4; i++)
            {
                // Each pass fills the quad between one outer side and the matching hole side. For
                // i = 0 the triangles are 0-1-5 and 5-4-0; for i = 3, j wraps to 0 and closes the
                // frame.
                int j = (i + 1) % 4;
                vh.AddTriangle(i, j, 4 + j); vh.AddTriangle(4 + j, 4 + i, i);
            }
        }

        public override bool IsRaycastLocationValid(Vector2 screenPoint) => Target == null || !Target.ContainsScreenPoint(screenPoint);
    }

    [Fact]
    public void TouchesInsideTheHoleReachTheControlBelowAndOthersAreBlocked()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var button = UIBuilder.CreateButton("go", canvas, "开始", Color.white, Color.black);
        var brt = button.GetComponent<RectTransform>()!;
        brt.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var other = UIBuilder.CreateButton("other", canvas, "", Color.white, Color.black);
        other.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(600, 100), new Vector2(200, 100));
        var maskRt = UIBuilder.CreateRect("mask", canvas).Stretch();
        var mask = maskRt.gameObject.AddComponent<HoleMask>();
        mask.color = new Color(0, 0, 0, 0.7f);
        mask.Target = brt;
        // Target is a plain field, so assigning it does not tell the graphic to rebuild its mesh.
        mask.SetVerticesDirty();
        int go = 0, blocked = 0;
        button.onClick.AddListener(() => go++);
        other.onClick.AddListener(() => blocked++);

        foreach (var p in new[] { new Vector2(200, 150), new Vector2(700, 150) })
        {
            f.Pointer(PointerPhase.Began, p);
            f.Pointer(PointerPhase.Ended, p);
        }
        Assert.Equal(1, go);
        Assert.Equal(0, blocked);

        // The frame leaves the hole undrawn: its area is the screen minus the hole.
        var mesh = mask.GetMesh();
        // Mesh points are relative to the mask's pivot, so rect.min is added to turn a screen
        // point into mesh space. This works because the canvas scale is 1 here.
        Assert.False(mesh.Covers(maskRt.rect.min + new Vector2(200, 150)));
        Assert.True(mesh.Covers(maskRt.rect.min + new Vector2(700, 150)));
        Assert.Equal(1560f * 720f - 200f * 100f, mesh.Area(), 0);

        // Switched off as a target, the mask passes every touch through.
        mask.raycastTarget = false;
        f.Pointer(PointerPhase.Began, new Vector2(700, 150));
        f.Pointer(PointerPhase.Ended, new Vector2(700, 150));
        Assert.Equal(1, blocked);
    }
}
