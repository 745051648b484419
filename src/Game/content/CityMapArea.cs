namespace Crumble.Game;

/// <summary>A part of the city whose buildings are switched on together, one every <see cref="delay"/> seconds.</summary>
public sealed class CityMapArea
{
    public string name = "";
    public float delay = 0.02f;
    public CityMapItem[] buildings = System.Array.Empty<CityMapItem>();
}
