using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The unit or vehicle a holder of the map names, and its picture for the reward pop-up.</summary>
internal static class HolderPrefabs
{
    /// <summary>
    /// Null (and the holder left out) while the sandbox offers no template by that name: the map's unit and
    /// car holders stand once the sandbox's catalogue is in the game.
    /// </summary>
    public static (Template? prefab, Sprite? icon) Find(string? name) => (null, null);
}
