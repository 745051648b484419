using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// Keeps the number of live debris pieces (and so the cost of the physics step) bounded. Every kind of debris
/// registers its pieces when they appear and unregisters them when they go; the budget
/// - puts a piece to sleep once it has lain still for <see cref="restSeconds"/> (a sleeping body costs the
///   world step almost nothing until something hits it), and
/// - past <see cref="maxLive"/> pieces, sends pieces back early: first the oldest of those the camera does not
///   see, at once; only when too few are out of view, the oldest pieces in view, which shrink away over
///   <see cref="fadeSeconds"/> instead of vanishing.
/// One budget per world, made on first use and dropped when the engine is reset.
/// </summary>
public sealed class DebrisBudget : IEngineSystem
{
    private static DebrisBudget? current;

    static DebrisBudget()
    {
        Runtime.ResetHooks += () => current = null;
    }

    /// <summary>The budget if one was made (counting never makes one).</summary>
    public static DebrisBudget? Current => current;

    public static DebrisBudget Instance
    {
        get
        {
            if (current != null) return current;
            current = new DebrisBudget();
            Runtime.AddSystem(current);
            return current;
        }
    }

    /// <summary>Pieces allowed at once before the oldest are sent back early.</summary>
    public int maxLive = 96;
    /// <summary>Seconds a piece must lie still before it is put to sleep.</summary>
    public float restSeconds = 0.4f;
    /// <summary>Below these speeds (units/s, rad/s) a piece counts as lying still.</summary>
    public float restSpeed = 0.25f, restSpin = 0.5f;
    /// <summary>Seconds a piece in view takes to shrink away when the budget sends it back.</summary>
    public float fadeSeconds = 0.3f;
    /// <summary>Screen margin in pixels within which a piece counts as seen.</summary>
    public float viewMargin = 64f;

    private sealed class Piece
    {
        public required Behaviour Owner;
        public required Action Retire;
        public Rigidbody? Body;
        public float StillFor;
        // Asked to sleep (the world applies it at its next step), then seen asleep.
        public bool Asked, Asleep;
        public bool Fading;
        public float FadeLeft;
        public Vector3 Scale;
    }

    // Oldest first.
    private readonly List<Piece> pieces = new();
    private readonly Dictionary<Behaviour, Piece> byOwner = new();
    private int fading;

    /// <summary>Pieces registered and not shrinking away.</summary>
    public int Live => pieces.Count - fading;
    /// <summary>Pieces sent back early since the budget was made (over the cap), and put to sleep at rest.</summary>
    public int Retired { get; private set; }
    public int PutToSleep { get; private set; }

    int IEngineSystem.Order => 50;

    /// <summary>
    /// Counts a piece from now on. <paramref name="retire"/> returns it (to its pool, or destroys it); the budget
    /// calls it at most once, and the piece unregisters itself when it goes by any way.
    /// </summary>
    public void Register(Behaviour owner, Action retire)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(retire);
        Unregister(owner);
        var p = new Piece { Owner = owner, Retire = retire, Body = owner.GetComponent<Rigidbody>(), Scale = owner.transform.localScale };
        pieces.Add(p);
        byOwner[owner] = p;
    }

    /// <summary>Stops counting a piece (it went back by itself); a shrinking piece gets its size back.</summary>
    public void Unregister(Behaviour owner)
    {
        if (owner == null || !byOwner.Remove(owner, out var p)) return;
        if (p.Fading)
        {
            fading--;
            if (Component.Alive(owner)) owner.transform.localScale = p.Scale;
        }
        pieces.Remove(p);
    }

    public bool IsRegistered(Behaviour owner) => byOwner.ContainsKey(owner);

    void IEngineSystem.AfterUpdate()
    {
        float dt = Time.deltaTime;
        int over = Live - Math.Max(0, maxLive);
        // Past the cap, pieces the camera does not see go first, oldest first, and at once: nobody sees them go.
        // Only when too few are out of view do the oldest pieces in view shrink away (below).
        if (over > 0)
        {
            // Only now: looking the camera up walks the scene's objects when there is none.
            var cam = Camera.main;
            for (int i = 0; i < pieces.Count && over > 0; i++)
            {
                var p = pieces[i];
                if (p.Fading || !Component.Alive(p.Owner) || !p.Owner.isActiveAndEnabled) continue;
                if (cam != null && Seen(cam, p.Owner.transform.position)) continue;
                SendBack(p);
                i--;
                over--;
            }
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (!Component.Alive(p.Owner) || !p.Owner.isActiveAndEnabled)
            {
                // Gone without telling (destroyed with its scene, switched off): forget it.
                byOwner.Remove(p.Owner);
                if (p.Fading) fading--;
                pieces.RemoveAt(i--);
                continue;
            }
            if (p.Fading)
            {
                p.FadeLeft -= dt;
                if (p.FadeLeft <= 0) { SendBack(p); i--; }
                else p.Owner.transform.localScale = p.Scale * (p.FadeLeft / fadeSeconds);
                continue;
            }
            if (over > 0)
            {
                // Every piece left here is in view (the pass above took the others): the oldest shrink away.
                over--;
                p.Fading = true;
                p.FadeLeft = fadeSeconds;
                fading++;
                continue;
            }
            Rest(p, dt);
        }
    }

    private void Rest(Piece p, float dt)
    {
        var rb = p.Body;
        if (rb == null || rb.isKinematic) return;
        if (p.Asked)
        {
            bool sleeping = rb.IsSleeping();
            if (sleeping) { p.Asleep = true; return; }
            // Woken by a hit or a blast (or never put down): it has to lie still again before it sleeps.
            p.StillFor -= dt;
            if (p.Asleep || p.StillFor <= 0) { p.Asked = p.Asleep = false; p.StillFor = 0; }
            return;
        }
        if (rb.velocity.LengthSquared() < restSpeed * restSpeed && rb.angularVelocity.LengthSquared() < restSpin * restSpin)
        {
            p.StillFor += dt;
            if (p.StillFor >= restSeconds)
            {
                rb.Sleep();
                p.Asked = true;
                p.StillFor = restSeconds;
                PutToSleep++;
            }
        }
        else p.StillFor = 0;
    }

    private void SendBack(Piece p)
    {
        byOwner.Remove(p.Owner);
        if (p.Fading) { fading--; p.Owner.transform.localScale = p.Scale; }
        pieces.Remove(p);
        Retired++;
        p.Retire();
    }

    private bool Seen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0 || s.Z > cam.farClipPlane) return false;
        float w = Screen.width, h = Screen.height;
        return s.X >= -viewMargin && s.X <= w + viewMargin && s.Y >= -viewMargin && s.Y <= h + viewMargin;
    }
}
