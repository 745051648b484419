namespace Crumble.Game;

/// <summary>
/// The calls the tools make into the sandbox and the tutorial, in one place: a shot starts the units' fight,
/// and a tool used while the tutorial waits for it moves the tutorial on.
/// </summary>
internal static class SandboxCalls
{
    public static void FightState() { }

    public static void GuideStep() { }
}
