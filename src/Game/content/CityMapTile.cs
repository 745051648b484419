namespace Crumble.Game;

/// <summary>A flat rectangle of the city's ground in metres (grass, road, pavement, lot, plaza, park, path, pond, line, crossing).</summary>
public sealed class CityMapTile
{
    public string kind = "";
    public float x0, z0, x1, z1;
}
