using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// One piece of a unit's body that breaks off when the unit dies. The piece sits, switched off, under the
/// intact body it belongs to; on death the body goes and a loose copy of the piece falls in its place.
/// </summary>
public sealed class BodyDestroyPart : Behaviour
{
    /// <summary>Template of the loose piece (it carries a <see cref="BodyDestroyClone"/>).</summary>
    public Template? bodyClone;
    public Vector3 scale = Vector3.One;
    public MeshFilter? filter;
    public MeshRenderer? renderer;
    public Rigidbody? rigidbody;
    public BoxCollider? collider;

    /// <summary>Called when the unit is set up: the intact body shows, the piece waits hidden.</summary>
    public void BodyInit()
    {
        scale = transform.lossyScale;
        filter ??= GetComponent<MeshFilter>();
        renderer ??= GetComponent<MeshRenderer>();
        collider ??= GetComponent<BoxCollider>();
        rigidbody ??= GetComponent<Rigidbody>();
        transform.parent?.gameObject.SetActive(true);
        gameObject.SetActive(false);
    }

    /// <summary>Called when the unit dies: the intact body goes and a loose copy of this piece falls.</summary>
    public void BodyDestroy()
    {
        transform.parent?.gameObject.SetActive(false);
        if (bodyClone == null) return;
        var loose = PoolMgr.Instance.Get(bodyClone, transform.position, transform.rotation);
        if (loose.GetComponent<BodyDestroyClone>() is { } clone)
            clone.Init(filter, renderer, collider, transform.lossyScale);
    }
}
