using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>Plays a figure's states one after another, each for a while, and names the one playing.</summary>
public sealed class FigureLabCycler : Behaviour
{
    public Animator? animator;
    public string[] states = System.Array.Empty<string>();
    public float hold = 2.5f;
    public Text? label;
    /// <summary>Float parameters set while a state of the same index plays (walk/run speed, steering).</summary>
    public (string parameter, float value)[] floats = System.Array.Empty<(string, float)>();
    public (string parameter, bool value)[] bools = System.Array.Empty<(string, bool)>();
    private int index = -1;
    private float timer;

    protected override void Start()
    {
        // Figures side by side start at different points of their cycles, so the row never moves in lockstep.
        timer = hold * (transform.GetSiblingIndex() % 5) / 5f;
        Next();
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer <= 0f) Next();
    }

    private void Next()
    {
        if (animator == null || states.Length == 0) return;
        index = (index + 1) % states.Length;
        timer += hold;
        if (timer < 0.5f) timer = hold;
        if (index < floats.Length && floats[index].parameter.Length > 0) animator.SetFloat(floats[index].parameter, floats[index].value);
        if (index < bools.Length && bools[index].parameter.Length > 0) animator.SetBool(bools[index].parameter, bools[index].value);
        animator.CrossFade(states[index], 0.2f);
        if (label != null) label.text = animator.gameObject.name + " · " + states[index];
    }
}
