namespace D3;

/// <summary>Where the desktop host hides and locks the cursor for mouse look; the host sets the hook.</summary>
public static class BattleCursor
{
    public static System.Action<bool>? Capture;
    public static void SetCaptured(bool on) => Capture?.Invoke(on);
}
