/*
 * Collects an animation controller through chained calls and renders it as JSON text.
 * ControllerBuilder hands out LayerBuilder objects, which hand out TransitionBuilder objects, and
 * each parent keeps the children it hands out, so later calls on a child still reach the output.
 * Parameters, states and conditions become JSON strings as soon as they are added; layers and
 * transitions are rendered only when Write walks down the tree. Names are neither escaped nor
 * compared with each other, so callers must spell states and parameters alike and keep quotes and
 * backslashes out of them.
 */
using System.Collections.Generic;
using System.Text;

namespace Crumble.ContentGen.Figures;

/// <summary>Authors one animation controller (parameters, layers, states, transitions) as JSON.</summary>
public sealed class ControllerBuilder
{
    private readonly List<string> parameters = new();
    private readonly List<LayerBuilder> layers = new();

    public ControllerBuilder(string name) { Name = name; }

    public string Name { get; }

    /// <summary>
    /// The literal is spelled out because C# would print a bool as "True", which is not valid JSON.
    /// </summary>
    public ControllerBuilder Bool(string name, bool value = false) { parameters.Add($"{{ \"name\": \"{name}\", \"type\": \"bool\", \"default\": {(value ? "true" : "false")} }}"); return this; }
    /// <summary>
    /// FigureModel.F keeps the number independent of the machine's culture and to at most four
    /// decimals: 0.15 gives "0.15", 0.00001 gives "0".
    /// </summary>
    public ControllerBuilder Float(string name, float value = 0f) { parameters.Add($"{{ \"name\": \"{name}\", \"type\": \"float\", \"default\": {FigureModel.F(value)} }}"); return this; }
    public ControllerBuilder Int(string name, int value = 0) { parameters.Add($"{{ \"name\": \"{name}\", \"type\": \"int\", \"default\": {value} }}"); return this; }
    public ControllerBuilder Trigger(string name) { parameters.Add($"{{ \"name\": \"{name}\", \"type\": \"trigger\" }}"); return this; }

    /// <summary>
    /// Returns the layer, not the controller, so the chain continues on the layer; hold the
    /// controller in a variable to add another. Call order is the order in the "layers" array.
    /// </summary>
    public LayerBuilder Layer(string name, float weight = 1f, bool additive = false)
    {
        var l = new LayerBuilder(name, weight, additive);
        layers.Add(l);
        return l;
    }

    internal void Write(StringBuilder sb)
    {
        sb.Append($"    {{ \"name\": \"{Name}\",\n      \"parameters\": [ {string.Join(", ", parameters)} ],\n      \"layers\": [\n");
        for (int i = 0; i < layers.Count; i++)
        {
            layers[i].Write(sb);
            // JSON allows no trailing comma, so the last layer gets only a line break.
            sb.Append(i + 1 < layers.Count ? ",\n" : "\n");
        }
        sb.Append("      ] }");
    }
}

public sealed class LayerBuilder
{
    private readonly string name;
    private readonly float weight;
    private readonly bool additive;
    private readonly List<string> states = new();
    private readonly List<TransitionBuilder> transitions = new();
    /// <summary>
    /// Stays null until Default is called, and Write then leaves the "default" key out.
    /// </summary>
    private string? defaultState;

    internal LayerBuilder(string name, float weight, bool additive) { this.name = name; this.weight = weight; this.additive = additive; }

    /// <summary>
    /// Optional values are written only when they differ from their defaults: State("Idle", null)
    /// gives { "name": "Idle" }, a state without a clip.
    /// </summary>
    public LayerBuilder State(string state, string? clip, float speed = 1f, string? tag = null, string? speedParameter = null)
    {
        var sb = new StringBuilder($"{{ \"name\": \"{state}\"");
        if (speedParameter != null) sb.Append($", \"speedParameter\": \"{speedParameter}\"");
        if (clip != null) sb.Append($", \"clip\": \"{clip}\"");
        if (speed != 1f) sb.Append($", \"speed\": {FigureModel.F(speed)}");
        if (tag != null) sb.Append($", \"tag\": \"{tag}\"");
        sb.Append(" }");
        states.Add(sb.ToString());
        return this;
    }

    /// <summary>A state blending clips along one float parameter: (clip, threshold) …</summary>
    public LayerBuilder Blend1D(string state, string parameter, params (string clip, float threshold)[] children)
    {
        var parts = new List<string>();
        foreach (var (clip, th) in children) parts.Add($"{{ \"clip\": \"{clip}\", \"threshold\": {FigureModel.F(th)} }}");
        states.Add($"{{ \"name\": \"{state}\", \"blend\": {{ \"type\": \"1d\", \"x\": \"{parameter}\", \"children\": [ {string.Join(", ", parts)} ] }} }}");
        return this;
    }

