namespace Crumble.Game;

/// <summary>A model stood in the city: its footprint centred at (x, z), turned by <see cref="yaw"/> degrees (a multiple of 90).</summary>
public sealed class CityMapItem
{
    public string model = "";
    public float x, z;
    public int yaw;
}
