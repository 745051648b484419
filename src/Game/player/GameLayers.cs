namespace Crumble.Game;

/// <summary>
/// The physics layers of the City and Burst scenes. The tools' masks are bit sets over these (bit n = layer n):
/// 66624 = units, voxels and sandbox buildings; 70720 adds placed blocks; 71168 = ground, units, blocks and
/// sandbox buildings; 512 = the ground.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>Destructible voxel objects: buildings, props, the boss's body.</summary>
    public const int Voxel = 6;
    public const int Player = 7;
    /// <summary>Debris and cut-off pieces that only fall.</summary>
    public const int Debris = 8;
    /// <summary>The walkable ground (tagged "ground").</summary>
    public const int Ground = 9;
    /// <summary>Sandbox units.</summary>
    public const int Unit = 10;
    /// <summary>Placed blocks (explosive blocks).</summary>
    public const int Block = 12;
    /// <summary>Bullets and thrown tools: they never strike the player.</summary>
    public const int Projectile = 13;
    /// <summary>Cars the player is not driving.</summary>
    public const int VehicleObj = 15;
    /// <summary>Sandbox buildings.</summary>
    public const int Building = 16;

    /// <summary>Names the layers (once per run; the names survive scene loads) and keeps shots and throws off the player.</summary>
    public static void Register()
    {
        Name(Voxel, "Voxel");
        Name(Player, "Player");
        Name(Debris, "Debris");
        Name(Ground, "Ground");
        Name(Unit, "Unit");
        Name(Block, "Block");
        Name(Projectile, "Projectile");
        Name(VehicleObj, "VehicleObj");
        Name(Building, "Building");
        Crumble.Engine.Physics.IgnoreLayerCollision(Projectile, Player);
        Crumble.Engine.Physics.IgnoreLayerCollision(Projectile, Projectile);
    }

    private static void Name(int layer, string name)
    {
        if (string.IsNullOrEmpty(Crumble.Engine.LayerMask.LayerToName(layer))) Crumble.Engine.LayerMask.SetLayerName(layer, name);
    }

    public const int DamageMask = 66624;
    public const int BlastMask = 70720;
    public const int PlaceMask = 71168;
    public const int GroundMask = 512;
}
