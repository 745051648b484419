using System;
using System.Linq;
using System.Numerics;
using Crumble.Engine;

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

    public int Messages(string text) => World.LogCount(text) + 0;

    public void Dispose() => World.Dispose();
}
