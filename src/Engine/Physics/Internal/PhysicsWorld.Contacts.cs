using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Crumble.Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    /// <summary>Contact state of one pair of bodies; several shape pairs (arbiters) fold into one.</summary>
    private sealed class Pair
    {
        public Pair(BodyEntry a, BodyEntry b) { A = a; B = b; Key = (a.EventKey, b.EventKey); }
        // One side per object: every chunk body of a mesh collider shares its key. A and B are the latest
        // bodies seen on each side (A.EventKey < B.EventKey).
        public BodyEntry A, B;
        public readonly (int, int) Key;
        /// <summary>Steps to wait before an exit when a re-bake swapped the chunk this pair rested on.</summary>
        public int Grace;
        public readonly List<Arbiter> Arbiters = new();
        public bool Entered;
        public bool BegunThisStep;
        /// <summary>Set while retiring chunks: one of its contacts is with a retired chunk.</summary>
        public bool LostChunk;
        public Vector3 BeginRelative;             // velocity of B relative to A when the pair began
    }

    private readonly object contactGate = new();
    private readonly Dictionary<Arbiter, Pair> arbiterPairs = new();
    private readonly Dictionary<(int, int), Pair> pairs = new();
    private Action<Arbiter>? onBeginCache, onEndCache;
    private Action<Arbiter> onBegin => onBeginCache ??= OnBegin;
    private Action<Arbiter> onEnd => onEndCache ??= OnEnd;

    /// <summary>
    /// Contact pairs a level's busiest steps hold at once (debris against a building's chunks). Tables sized for
    /// them during loading do not grow in the step where the first debris lands.
    /// </summary>
    internal const int ReservedContactPairs = 2048;

    private void ReserveContactTables()
    {
        lock (contactGate)
        {
            pairs.EnsureCapacity(ReservedContactPairs);
            arbiterPairs.EnsureCapacity(ReservedContactPairs);
        }
    }

    // The arbiter whose begin was handled last. Jitter raises a new arbiter's begin on its first body and then at
    // once on its second: the second call is a repeat and needs neither the lock nor the tables. Cleared at every
    // step's start, as an arbiter object is reused once Jitter has dropped it.
    private Arbiter? lastBegun;

    private void OnBegin(Arbiter arb)
    {
        if (ReferenceEquals(arb, lastBegun)) return;
        if (arb.Body1.Tag is not BodyEntry e1 || arb.Body2.Tag is not BodyEntry e2 || e1 == e2) return;
        if (e1.EventKey == e2.EventKey) return;
        var (a, b) = e1.EventKey < e2.EventKey ? (e1, e2) : (e2, e1);
        lock (contactGate)
        {
            // One look-up per table: the arbiter's entry is made here and filled below.
            ref var known = ref CollectionsMarshal.GetValueRefOrAddDefault(arbiterPairs, arb, out bool seen);
            if (seen) return;
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, (a.EventKey, b.EventKey), out bool existed);
            if (!existed) slot = new Pair(a, b);
            var p = slot!;
            p.A = a; p.B = b; p.Grace = 0;
            if (p.Arbiters.Count == 0 && !p.Entered)
            {
                p.BegunThisStep = true;
                p.BeginRelative = b.Body.Velocity.V() - a.Body.Velocity.V();
            }
            p.Arbiters.Add(arb);
            known = p;
        }
        lastBegun = arb;
    }

    private void OnEnd(Arbiter arb)
    {
        if (ReferenceEquals(arb, lastBegun)) lastBegun = null;
        lock (contactGate)
        {
            if (!arbiterPairs.Remove(arb, out var p)) return;
            p.Arbiters.Remove(arb);
        }
    }

    /// <summary>
    /// <see cref="ForgetPairsOf"/> for a batch of retired chunks of one collider (they share its event key), in one
    /// pass over the pairs (a big re-mesh retires thousands of chunks while hundreds of pairs are live). Only pairs
    /// that hold a contact with a retired chunk, or lean on one as their side, are looked into: the others (debris
    /// resting on chunks the re-mesh kept) lose nothing.
    /// </summary>
    private void ForgetRetiredChunkPairs(List<BodyEntry> batch)
    {
        int key = batch[0].EventKey;
        foreach (var e in batch)
            foreach (var arb in e.Body.Contacts)
                if (arbiterPairs.TryGetValue(arb, out var held) && (held.Key.Item1 == key || held.Key.Item2 == key)) held.LostChunk = true;
        pairScratch.Clear();
        // The keys sit in the table itself: matching them reads no pair.
        foreach (var (k, p) in pairs) if (k.Item1 == key || k.Item2 == key) pairScratch.Add(p);
        foreach (var p in pairScratch)
        {
            bool lost = p.LostChunk;
            p.LostChunk = false;
            if (!lost && p.Arbiters.Count > 0 && !p.A.Removed && !p.B.Removed) continue;
            if (DropArbiters(p, static (arb, _) => arb.Body1.Tag is BodyEntry { Removed: true } || arb.Body2.Tag is BodyEntry { Removed: true }, null)) continue;
            if (p.Entered) { p.Grace = 2; continue; } // a re-bake swaps chunks: wait for the new one
            pairs.Remove(p.Key);
        }
        pairScratch.Clear();
    }

    private readonly List<Pair> pairScratch = new();

    /// <summary>
    /// Drops the pair's arbiters that <paramref name="drop"/> picks. True when others remain: other chunks of
    /// the same collider still touch, and the pair carries on with one of them.
    /// </summary>
    private bool DropArbiters(Pair p, Func<Arbiter, RigidBody?, bool> drop, RigidBody? body)
    {
        for (int i = p.Arbiters.Count - 1; i >= 0; i--)
        {
            var arb = p.Arbiters[i];
            if (!drop(arb, body)) continue;
            arbiterPairs.Remove(arb);
            p.Arbiters.RemoveAt(i);
        }
        if (p.Arbiters.Count == 0) return false;
        var first = p.Arbiters[0];
        var (a, b) = ((BodyEntry)first.Body1.Tag!, (BodyEntry)first.Body2.Tag!);
        if (a.EventKey > b.EventKey) (a, b) = (b, a);
        p.A = a; p.B = b;
        return true;
    }

    /// <summary>Forgets a body about to be removed; the other side of each of its pairs gets its exit now.</summary>
    private void ForgetPairsOf(BodyEntry e)
    {
        // An exit handler may remove another body at once: a nested call takes a list of its own.
        var touched = forgetScratch ?? new List<Pair>();
        forgetScratch = null;
        int key = e.EventKey;
        // The keys sit in the table itself: matching them reads no pair (this runs for every body removed).
        foreach (var (k, p) in pairs) if (k.Item1 == key || k.Item2 == key) touched.Add(p);
        foreach (var p in touched)
        {
            if (DropArbiters(p, static (arb, body) => arb.Body1 == body || arb.Body2 == body, e.Body)) continue;
            if (e.IsChunk && p.Entered) { p.Grace = 2; continue; } // a re-bake swaps chunks: wait for the new one
            pairs.Remove(p.Key);
            if (p.Entered)
            {
                var other = p.A.EventKey == e.EventKey ? p.B : p.A;
                if (!other.Removed) RaiseSide(other, e, p, exit: true);
            }
        }
        touched.Clear();
        forgetScratch = touched;
    }

    private List<Pair>? forgetScratch = new(), dispatchScratch = new();

    /// <summary>Removes the contacts of a body (all, or only those the layer matrix now forbids).</summary>
    public void RemoveArbitersOf(BodyEntry e, bool onlyIgnored)
    {
        if (stepping || e.Removed) return;
        var list = new List<Arbiter>();
        foreach (var arb in e.Body.Contacts) list.Add(arb);
        foreach (var arb in list)
        {
            if (onlyIgnored && !ArbiterIgnored(arb)) continue;
            RemoveArbiter(arb);
        }
    }

    /// <summary>Jitter raises no end event for arbiters removed by hand: forget them first.</summary>
    private void RemoveArbiter(Arbiter arb)
    {
        OnEnd(arb);
        World.Remove(arb);
    }

    private static bool ArbiterIgnored(Arbiter arb)
    {
        if (arb.Body1.Tag is not BodyEntry e1 || arb.Body2.Tag is not BodyEntry e2) return false;
        if (e1.Rb is { detectCollisions: false } || e2.Rb is { detectCollisions: false }) return true;
        ref var cd = ref arb.Handle.Data;
        var c1 = e1.ColliderOf(cd.Key.Key1) ?? e1.ColliderOf(cd.Key.Key2) ?? e1.AnyCollider();
        var c2 = e2.ColliderOf(cd.Key.Key2) ?? e2.ColliderOf(cd.Key.Key1) ?? e2.AnyCollider();
        return c1 != null && c2 != null && LayerMatrix.Ignored(c1.gameObject.layer, c2.gameObject.layer);
    }

    /// <summary>Re-checks every existing contact against the layer matrix.</summary>
    public void ApplyLayerMatrix()
    {
        if (stepping) return;
        var doomed = new HashSet<Arbiter>();
        foreach (var e in movingEntries)
            foreach (var arb in e.Body.Contacts)
                if (ArbiterIgnored(arb)) doomed.Add(arb);
        foreach (var arb in doomed) RemoveArbiter(arb);
    }

    /// <summary>Enter, stay and exit callbacks, once per pair of bodies per step.</summary>
    private void DispatchCollisions()
    {
        // Callbacks may step nothing, but a nested dispatch would take a list of its own.
        var list = dispatchScratch ?? new List<Pair>();
        dispatchScratch = null;
        try { DispatchPairs(list); }
        finally
        {
            list.Clear();
            dispatchScratch = list;
        }
    }

    private void DispatchPairs(List<Pair> list)
    {
        lock (contactGate) list.AddRange(pairs.Values);
        // The pairs and their arbiters come in the order the broad phase met them, which follows Jitter's
        // pair table and so a hash seeded per process. A repeatable run hands them to the game by the ids of
        // the two sides and shapes instead: which pair is told first and which contact comes first (the one
        // a Collision names) are then the same every run.
        if (Physics.repeatableSolve)
        {
            list.Sort(static (x, y) => x.Key.CompareTo(y.Key));
            foreach (var p in list) if (p.Arbiters.Count > 1) p.Arbiters.Sort(CompareArbiters);
        }
        bool anyStay = CallbackCache.AnyLive(CallbackCache.Kind.CollisionStay);
        foreach (var p in list)
        {
            bool touching = p.Arbiters.Count > 0;
            // Touching on as before, with no one anywhere told of stays: nothing to do, whatever its sides are (most
            // pairs of a busy step; their two bodies are not looked at).
            if (!anyStay && touching && p.Entered && p.Grace <= 0 && !p.BegunThisStep) continue;
            if (p.A.Removed || p.B.Removed)
            {
                if (touching || p.Grace <= 0) { if (!touching) pairs.Remove(p.Key); continue; }
                if (--p.Grace > 0) continue;
                pairs.Remove(p.Key);
                var survivor = p.A.Removed ? p.B : p.A;
                if (!survivor.Removed) RaiseSide(survivor, p.A.Removed ? p.A : p.B, p, exit: true);
                continue;
            }
            if (p.Grace > 0) { p.Grace = 0; }
            if (!p.Entered && (touching || p.BegunThisStep))
            {
                p.Entered = true;
                RaiseBoth(p, enter: true);
                if (!touching) { RaiseBoth(p, exit: true); pairs.Remove(p.Key); }
            }
            else if (p.Entered && touching)
            {
                if (anyStay && (p.A.Body.IsActive || p.B.Body.IsActive)) RaiseBoth(p);
            }
            else if (!touching)
            {
                if (p.Entered) RaiseBoth(p, exit: true);
                pairs.Remove(p.Key);
            }
            p.BegunThisStep = false;
        }
    }

    private static readonly Comparison<Arbiter> CompareArbiters = static (x, y) =>
    {
        // An arbiter whose contact data is gone has no shape ids left; it sorts last (it gives no contacts).
        if (x.Handle.IsZero || y.Handle.IsZero) return x.Handle.IsZero.CompareTo(y.Handle.IsZero);
        var kx = x.Handle.Data.Key; var ky = y.Handle.Data.Key;
        int c = kx.Key1.CompareTo(ky.Key1);
        return c != 0 ? c : kx.Key2.CompareTo(ky.Key2);
    };

    private void RaiseBoth(Pair p, bool enter = false, bool exit = false)
    {
        RaiseSide(p.A, p.B, p, exit, enter);
        if (!p.B.Removed && !p.A.Removed) RaiseSide(p.B, p.A, p, exit, enter);
    }

    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();

    private void RaiseSide(BodyEntry self, BodyEntry other, Pair p, bool exit, bool enter = false)
    {
        var kind = enter ? CallbackCache.Kind.CollisionEnter : exit ? CallbackCache.Kind.CollisionExit : CallbackCache.Kind.CollisionStay;
        if (!CallbackCache.AnyLive(kind) || !SideWants(self, kind)) return;
        var contacts = exit ? NoContacts : GatherContacts(self, p, out var impulse);
        Collider? mine = contacts.Length > 0 ? contacts[0].thisCollider : self.AnyCollider();
        Collider? theirs = contacts.Length > 0 ? contacts[0].otherCollider : other.AnyCollider();
        if (mine == null || theirs == null) return;
        var relAB = enter ? p.BeginRelative : p.B.Body.Velocity.V() - p.A.Body.Velocity.V();
        var rel = self.EventKey == p.A.EventKey ? relAB : -relAB;
        var col = new Collision(theirs, contacts, rel, exit ? Vector3.Zero : ImpulseOf(contacts, self, p));
        Deliver(mine.gameObject, col, enter, exit);
        var rbObj = self.Rb?.gameObject;
        if (rbObj != null && rbObj != mine.gameObject) Deliver(rbObj, col, enter, exit);
    }

    /// <summary>Whether anything on the side handles the callback: the rigid body's object, or the object of any of its colliders (compound children may carry handlers of their own).</summary>
    private static bool SideWants(BodyEntry e, CallbackCache.Kind kind)
    {
        if (e.Rb == null) return e.Single != null && CallbackCache.Wants(e.Single.gameObject, kind);
        if (CallbackCache.Wants(e.Rb.gameObject, kind)) return true;
        foreach (var go in e.ColliderObjects()) if (CallbackCache.Wants(go, kind)) return true;
        return false;
    }

    private static Vector3 ImpulseOf(ContactPoint[] contacts, BodyEntry self, Pair p)
    {
        float total = 0;
        foreach (var arb in p.Arbiters)
        {
            if (arb.Handle.IsZero) continue;
            ref var cd = ref arb.Handle.Data;
            uint mask = cd.UsageMask;
            if ((mask & 1) != 0) total += cd.Contact0.Impulse;
            if ((mask & 2) != 0) total += cd.Contact1.Impulse;
            if ((mask & 4) != 0) total += cd.Contact2.Impulse;
            if ((mask & 8) != 0) total += cd.Contact3.Impulse;
        }
        return contacts.Length > 0 ? contacts[0].normal * total : Vector3.Zero;
    }

    private static void Deliver(GameObject go, Collision col, bool enter, bool exit)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Awoken) continue;
            if (enter) Runtime.Guard(b, () => b.OnCollisionEnter(col));
            else if (exit) Runtime.Guard(b, () => b.OnCollisionExit(col));
            else Runtime.Guard(b, () => b.OnCollisionStay(col));
        }
    }

    private ContactPoint[] GatherContacts(BodyEntry self, Pair p, out float impulse)
    {
        impulse = 0;
        var list = new List<ContactPoint>(4);
        foreach (var arb in p.Arbiters)
        {
            if (arb.Handle.IsZero) continue;
            ref var cd = ref arb.Handle.Data;
            bool selfIs1 = ((BodyEntry)arb.Body1.Tag!).EventKey == self.EventKey;
            var e1 = (BodyEntry)arb.Body1.Tag!; var e2 = (BodyEntry)arb.Body2.Tag!;
            var c1 = e1.ColliderOf(cd.Key.Key1) ?? e1.ColliderOf(cd.Key.Key2) ?? e1.AnyCollider();
            var c2 = e2.ColliderOf(cd.Key.Key2) ?? e2.ColliderOf(cd.Key.Key1) ?? e2.AnyCollider();
            if (c1 == null || c2 == null) continue;
            var mine = selfIs1 ? c1 : c2; var theirs = selfIs1 ? c2 : c1;
            var p1 = arb.Body1.Position.V(); var p2 = arb.Body2.Position.V();
            uint mask = cd.UsageMask;
            for (int i = 0; i < 4; i++)
            {
                if ((mask & (1u << i)) == 0) continue;
                ref var c = ref i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3;
                var w1 = p1 + c.RelativePosition1.V();
                var w2 = p2 + c.RelativePosition2.V();
                // Jitter's normal pushes body 2 along it; ours points toward the receiving side.
                var n = c.Normal.V();
                if (selfIs1) n = -n;
                float sep = Vector3.Dot(selfIs1 ? w1 - w2 : w2 - w1, n);
                list.Add(new ContactPoint((w1 + w2) * 0.5f, n, mine, theirs, sep));
                impulse += c.Impulse;
            }
        }
        return list.ToArray();
    }
}
