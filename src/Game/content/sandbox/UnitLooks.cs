using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Figures;

namespace Crumble.Game;

/// <summary>
/// How the placeable fighters look: soldiers are animated figures whose parts break off as loose pieces on
/// death, paper units cardboard figures that fold flat. Also the loose piece and the units' bullet.
/// </summary>
public static class UnitLooks
{
    private static Template? loosePart, unitBullet;

    /// <summary>A broken-off body piece: takes the look and box of its part, tumbles, and goes back to the pool.</summary>
    public static Template LoosePart => loosePart ??= new Template("LooseBodyPart", go =>
    {
        go.layer = GameLayers.Debris;
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().mass = 4f;
        go.AddComponent<BodyDestroyClone>();
    });

    /// <summary>The units' rifle round: flies straight at its target and hurts what it hits first.</summary>
    public static Template UnitBullet => unitBullet ??= new Template("UnitBullet", go =>
    {
        go.layer = GameLayers.Projectile;
        var b = go.AddComponent<BulletItem>();
        b.type = BulletType.Normal;
        b.speed = 90f;
        b.destructionRadius = 1.2f;
        b.particle = ToolTemplates.Sparks;
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 0.02f;
        line.endWidth = 0.06f;
        line.startColor = new Color(1f, 0.9f, 0.5f, 0f);
        line.endColor = new Color(1f, 0.9f, 0.5f, 1f);
        line.material = new Material(Color.white) { unlit = true, transparent = true };
        line.castShadows = false;
        var t = go.AddComponent<BulletTrail>();
        t.line = line;
        t.bullet = b;
        t.length = 3f;
    });

    /// <summary>Dresses a soldier unit in <paramref name="figure"/>: animator, event relay, breakable parts, muzzle.</summary>
    public static Renderer? Soldier(GameObject unit, SandboxSoldier? soldier, string figure)
    {
        var fig = FigureLoader.Instantiate(figure, unit.transform);
        if (fig == null)
        {
            Debug.LogWarning("找不到单位模型: " + figure);
            return null;
        }
        SetLayer(fig.transform, GameLayers.Unit);
        var relay = fig.AddComponent<AnimationEvent>();
        var parts = new System.Collections.Generic.List<BodyDestroyPart>();
        Renderer? body = null;
        foreach (var r in fig.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null) continue;
            if (r.name == "Torso") body = r;
            var piece = new GameObject("Break");
            piece.transform.SetParent(r.transform, false);
            piece.AddComponent<MeshFilter>().sharedMesh = mesh;
            piece.AddComponent<MeshRenderer>();
            var box = piece.AddComponent<BoxCollider>();
            box.center = mesh.bounds.center;
            box.size = Vector3.Max(mesh.bounds.size, new Vector3(0.05f));
            box.enabled = false;
            var part = piece.AddComponent<BodyDestroyPart>();
            part.bodyClone = LoosePart;
            piece.SetActive(false);
            parts.Add(part);
        }
        if (soldier != null)
        {
            soldier.animator = fig.GetComponent<Animator>();
            soldier.aniEvent = relay;
            soldier.bodys = parts.ToArray();
            soldier.muzzle = fig.transform.Find("Hips/Torso/ArmR/Gun/Muzzle");
            soldier.bullet = UnitBullet;
        }
        return body;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }

    /// <summary>
    /// Dresses a paper unit in its cardboard figure (the ringed target board or the paper fighter) with
    /// <paramref name="controller"/>; the body renderer (the board, the fighter's torso) is returned.
    /// </summary>
    public static Renderer? Paper(GameObject unit, string figure, string? controller)
    {
        var fig = FigureLoader.Instantiate(figure, unit.transform, controller);
        if (fig == null)
        {
            Debug.LogWarning("找不到单位模型: " + figure);
            return null;
        }
        SetLayer(fig.transform, GameLayers.Unit);
        if (unit.GetComponent<SandboxPaper>() is { } paper) paper.animator = fig.GetComponent<Animator>();
        Renderer? body = null;
        foreach (var r in fig.GetComponentsInChildren<MeshRenderer>(true))
            if (r.name is "Board" or "Torso") body = r;
        return body ?? fig.GetComponentInChildren<MeshRenderer>(true);
    }
}