    /// <summary>A state blending clips over two float parameters: (clip, x, y) …</summary>
    public LayerBuilder Blend2D(string state, string px, string py, params (string clip, float x, float y)[] children)
    {
        var parts = new List<string>();
        // Each child becomes a point in the blend plane: ("RunForward", 0, 1) gives "position":
        // [0, 1].
        foreach (var (clip, x, y) in children) parts.Add($"{{ \"clip\": \"{clip}\", \"position\": [{FigureModel.F(x)}, {FigureModel.F(y)}] }}");
        states.Add($"{{ \"name\": \"{state}\", \"blend\": {{ \"type\": \"2d\", \"x\": \"{px}\", \"y\": \"{py}\", \"children\": [ {string.Join(", ", parts)} ] }} }}");
        return this;
    }

    /// <summary>
    /// A later call replaces an earlier one. The state may be added before or after this call,
    /// since the name is only written out.
    /// </summary>
    public LayerBuilder Default(string state) { defaultState = state; return this; }

    /// <summary>A transition; <paramref name="from"/> "*" is any state.</summary>
    public TransitionBuilder Go(string from, string to, float duration = 0.15f)
    {
        // Stored before any condition is set; the caller completes the same object through the
        // returned reference, and Json reads it at write time.
        var t = new TransitionBuilder(from, to, duration);
        transitions.Add(t);
        return t;
    }

    internal void Write(StringBuilder sb)
    {
        sb.Append($"        {{ \"name\": \"{name}\", \"weight\": {FigureModel.F(weight)}, \"blending\": \"{(additive ? "additive" : "override")}\"");
        if (defaultState != null) sb.Append($", \"default\": \"{defaultState}\"");
        sb.Append(",\n          \"states\": [ ").Append(string.Join(",\n                      ", states)).Append(" ]");
        // A layer without transitions omits the whole key instead of writing an empty array.
        if (transitions.Count > 0)
        {
            sb.Append(",\n          \"transitions\": [\n");
            for (int i = 0; i < transitions.Count; i++)
            {
                sb.Append("            ").Append(transitions[i].Json());
                sb.Append(i + 1 < transitions.Count ? ",\n" : "\n");
            }
            sb.Append("          ]");
        }
        sb.Append(" }");
    }
}

public sealed class TransitionBuilder
{
    private readonly string from, to;
    private readonly float duration;
    private readonly List<string> conditions = new();
    /// <summary>
    /// Null means no exit time and no key in the output, which differs from Exit(0f), written as
    /// "exitTime": 0.
    /// </summary>
    private float? exitTime;
    private bool toSelf;

    internal TransitionBuilder(string from, string to, float duration) { this.from = from; this.to = to; this.duration = duration; }

    /// <summary>
    /// Conditions accumulate in call order: If("Aim").IfNot("Holstered") puts two entries in one
    /// "conditions" array.
    /// </summary>
    public TransitionBuilder If(string p) { conditions.Add($"{{ \"param\": \"{p}\", \"mode\": \"if\" }}"); return this; }
    public TransitionBuilder IfNot(string p) { conditions.Add($"{{ \"param\": \"{p}\", \"mode\": \"ifnot\" }}"); return this; }
    public TransitionBuilder Greater(string p, float v) { conditions.Add($"{{ \"param\": \"{p}\", \"mode\": \"greater\", \"threshold\": {FigureModel.F(v)} }}"); return this; }
    public TransitionBuilder Less(string p, float v) { conditions.Add($"{{ \"param\": \"{p}\", \"mode\": \"less\", \"threshold\": {FigureModel.F(v)} }}"); return this; }
    public TransitionBuilder Exit(float normalised = 1f) { exitTime = normalised; return this; }
    public TransitionBuilder ToSelf() { toSelf = true; return this; }

    internal string Json()
    {
        var sb = new StringBuilder($"{{ \"from\": \"{from}\", \"to\": \"{to}\", \"duration\": {FigureModel.F(duration)}");
        if (exitTime is float e) sb.Append($", \"exitTime\": {FigureModel.F(e)}");
        if (toSelf) sb.Append(", \"canTransitionToSelf\": true");
        if (conditions.Count > 0) sb.Append($", \"conditions\": [ {string.Join(", ", conditions)} ]");
        sb.Append(" }");
        return sb.ToString();
    }
}
