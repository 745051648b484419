using System;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Tests.Players;

/// <summary>A level loaded and running with its player armed, and small helpers to drive it.</summary>
public sealed class PlayerFixture : IDisposable
{
    public readonly TestWorld World;

    public PlayerFixture(string scene = "City")
    {
        World = new TestWorld(1f / 60f);
        World.Host.ScriptedInput.ScreenSize = new Vector2(1280, 720);
        Screen.width = 1280;
        Screen.height = 720;
        // The first-visit tutorial would cover the screen; these plays come after it.
        DataMgr.CityGuided = false;
        DataMgr.BurstGuided = false;
        World.Host.LoadScene(scene);
        World.Host.RunFrames(3);
    }

    public HeadlessHost Host => World.Host;
    public ScriptedInput Keys => World.Host.ScriptedInput;
    public Crumble.Game.Player P => Crumble.Game.Player.Instance!;
    public PlayerController C => P.controller!;

    public T Tool<T>() where T : Weapon => P.weapons.Concat(P.props).Append(P.gravityItem!).OfType<T>().First();

    /// <summary>Turns the view to a heading and pitch at once (no easing).</summary>
    public void Aim(float yaw, float pitch)
    {
        C.SetViewAngle(yaw, pitch);
        P.transform.localRotation = MathUtil.Euler(0f, yaw, 0f);
        C.camera!.localRotation = MathUtil.Euler(pitch, 0f, 0f);
        C.rotation_H = P.transform.localRotation;
        C.rotation_V = C.camera.localRotation;
    }

    /// <summary>Moves the player (controller off while moved by hand).</summary>
    public void Put(Vector3 at)
    {
        C.Disabled();
        P.transform.position = at;
        C.Enabled();
        Physics.SyncTransforms();
    }

    /// <summary>
    /// Runs until the district has streamed in: every building meshed with its collider baked (with the time
    /// the loading screen's frames would take in the game), then until the solid voxel count stops changing.
    /// </summary>
    public void WaitForCity()
    {
        if (CityDynamicLoad.Instance is { } load)
            Host.RunUntilPaced(() => load.Settled, 60 * 8);
        long last = -1;
        for (int i = 0; i < 40 && HeadlessReport.SolidVoxels() != last; i++)
        {
            last = HeadlessReport.SolidVoxels();
            Host.RunFrames(30);
        }
    }

    /// <summary>The scoring building nearest to the player.</summary>
    public DynamicVoxelObj NearestBuilding()
    {
        var from = P.transform.position;
        return GameObject.FindObjectsOfType<DynamicVoxelObj>()
            .Where(v => v.destroyScore && v.targetCollider != null && v.ActiveVoxelCount > 1000)
            .OrderBy(v => new Vector2(v.targetCollider!.bounds.center.X - from.X, v.targetCollider.bounds.center.Z - from.Z).Length()).First();
    }

    /// <summary>
    /// Stands the player <paramref name="distance"/> in front of the building's wall that faces it, looking
    /// straight at the wall; returns the wall's plane coordinate along the view's axis.
    /// </summary>
    public void StandBefore(DynamicVoxelObj building, float distance, float pitch = 0f)
    {
        var b = building.targetCollider!.bounds;
        var from = P.transform.position;
        var dir = new Vector2(b.center.X - from.X, b.center.Z - from.Z);
        Vector3 stand;
        float yaw;
        if (MathF.Abs(dir.X) > MathF.Abs(dir.Y))
        {
            float sx = MathF.Sign(dir.X);
            stand = new Vector3(b.center.X - sx * (b.extents.X + distance), from.Y, b.center.Z);
            yaw = sx > 0 ? 90f : -90f;
        }
        else
        {
            float sz = MathF.Sign(dir.Y);
            stand = new Vector3(b.center.X, from.Y, b.center.Z - sz * (b.extents.Z + distance));
            yaw = sz > 0 ? 0f : 180f;
        }
        Put(stand);
        Aim(yaw, pitch);
        Host.RunFrames(20);
    }

    public int Messages(string text) => World.LogCount(text) + 0;

    public void Dispose() => World.Dispose();
}
