using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Scenes;

/// <summary>
/// The City with the player turned to the nearest building and firing the chosen tool at it: how holes,
/// debris and the score look in the real window ("CityFiring", "CityBombing").
/// </summary>
public sealed class FiringDemo : Behaviour
{
    public Weapons tool = Weapons.Ak;
    public int startFrame = 40;
    private int frames;

    [GameScene("CityFiring")]
    public static void Ak() => Build(Weapons.Ak);

    /// <summary>The same with bombs lobbed at the wall ("CityBombing").</summary>
    [GameScene("CityBombing")]
    public static void Bomb() => Build(Weapons.Bomb);

    private static void Build(Weapons tool)
    {
        DataMgr.CityGuided = false;
        CityScene.Build();
        new GameObject("FiringDemo").AddComponent<FiringDemo>().tool = tool;
    }

    protected override void Update()
    {
        var p = Player.Instance;
        if (!Component.Alive(p) || ++frames != startFrame) return;
        var from = p!.transform.position;
        var target = GameObject.FindObjectsOfType<DynamicVoxelObj>()
            .Where(v => v.destroyScore && v.targetCollider != null && v.ActiveVoxelCount > 1000)
            .OrderBy(v => Vector3.Distance(v.targetCollider!.bounds.center, from)).FirstOrDefault();
        if (target == null) return;
        var to = target.targetCollider!.bounds.center - from;
        float yaw = System.MathF.Atan2(to.X, to.Z) * 180f / System.MathF.PI;
        p.controller!.SetViewAngle(yaw, -4f);
        p.SetWeapon(tool);
        p.GetWeapon(tool)!.cheat = true;
        Player.Attacking = true;
    }
}
