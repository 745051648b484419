using System;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>Runs an action once, on a given frame of a preview scene (a death, a tutorial step).</summary>
internal sealed class PreviewAt : Behaviour
{
    public int frame;
    public Action? action;
    private int seen;

    public static void At(int frame, Action action) => SceneKit.Make("Preview", go =>
    {
        var p = go.AddComponent<PreviewAt>();
        p.frame = frame;
        p.action = action;
    });

    protected override void Update()
    {
        if (++seen < frame) return;
        action?.Invoke();
        enabled = false;
    }
}
