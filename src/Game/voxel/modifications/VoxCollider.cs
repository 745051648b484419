using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.VoxelObjects;

namespace Crumblecore.VoxelModifications;

/// <summary>On a moving body: turns its collisions with destructible voxel objects into destruction requests.</summary>
public sealed class VoxCollider : Behaviour
{
    public float minCollisionRelative = 1f;
    public float destructionRadius = 10f;
    public bool useRelativeVelocity;
    public bool useObjScale;
    public DestructionType destructionType = DestructionType.Sphere;

    protected override void OnCollisionEnter(Collision collision) => Hit(collision);

    /// <summary>The request made for an impact, or null when the impact is too soft or hit nothing destructible.</summary>
    public DestructionData? RequestFor(Collision collision, out DynamicVoxelObj? target)
    {
        target = collision.gameObject.GetComponentInParent<DynamicVoxelObj>();
        if (target == null || collision.contactCount == 0) return null;
        float v = collision.relativeVelocity.Length();
        if (v < minCollisionRelative) return null;
        float range = useRelativeVelocity ? v * 0.1f * destructionRadius : destructionRadius;
        if (useObjScale)
        {
            float size = target.GetSingleVoxelSize();
            if (size > 0f) range /= size;
        }
        var contact = collision.GetContact(0);
        return new DestructionData(destructionType, contact.point, contact.point - contact.normal * range, range);
    }

    public void Hit(Collision collision)
    {
        var data = RequestFor(collision, out var target);
        if (data != null) target!.AddDestruction(data, null); // a refusal (too small, busy) is simply dropped
    }
}
