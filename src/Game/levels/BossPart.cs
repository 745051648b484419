using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>
/// One destructible part of the boss: once shot down to <see cref="breakRatio"/> of its voxels (or to nothing)
/// it breaks off — the part goes (its <see cref="ActiveChecked"/> tells the boss) and a loose copy of what was
/// left of it falls away (<see cref="BodyDestroyPart"/>).
/// </summary>
public sealed class BossPart : Behaviour
{
    public float breakRatio = 0.35f;
    /// <summary>Falls away by itself when shot down; the others only when the whole boss comes apart.</summary>
    public bool fallsAlone = true;
    public DynamicVoxelObj? body;
    public BodyDestroyPart? piece;
    public int startCount;
    public bool broken;

    protected override void Start()
    {
        body ??= GetComponent<DynamicVoxelObj>();
        if (body == null) return;
        body.onMeshGenerated += _ => Check();
        body.onVoxelDestroy += () => { if (fallsAlone) Break(); };
        piece?.BodyInit();
    }

    private void Check()
    {
        if (broken || body == null) return;
        int now = body.ActiveVoxelCount;
        if (startCount <= 0) { startCount = now; return; }
        if (fallsAlone && now <= startCount * breakRatio) Break();
    }

    public void Break()
    {
        if (broken) return;
        broken = true;
        if (piece != null)
        {
            // The loose copy collides as a box around what is left of the part.
            if (piece.collider != null && piece.filter?.sharedMesh is { } mesh)
            {
                piece.collider.center = mesh.bounds.center;
                piece.collider.size = mesh.bounds.size;
            }
            piece.BodyDestroy();
        }
        else gameObject.SetActive(false);
    }
}
