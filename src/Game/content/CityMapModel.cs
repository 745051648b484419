namespace Crumble.Game;

/// <summary>A model of the city map: its file under the built-in data folder, style and grid size in cells.</summary>
public sealed class CityMapModel
{
    public string name = "";
    public string path = "";
    public string style = "";
    /// <summary>Props are modelled at the finer prop cell.</summary>
    public bool prop;
    public int[] size = new int[3];
}
