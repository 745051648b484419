namespace Crumble.Engine;

/// <summary>Counts edits of any clip or controller, so animators check in one compare whether their plan is still current.</summary>
internal static class AnimationEdits
{
    public static int Count;
    public static void Mark() => Count++;
}
