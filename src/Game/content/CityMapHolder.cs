namespace Crumble.Game;

/// <summary>A reward holder of the city: its kind ("Weapon", "Sandbox", "Vehicle"), weapon name or unit/vehicle name, advert flag and place.</summary>
public sealed class CityMapHolder
{
    public string type = "";
    public string? weapon;
    public bool reward;
    public string? prefab;
    public float x, z;
    public int yaw;
}
