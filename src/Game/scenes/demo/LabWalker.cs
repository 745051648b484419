/*
 * Moves a character controller over the ground from arrow keys or from a direction supplied by
 * other code. Create assembles the object, its visible box and the controller, and Update then
 * turns input into one Move call per frame. The vertical speed is carried from frame to frame,
 * while horizontal motion is worked out afresh.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>A capsule walked with the arrow keys by a character controller, with gravity; it climbs the voxel steps.</summary>
internal sealed class LabWalker : Behaviour
{
    public CharacterController? controller;
    public float speed = 4f;
    public bool autopilot = true;
    public Vector3 autoMove;
    private float vy;

    public static LabWalker Create(Vector3 feet)
    {
        var go = new GameObject("Walker") { tag = "Player" };
        // The object sits 1 above the feet because the 2-high box is centred on it, which puts the
        // box's underside at the feet.
        go.transform.position = feet + new Vector3(0, 1f, 0);
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        var body = new GameObject("Look");
        body.transform.SetParent(go.transform, false);
        body.AddComponent<MeshFilter>().sharedMesh = LabMeshes.Box(new Vector3(0.8f, 2f, 0.8f), Color.FromHex("#FFD166"));
        body.AddComponent<MeshRenderer>();
        var w = go.AddComponent<LabWalker>();
        w.controller = cc;
        return w;
    }

    protected override void Update()
    {
        if (controller == null || !controller.enabled) return;
        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.UpArrow)) move.Z += 1;
        if (Input.GetKey(KeyCode.DownArrow)) move.Z -= 1;
        if (Input.GetKey(KeyCode.RightArrow)) move.X += 1;
        if (Input.GetKey(KeyCode.LeftArrow)) move.X -= 1;
        // The first arrow key hands control to the player; this class does not switch autopilot
        // back on.
        if (move != Vector3.Zero) autopilot = false;
        if (autopilot) move = autoMove;
        // Only longer vectors are shortened: a diagonal (1, 0, 1) becomes about 0.71 on each axis,
        // while a slow autoMove keeps its pace.
        if (move.LengthSquared() > 1) move = Vector3.Normalize(move);
        float dt = Time.deltaTime;
        // Without this reset gravity would keep adding up while standing, and the walker would
        // drop at high speed from the next edge. The remaining -1 presses it onto the ground.
        if (controller.isGrounded && vy < 0) vy = -1f;
        vy -= 9.81f * dt;
        controller.Move((move * speed + new Vector3(0, vy, 0)) * dt);
        // A near-zero direction has no heading, so the last rotation is kept.
        if (move.LengthSquared() > 0.01f) transform.rotation = MathUtil.LookRotation(move);
    }
}
