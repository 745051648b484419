namespace Crumble.Engine;

/// <summary>
/// A collider built from an engine mesh. Static (or kinematic) non-convex meshes collide as one-sided triangles,
/// split into spatial chunks so a re-bake swaps only the chunks that changed; convex meshes become a hull that
/// dynamic bodies can carry.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private bool _convex;

    /// <summary>The mesh the collider is built from; setting it uses a bake made earlier by <see cref="Physics.BakeMesh(int, bool)"/> when one matches.</summary>
    public Mesh? sharedMesh { get => _sharedMesh; set { _sharedMesh = value; MarkShapeDirty(); } }
    public bool convex { get => _convex; set { if (_convex == value) return; _convex = value; MarkShapeDirty(); } }
    public MeshColliderCookingOptions cookingOptions { get; set; } = MeshColliderCookingOptions.CookForFasterSimulation | MeshColliderCookingOptions.EnableMeshCleaning | MeshColliderCookingOptions.WeldColocatedVertices | MeshColliderCookingOptions.UseFastMidphase;

    /// <summary>
    /// How deep, at least, the solid behind each axis-aligned rectangle of the mesh reaches (mesh units; 0, the default:
    /// nothing is promised). Above zero, such a rectangle collides as one box of that depth lying behind its face
    /// instead of two one-sided triangles: half the shapes and contact pairs. A voxel model's mesh promises one
    /// voxel. Takes effect at the next install of a mesh; a pre-bake must be asked with the same depth
    /// (<see cref="Physics.BakeMesh(int, bool, float)"/>) to be used.
    /// </summary>
    public float solidDepth { get; set; }

    /// <summary>The version of <see cref="sharedMesh"/> the installed shapes were built from (-1 when none).</summary>
    public int installedMeshVersion => State?.InstalledMeshVersion ?? -1;
}
