using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>A part of the City whose buildings (inactive in the scene) are switched on one after another.</summary>
[Serializable]
public sealed class CityArea
{
    public string name = "";
    /// <summary>Seconds between two buildings of the area, and once more after its last.</summary>
    public float delay = 0.02f;
    public GameObject[] buildings = Array.Empty<GameObject>();
}
