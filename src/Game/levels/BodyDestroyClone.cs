using System.Collections;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// A loose body piece from the pool: it takes the look and box of the piece it replaces, is thrown up and
/// away, and goes back to the pool after 2 to 4 seconds of real time (it keeps falling through a pause).
/// </summary>
public sealed class BodyDestroyClone : Behaviour
{
    public MeshFilter? filter;
    public MeshRenderer? renderer;
    public BoxCollider? collider;
    public Rigidbody? rigidbody;

    public const float MinLife = 2f, MaxLife = 4f;

    protected override void Awake()
    {
        filter ??= GetComponent<MeshFilter>();
        renderer ??= GetComponent<MeshRenderer>();
        collider ??= GetComponent<BoxCollider>();
        rigidbody ??= GetComponent<Rigidbody>();
        Park();
    }

    public void Init(MeshFilter? filter, MeshRenderer? renderer, BoxCollider? collider, Vector3 scale)
    {
        if (this.filter != null) this.filter.sharedMesh = filter?.sharedMesh;
        if (this.renderer != null && renderer != null)
        {
            this.renderer.material = renderer.material;
            this.renderer.color = renderer.color;
        }
        transform.localScale = scale;
        if (this.collider != null)
        {
            if (collider != null)
            {
                this.collider.center = collider.center;
                this.collider.size = collider.size;
            }
            this.collider.enabled = true;
        }
        if (rigidbody != null)
        {
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
            rigidbody.useGravity = true;
        }
        AddRandomForce();
        StopAllCoroutines();
        StartCoroutine(Recycle());
    }

    public void AddRandomForce()
    {
        rigidbody?.AddForce(new Vector3(0, 4f * Rng.Range(0.2f, 1f), 8f * Rng.Range(0.2f, 1f)), ForceMode.VelocityChange);
    }

    public IEnumerator Recycle()
    {
        yield return new WaitForSecondsRealtime(Rng.Range(MinLife, MaxLife));
        Park();
        PoolMgr.Instance.Push(gameObject);
    }

    // Parked pieces neither fall nor collide.
    private void Park()
    {
        if (collider != null) collider.enabled = false;
        if (rigidbody != null) rigidbody.useGravity = false;
    }
}
