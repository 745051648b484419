using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// Steps a figure's animator through a list, one step every <see cref="hold"/> seconds, and names the step
/// on its label. A step is "State" (cross-fade to it), "!Trigger" (set the trigger and let the controller
/// react), followed by any "|Param=value" settings (numbers for floats, true/false for bools). The step
/// "~" leaves the controller to itself (the bosses, whose events pair up only over whole attacks) and
/// shows the state it plays.
/// </summary>
public sealed class FigureLabCycler : Behaviour
{
    public Animator? animator;
    public string[] steps = System.Array.Empty<string>();
    public float hold = 2.5f;
    public Text? label;
    private int index = -1;
    private float timer;

    protected override void Start()
    {
        Next();
        // Neighbours change steps at different moments, so the row never moves in lockstep.
        timer = hold * (1f + (transform.GetSiblingIndex() % 5) / 5f);
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer <= 0f) Next();
        if (animator != null && label != null && steps.Length == 1 && steps[0] == "~")
        {
            var state = animator.GetCurrentAnimatorStateInfo(0).name;
            if (!label.text.StartsWith(animator.gameObject.name + " · " + state)) label.text = animator.gameObject.name + " · " + state;
        }
    }

    private void Next()
    {
        timer = hold;
        if (animator == null || steps.Length == 0) return;
        index = (index + 1) % steps.Length;
        var parts = steps[index].Split('|');
        for (int i = 1; i < parts.Length; i++)
        {
            var kv = parts[i].Split('=');
            if (kv.Length != 2) continue;
            if (bool.TryParse(kv[1], out var b)) animator.SetBool(kv[0], b);
            else if (float.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) animator.SetFloat(kv[0], f);
        }
        var what = parts[0];
        if (what == "~") return;
        if (what.StartsWith('!')) animator.SetTrigger(what.Substring(1));
        else if (what.Length > 0) animator.CrossFade(what, 0.2f);
        if (label != null) label.text = animator.gameObject.name + " · " + (parts.Length > 1 ? steps[index].Replace('|', ' ') : what);
    }
}
