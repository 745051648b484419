/*
 * Builds animation clips and controllers from JSON and keeps them by name. FromResource finds the
 * file, has Parse read it and stores the outcome in a static cache, so callers asking for the same
 * path share one library and its mutable clips. Parse reads the clips before the controllers,
 * because states and blend trees look their clips up by name in the library being filled. Within a
 * layer, states are read before the default state and the transitions that name them. The readers
 * throw on bad input instead of skipping it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;

namespace Crumble.Engine;

/// <summary>
/// Clips and controllers read from one JSON file (the format ContentGen writes, see docs/ENGINE.md):
/// clips with keyed channels and events, controllers with parameters, layers, states and transitions.
/// Resource files are read once and shared.
/// </summary>
public sealed class AnimationLibrary
{
    /// <summary>
    /// Holds failed loads as well, as empty libraries, so a missing file is searched for and logged
    /// only once per path. Paths that differ in case are separate entries.
    /// </summary>
    private static readonly Dictionary<string, AnimationLibrary> loaded = new(StringComparer.Ordinal);

    public Dictionary<string, AnimationClip> clips { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AnimatorController> controllers { get; } = new(StringComparer.Ordinal);

    public AnimatorController? Controller(string name) => controllers.TryGetValue(name, out var c) ? c : null;
    public AnimationClip? Clip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>
    /// The library of a resource ("Figures/soldier" reads Resources/Figures/soldier.anim.json), read once. A
    /// missing or broken file logs an error and gives an empty library.
    /// </summary>
    public static AnimationLibrary FromResource(string resourcePath)
    {
        if (loaded.TryGetValue(resourcePath, out var lib)) return lib;
        lib = new AnimationLibrary();
        var file = Assets.FindResource(resourcePath, ".anim.json");
        if (file == null) Debug.LogError($"animation library {resourcePath}.anim.json not found");
        else
        {
            // Parse returns only a complete library, so an error halfway through the file leaves
            // none of its clips or controllers behind.
            try { lib = Parse(File.ReadAllText(file)); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"animation library {resourcePath}: {e.Message}");
                lib = new AnimationLibrary();
            }
        }
        loaded[resourcePath] = lib;
        return lib;
    }

    /// <summary>Reads a library; a malformed one throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AnimationLibrary Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message, e); }
        // The document's elements are valid only until it is disposed. What the library keeps is
        // copied out as strings, numbers and arrays before that.
        using (doc)
        {
            var lib = new AnimationLibrary();
            var root = doc.RootElement;
            try
            {
                if (root.TryGetProperty("clips", out var clips))
                    foreach (var c in clips.EnumerateArray()) lib.AddClip(ReadClip(c));
                if (root.TryGetProperty("controllers", out var ctrls))
                    foreach (var c in ctrls.EnumerateArray()) lib.ReadController(c);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                // These come from a value of the wrong JSON kind, a missing required property, or
                // arguments that a clip rejects, such as a length of 0. A FormatException from the
                // readers passes through unchanged.
                throw new FormatException(e.Message, e);
            }
            return lib;
        }
    }

    public void AddClip(AnimationClip clip)
    {
        if (!clips.TryAdd(clip.name, clip)) throw new FormatException($"clip {clip.name} defined twice");
    }

    private static AnimationClip ReadClip(JsonElement e)
    {
        var clip = new AnimationClip(Str(e, "name"), e.GetProperty("length").GetSingle(), e.TryGetProperty("loop", out var l) && l.GetBoolean());
        if (e.TryGetProperty("curves", out var curves))
            foreach (var c in curves.EnumerateArray())
            {
                var path = Str(c, "path");
                if (c.TryGetProperty("pos", out var pos)) { Keys3(pos, out var t, out var v); clip.SetPositions(path, t, v); }
                // Rotation keys are Euler angles in degrees; SetEulers turns them into
                // quaternions.
                if (c.TryGetProperty("rot", out var rot)) { Keys3(rot, out var t, out var v); clip.SetEulers(path, t, v); }
                if (c.TryGetProperty("scale", out var sc)) { Keys3(sc, out var t, out var v); clip.SetScales(path, t, v); }
                if (c.TryGetProperty("active", out var ac))
                {
                    int n = ac.GetArrayLength();
                    var t = new float[n]; var v = new bool[n];
                    int i = 0;
                    // A key is [time, flag] with the flag as a number: [0.5, 0] hides the object
                    // at 0.5 s, and a non-zero flag shows it. A JSON true or false here makes
                    // GetSingle throw.
                    foreach (var k in ac.EnumerateArray()) { t[i] = k[0].GetSingle(); v[i] = k[1].GetSingle() != 0f; i++; }
                    clip.SetActive(path, t, v);
                }
            }
        if (e.TryGetProperty("events", out var events))
            foreach (var ev in events.EnumerateArray())
            {
                // AddEvent inserts by time, so the file may list events in any order, and equal
                // times keep their file order. A time outside 0 to the clip's length throws. The
                // returned event is the stored one, so the optional parameters set below reach the
                // clip.
                var added = clip.AddEvent(ev.GetProperty("time").GetSingle(), Str(ev, "name"));
                if (ev.TryGetProperty("string", out var s)) added.stringParameter = s.GetString();
                if (ev.TryGetProperty("float", out var f)) added.floatParameter = f.GetSingle();
                if (ev.TryGetProperty("int", out var i)) added.intParameter = i.GetInt32();
            }
        return clip;
    }

    /// <summary>
    /// Splits keys into parallel arrays, where index i of both belongs to one key: [0.5, 0, 90, 0]
    /// gives the time 0.5 and the value (0, 90, 0). The order of the file is kept.
    /// </summary>
    private static void Keys3(JsonElement a, out float[] times, out Vector3[] values)
    {
        int n = a.GetArrayLength();
        times = new float[n]; values = new Vector3[n];
        int i = 0;
        foreach (var k in a.EnumerateArray())
        {
            if (k.GetArrayLength() != 4) throw new FormatException("a key is [time, x, y, z]");
            times[i] = k[0].GetSingle();
            values[i] = new Vector3(k[1].GetSingle(), k[2].GetSingle(), k[3].GetSingle());
            i++;
        }
    }

    /// <summary>
    /// Registers the controller last, so one that fails partway never gets into the dictionary.
    /// Parameters are optional, but "layers" and each layer's "states" must be present.
    /// </summary>
    private void ReadController(JsonElement e)
    {
        var c = new AnimatorController(Str(e, "name"));
        if (e.TryGetProperty("parameters", out var ps))
            foreach (var p in ps.EnumerateArray())
            {
                var name = Str(p, "name");
                var type = Str(p, "type");
                // Without a default, d is an empty element that throws when read, so each use
                // checks hasDefault first.
                var hasDefault = p.TryGetProperty("default", out var d);
                switch (type)
                {
                    case "float": c.AddFloat(name, hasDefault ? d.GetSingle() : 0f); break;
                    case "int": c.AddInt(name, hasDefault ? d.GetInt32() : 0); break;
                    case "bool": c.AddBool(name, hasDefault && d.GetBoolean()); break;
                    case "trigger": c.AddTrigger(name); break;
                    default: throw new FormatException($"controller {c.name}: parameter {name} has unknown type {type}");
                }
            }
        foreach (var le in e.GetProperty("layers").EnumerateArray())
        {
            var blending = le.TryGetProperty("blending", out var b) ? b.GetString() : "override";
            var layer = c.AddLayer(Str(le, "name"), le.TryGetProperty("weight", out var w) ? w.GetSingle() : 1f,
                blending == "additive" ? AnimatorLayerBlendingMode.Additive : blending == "override" ? AnimatorLayerBlendingMode.Override
                : throw new FormatException($"controller {c.name}: unknown blending {blending}"));
            foreach (var se in le.GetProperty("states").EnumerateArray())
            {
                // "clip" wins when a state has both it and "blend"; a state with neither is added
                // with a null motion.
                Motion? motion = null;
                if (se.TryGetProperty("clip", out var clipName)) motion = ClipNamed(clipName.GetString()!, c.name);
                else if (se.TryGetProperty("blend", out var be)) motion = ReadBlend(be, Str(se, "name"), c.name);
                var state = layer.AddState(Str(se, "name"), motion);
                if (se.TryGetProperty("speed", out var sp)) state.speed = sp.GetSingle();
                if (se.TryGetProperty("speedParameter", out var spp)) state.speedParameter = spp.GetString() ?? "";
                if (se.TryGetProperty("tag", out var tag)) state.tag = tag.GetString() ?? "";
            }
            // Looked up once the layer's states are all in, so it may name any of them; an unknown
            // name is an error.
            if (le.TryGetProperty("default", out var def))
                layer.defaultState = layer.FindState(def.GetString()!) ?? throw new FormatException($"controller {c.name}: default state {def.GetString()} not in layer {layer.name}");
            if (le.TryGetProperty("transitions", out var ts))
                foreach (var te in ts.EnumerateArray()) ReadTransition(te, layer, c.name);
        }
        if (!controllers.TryAdd(c.name, c)) throw new FormatException($"controller {c.name} defined twice");
    }

    private BlendTree ReadBlend(JsonElement be, string stateName, string controller)
    {
        var type = Str(be, "type");
        // A 1d tree is driven by one parameter and its children sit at thresholds; a 2d tree takes
        // two parameters and its children sit at [x, y] positions.
        var tree = type switch
        {
            "1d" => new BlendTree(stateName, BlendTreeType.Simple1D, Str(be, "x")),
            "2d" => new BlendTree(stateName, BlendTreeType.Cartesian2D, Str(be, "x"), Str(be, "y")),
            _ => throw new FormatException($"controller {controller}: state {stateName} has unknown blend type {type}"),
        };
        foreach (var ch in be.GetProperty("children").EnumerateArray())
        {
            var clip = ClipNamed(Str(ch, "clip"), controller);
            var child = type == "1d" ? tree.AddChild(clip, ch.GetProperty("threshold").GetSingle())
                : tree.AddChild(clip, new Vector2(ch.GetProperty("position")[0].GetSingle(), ch.GetProperty("position")[1].GetSingle()));
            if (ch.TryGetProperty("timeScale", out var ts)) child.timeScale = ts.GetSingle();
        }
        return tree;
    }

    private void ReadTransition(JsonElement te, AnimatorControllerLayer layer, string controller)
    {
        var to = layer.FindState(Str(te, "to")) ?? throw new FormatException($"controller {controller}: transition to unknown state {Str(te, "to")}");
        var fromName = Str(te, "from");
        AnimatorStateTransition t;
        // "*" makes a transition from any state of the layer; another name must match a state
        // already added to it.
        if (fromName == "*") t = layer.AddAnyStateTransition(to);
        else t = (layer.FindState(fromName) ?? throw new FormatException($"controller {controller}: transition from unknown state {fromName}")).AddTransition(to);
        if (te.TryGetProperty("duration", out var d)) t.duration = d.GetSingle();
        // The presence of the key, not its value, turns hasExitTime on, so an exit time of 0 still
        // counts.
        if (te.TryGetProperty("exitTime", out var x)) { t.hasExitTime = true; t.exitTime = x.GetSingle(); }
        if (te.TryGetProperty("offset", out var o)) t.offset = o.GetSingle();
        if (te.TryGetProperty("canTransitionToSelf", out var self)) t.canTransitionToSelf = self.GetBoolean();
        if (te.TryGetProperty("conditions", out var cs))
            foreach (var ce in cs.EnumerateArray())
            {
                var mode = Str(ce, "mode") switch
                {
                    "if" => AnimatorConditionMode.If,
                    "ifnot" => AnimatorConditionMode.IfNot,
                    "greater" => AnimatorConditionMode.Greater,
                    "less" => AnimatorConditionMode.Less,
                    "equals" => AnimatorConditionMode.Equals,
                    "notequal" => AnimatorConditionMode.NotEqual,
                    var m => throw new FormatException($"controller {controller}: unknown condition mode {m}"),
                };
                // A missing threshold is stored as 0, but the parameter name is required for each
                // mode.
                t.AddCondition(mode, ce.TryGetProperty("threshold", out var th) ? th.GetSingle() : 0f, Str(ce, "param"));
            }
    }

    /// <summary>
    /// Finds only clips already in this library, so a file cannot use clips defined in another one.
    /// </summary>
    private AnimationClip ClipNamed(string name, string controller) =>
        clips.TryGetValue(name, out var clip) ? clip : throw new FormatException($"controller {controller} uses clip {name}, which the file does not define");

    /// <summary>
    /// Treats a value that is not text like a missing one, so a JSON null or number gives the same
    /// error and callers never get null. An empty string passes.
    /// </summary>
    private static string Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"missing text field \"{key}\"");
}
