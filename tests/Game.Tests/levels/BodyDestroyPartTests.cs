/*
 * Builds a small unit by hand and follows one of its parts through the swap that happens at death.
 * BodyInit hides the part and notes its size, then BodyDestroy switches the whole body off and
 * takes a loose piece from the pool that wears the part's mesh, colour, scale and box. The tests
 * then run the host until the piece has gone back.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Levels;

public class BodyDestroyPartTests
{
    /// <summary>
    /// The mesh, colour and box size are left unset here, so the values checked on the loose piece
    /// can only have come from the part.
    /// </summary>
    private static readonly Template Loose = new("LoosePiece", go =>
    {
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        go.AddComponent<BodyDestroyClone>();
    });

    /// <summary>
    /// The unit is scaled by 2 and the arm by (0.5, 1, 1), so the arm's world scale is (1, 2, 2),
    /// different from its local one.
    /// </summary>
    private static (GameObject body, BodyDestroyPart part, Mesh mesh) Unit()
    {
        var unit = new GameObject("Unit");
        unit.transform.position = new Vector3(0, 2, 0);
        unit.transform.localScale = new Vector3(2, 2, 2);
        var body = new GameObject("Body");
        body.transform.SetParent(unit.transform, false);
        var piece = new GameObject("Arm");
        piece.transform.SetParent(body.transform, false);
        piece.transform.localPosition = new Vector3(1, 0, 0);
        piece.transform.localScale = new Vector3(0.5f, 1, 1);
        var mesh = new Mesh { name = "arm" };
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().color = new Color(0.9f, 0.1f, 0.1f);
        var box = piece.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.25f, 0);
        box.size = new Vector3(0.4f, 1.5f, 0.4f);
        var part = piece.AddComponent<BodyDestroyPart>();
        part.bodyClone = Loose;
        return (body, part, mesh);
    }

    [Fact]
    public void ADeadUnitsBodyGives_WayToALoosePieceThatFallsAndReturnsToThePool()
    {
        using var host = new HeadlessHost(1f / 50f);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var (body, part, mesh) = Unit();
        host.Step();

        part.BodyInit();
        Assert.True(body.activeSelf);
        Assert.False(part.gameObject.activeSelf);
        Assert.Equal(new Vector3(1, 2, 2), part.scale);
        host.RunFrames(3);

        part.BodyDestroy();
        Assert.False(body.activeSelf);
        // The pool parents its pieces under ObjectPool, in a child named after the template plus
        // "Pool".
        var loose = GameObject.Find("ObjectPool/LoosePiecePool/LoosePiece(Clone)");
        Assert.NotNull(loose);
        Assert.Same(mesh, loose!.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f), loose.GetComponent<MeshRenderer>()!.color);
        Assert.Equal(new Vector3(1, 2, 2), loose.transform.localScale);
        var box = loose.GetComponent<BoxCollider>()!;
        Assert.True(box.enabled);
        Assert.Equal(new Vector3(0.4f, 1.5f, 0.4f), box.size);
        Assert.Equal(new Vector3(0, 0.25f, 0), box.center);
        var rb = loose.GetComponent<Rigidbody>()!;
        Assert.True(rb.useGravity);
        // Read before any further frame, so gravity has not touched it yet: no push along X, and
        // ranges along Y and Z whose ends both stand at 1 to 2.
        Assert.Equal(0f, rb.velocity.X, 3);
        Assert.InRange(rb.velocity.Y, 0.8f - 1e-3f, 4f + 1e-3f);
        Assert.InRange(rb.velocity.Z, 1.6f - 1e-3f, 8f + 1e-3f);

        // Still out after 1.9 s and gone by 1.9 + 2.2 = 4.1 s, so the life ends somewhere between.
        host.RunSeconds(1.9f);
        Assert.True(loose.activeSelf, "a loose piece lives at least two seconds");
        host.RunSeconds(2.2f);
        Assert.False(loose.activeSelf);
        // Collider and gravity go off on return, so reuse has to switch both on again.
        Assert.False(box.enabled);
        Assert.False(rb.useGravity);
    }

    [Fact]
    public void ALoosePieceReturnsOnRealTimeWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost(1f / 50f);
        var (_, part, _) = Unit();
        host.Step();
        part.BodyInit();
        part.BodyDestroy();
        var loose = GameObject.Find("ObjectPool/LoosePiecePool/LoosePiece(Clone)")!;
        // With game time stopped, only a life counted in unscaled time can run out within the 4.2
        // s.
        Time.timeScale = 0f;
        host.RunSeconds(4.2f);
        Assert.False(loose.activeSelf);
    }
}
