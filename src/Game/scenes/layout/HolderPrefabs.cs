using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The unit or vehicle a holder of the map names, and its picture for the reward pop-up.</summary>
internal static class HolderPrefabs
{
    /// <summary>Null (and nothing placed) while the sandbox offers no template by that name.</summary>
    public static (Template? prefab, Sprite? icon) Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return (null, null);
        return (null, null);
    }
}
