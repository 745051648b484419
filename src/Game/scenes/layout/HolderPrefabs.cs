using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The unit or vehicle a holder of the map names, and its picture for the reward pop-up.</summary>
internal static class HolderPrefabs
{
    /// <summary>
    /// The sandbox's template for a holder's <paramref name="name"/> (the parked car, a soldier of either side),
    /// or nulls for a name the sandbox does not know (the holder is then left out).
    /// </summary>
    public static (Template? prefab, Sprite? icon) Find(string? name) => name switch
    {
        CarTemplate.Name => (SandboxCatalog.Car(), SandboxCatalog.CarIcon()),
        "RedSoldier" => (SandboxCatalog.Soldier(SandboxCatalog.RedSoldier, "soldier_red"), SandboxCatalog.FigureIcon("soldier_red")),
        "BlueSoldier" => (SandboxCatalog.Soldier(SandboxCatalog.BlueSoldier, "soldier_blue"), SandboxCatalog.FigureIcon("soldier_blue")),
        _ => (null, null),
    };
}
