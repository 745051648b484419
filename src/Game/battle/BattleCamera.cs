using System;
using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>The follow distance of the battle camera: pulled back while the paper player dashes.</summary>
public sealed class BattleCamera : Behaviour
{
    public Transform? camera;
    public bool far_Distance;

    private Coroutine? moving;

    /// <summary>The camera's distance behind the rig (negative z) on the chosen map.</summary>
    public static float Distance(bool far) => DataMgr.BattleMapIndex == 0 ? (far ? -8f : -5f) : (far ? -5f : -3f);

    protected override void Start()
    {
        if (camera != null) camera.localPosition = new Vector3(0, 0, Distance(far_Distance));
    }

    public void ChangeState(bool far)
    {
        if (far == far_Distance) return;
        far_Distance = far;
        if (moving != null) StopCoroutine(moving);
        moving = StartCoroutine(Move(new Vector3(0, 0, Distance(far))));
    }

    private IEnumerator Move(Vector3 target)
    {
        if (camera == null) yield break;
        var step = new WaitForSeconds(0.02f);
        while (MathF.Abs(camera.localPosition.Z - target.Z) > 1e-3f)
        {
            camera.localPosition += (target - camera.localPosition) * 0.25f;
            yield return step;
        }
        camera.localPosition = target;
        moving = null;
    }
}
