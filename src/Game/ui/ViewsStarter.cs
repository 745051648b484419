using Crumble.Engine;

namespace Crumble.Game;

/// <summary>Registers the scene's views before the first frame, in scenes without a menu or level manager.</summary>
public sealed class ViewsStarter : Behaviour
{
    protected override void Start() => GameUI.Instance?.Init();
}
