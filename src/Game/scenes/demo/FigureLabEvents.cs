using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>Shows each animation event a figure fires on its label for a moment (the lab has no game code to receive them).</summary>
public sealed class FigureLabEvents : Behaviour
{
    public Text? label;
    private string shown = "";
    private float timer;

    public void Listen(Animator animator, AnimationLibrary library)
    {
        var names = new System.Collections.Generic.HashSet<string>();
        foreach (var clip in library.clips.Values)
            foreach (var e in clip.Events)
                if (names.Add(e.functionName)) animator.AddEventHandler(e.functionName, ev => Show(ev.functionName));
    }

    private void Show(string eventName)
    {
        shown = "⚡ " + eventName;
        timer = 0.6f;
    }

    protected override void LateUpdate()
    {
        if (label == null || timer <= 0f) return;
        timer -= Time.deltaTime;
        if (!label.text.EndsWith(shown)) label.text += "\n" + shown;
        if (timer <= 0f) label.text = label.text.Replace("\n" + shown, "");
    }
}
