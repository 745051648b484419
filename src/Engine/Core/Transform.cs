/*
 * Keeps an object's pose relative to its parent and derives world values from it on demand. Each
 * change of a local value or of the parent ends in MarkDirty, which flags this node and its whole
 * subtree; the world matrix is then rebuilt at the next read and cached until the next change.
 * World position, rotation and scale setters and getters convert through the parent chain, and a
 * root's local values are its world values. SetParent alone changes the links, keeping the parent
 * reference and the parent's child list in step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>Position, rotation and scale of a scene object in a parent/child hierarchy (y up, forward +Z, right +X).</summary>
public sealed class Transform
{
    /// <summary>
    /// Code that writes these pose fields directly must call MarkDirty afterwards, or cached world
    /// matrices in the subtree stay stale.
    /// </summary>
    private Vector3 _pos;
    private Quaternion _rot = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public Transform root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// The live list, not a copy: reparenting or reordering a child inside a foreach over it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => _pos; set { _pos = value; MarkDirty(); } }
    public Quaternion localRotation { get => _rot; set { _rot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _scale; set { _scale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => MathUtil.ToEuler(localRotation); set => localRotation = MathUtil.Euler(value); }

    /// <summary>Increments whenever this transform or any ancestor changes; renderers and physics use it to skip work.</summary>
    public int Version { get; private set; }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // Vectors are rows here, so the leftmost factor applies first: scale, rotate,
                // translate, then the parent's matrix.
                var local = Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateFromQuaternion(_rot) * Matrix4x4.CreateTranslation(_pos);
                worldMatrix = parent == null ? local : local * parent.localToWorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale axis, yields identity, so points
    /// then pass through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// With a parent at (10,0,0) scaled by 2, local (1,0,0) reads as world (12,0,0); setting 12
    /// divides back to 1.
    /// </summary>
    public Vector3 position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.localToWorldMatrix);
        set => localPosition = parent == null ? value : Vector3.Transform(value, parent.worldToLocalMatrix);
    }

    /// <summary>
    /// Composed up the chain on each read, not taken from the cached matrix, so scale never enters
    /// it.
    /// </summary>
    public Quaternion rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => MathUtil.ToEuler(rotation); set => rotation = MathUtil.Euler(value); }

    /// <summary>
    /// A per-axis product that ignores rotation, so it is only approximate below a rotated parent
    /// with uneven scale.
    /// </summary>
    public Vector3 lossyScale => parent == null ? localScale : localScale * parent.lossyScale;

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    /// <summary>
    /// Setting right or up builds the rotation from the world axis alone; the previous rotation,
    /// including any roll, is dropped.
    /// </summary>
    public Vector3 right { get => Vector3.Transform(Vector3.UnitX, rotation); set => rotation = MathUtil.FromToRotation(Vector3.UnitX, value); }
    public Vector3 up { get => Vector3.Transform(Vector3.UnitY, rotation); set => rotation = MathUtil.FromToRotation(Vector3.UnitY, value); }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation only, vectors scale and
    /// rotation. For an unrotated root at (10,0,0) with scale 2, (1,0,0) becomes 12, 1 and 2 on x
    /// respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>Both at once: the same local values as setting <see cref="rotation"/> then <see cref="position"/>, one change of the hierarchy.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        var p = parent;
        if (p == null) { _rot = Quaternion.Normalize(rot); _pos = pos; }
        else
        {
            _rot = Quaternion.Normalize(Quaternion.Inverse(p.rotation) * rot);
            _pos = Vector3.Transform(pos, p.worldToLocalMatrix);
        }
        MarkDirty();
    }
    /// <summary>
    /// A local delta is rotated but not scaled, so its length is always a world distance.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) => position += worldSpace ? delta : TransformDirection(delta);
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // The right-hand factor applies first: q in front turns about world axes, q behind turns
        // about the object's own axes.
        if (worldSpace) rotation = q * rotation; else localRotation = localRotation * q;
    }
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // The offset from the pivot is turned, then the object by the same q, so it keeps its
        // facing relative to the pivot. Around the origin, 90 degrees about Y takes (0,0,1) to
        // (1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // Closer than a millionth of a unit there is no usable direction, so the rotation stays as
        // it is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walking up from the new parent also catches the transform itself; a cycle would make
        // every walk to the root endless.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("cannot parent a transform to its own descendant");
        // World pose and active state must be read before the links change, since both depend on
        // the old parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPosition = newParent == null ? wp : Vector3.Transform(wp, newParent.worldToLocalMatrix);
            localRotation = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes local 0.5; a zero parent axis gives
            // 0 instead of dividing by it.
            localScale = new Vector3(ps.X == 0 ? 0 : ws.X / ps.X, ps.Y == 0 ? 0 : ws.Y / ps.Y, ps.Z == 0 ? 0 : ws.Z / ps.Z);
        }
        // Needed when the local pose is kept: no setter has run, yet the world pose has changed
        // with the parent.
        MarkDirty();
        gameObject.OnParentChanged();
        // Moving under an inactive branch (or out of one) switches the object's components like SetActive would.
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) Runtime.PropagateActivation(gameObject, nowActive);
    }

    /// <summary>Finds a direct child by name, or a descendant by a slash-separated path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: if only the second
            // of two "A" children holds "B", "A/B" returns null.
            foreach (var c in t.children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;
    /// <summary>
    /// Sibling order does not affect the pose, so reordering leaves Version and the cached matrices
    /// alone.
    /// </summary>
    public void SetAsLastSibling() { if (parent == null) return; parent.children.Remove(this); parent.children.Add(this); }
    public void SetAsFirstSibling() { if (parent == null) return; parent.children.Remove(this); parent.children.Insert(0, this); }

    private void MarkDirty()
    {
        worldDirty = true;
        Version++;
        // Recurses even when a node is already dirty, because Version must still advance for every
        // descendant.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }
}
