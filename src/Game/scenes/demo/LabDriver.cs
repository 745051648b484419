using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// Clicks shoot balls along the view ray; until someone takes over, the lab runs a short show: balls at the
/// crate stack, the car driving a circle, the walker heading up the voxel steps.
/// </summary>
internal sealed class LabDriver : Behaviour
{
    public LabCar? car;
    public LabWalker? walker;
    private Mesh? ballMesh;
    private float nextShow = 1.2f;
    private int shots;

    protected override void Start() => ballMesh = LabMeshes.Box(new Vector3(0.5f), Color.FromHex("#C77DFF"));

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam != null && Input.GetMouseButtonDown(0))
        {
            var ray = cam.ScreenPointToRay(Input.mousePosition);
            Shoot(cam.transform.position + ray.direction * 1.5f, ray.direction);
            nextShow = float.PositiveInfinity;
        }

        // The show: a few shots at the stack, the car and the walker moving.
        float t = Time.time;
        if (t >= nextShow && shots < 4)
        {
            var from = new Vector3(-6, 4, -8);
            var at = new Vector3(-4 + shots * 0.6f, 1.5f + shots * 0.4f, 6);
            Shoot(from, at - from);
            nextShow = t + 0.8f;
        }
        if (car != null && car.autopilot)
        {
            // Circle at a gentle speed so the show stays in view.
            float speed = car.GetComponent<Rigidbody>()?.velocity.Length() ?? 0f;
            car.autoThrottle = t > 0.5f && speed < 5f ? 0.5f : 0f;
            car.autoSteer = 0.8f;
        }
        if (walker != null && walker.autopilot) walker.autoMove = t < 2.2f ? new Vector3(0, 0, 1f) : t < 3.5f ? new Vector3(1f, 0, 0.2f) : Vector3.Zero;
    }

    private void Shoot(Vector3 from, Vector3 dir)
    {
        shots++;
        var ball = new GameObject("Ball");
        ball.transform.position = from;
        ball.AddComponent<MeshFilter>().sharedMesh = ballMesh;
        ball.AddComponent<MeshRenderer>();
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 6f;
        rb.AddForce(Vector3.Normalize(dir) * 28f, ForceMode.VelocityChange);
        GameObject.Destroy(ball, 12f);
    }
}
