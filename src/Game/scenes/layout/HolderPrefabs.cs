using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Figures;

namespace Crumble.Game.Scenes;

/// <summary>The unit or vehicle a holder of the map names, and its picture for the reward pop-up.</summary>
internal static class HolderPrefabs
{
    private static Template? car;

    /// <summary>The parked car: the sandbox car in the generated car figure's body.</summary>
    private static Template Car => car ??= new Template(CarTemplate.Name, go => CarTemplate.Build(go, (root, _) =>
    {
        var look = FigureLoader.Instantiate("car", root.transform, null, FigureBodies.SharedMeshes, animator: false);
        if (look != null) look.transform.localPosition = new Vector3(0f, -0.55f, 0f);
    }));

    /// <summary>Null (and nothing placed) while no template by that name is to be had.</summary>
    public static (Template? prefab, Sprite? icon) Find(string? name) => name switch
    {
        CarTemplate.Name => (Car, null),
        _ => (null, null),
    };
}
