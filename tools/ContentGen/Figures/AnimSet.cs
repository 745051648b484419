/*
 * Gathers the clips and controllers of one library and writes them as a single JSON text; Clip and
 * Controller store a new builder and return that same object, so callers fill it in place and call
 * ToJson last.
 */
using System.Collections.Generic;
using System.Text;

namespace Crumble.ContentGen.Figures;

/// <summary>The clips and controllers of one animation library file.</summary>
public sealed class AnimSet
{
    public readonly List<ClipBuilder> clips = new();
    public readonly List<ControllerBuilder> controllers = new();

    public ClipBuilder Clip(string name, float length, bool loop = false)
    {
        var c = new ClipBuilder(name, length, loop);
        clips.Add(c);
        return c;
    }

    public ControllerBuilder Controller(string name)
    {
        var c = new ControllerBuilder(name);
        controllers.Add(c);
        return c;
    }

    public string ToJson()
    {
        var sb = new StringBuilder("{\n  \"clips\": [\n");
        // Each entry but the last gets a comma, as JSON allows none before the closing bracket.
        for (int i = 0; i < clips.Count; i++) { clips[i].Write(sb); sb.Append(i + 1 < clips.Count ? ",\n" : "\n"); }
        sb.Append("  ],\n  \"controllers\": [\n");
        for (int i = 0; i < controllers.Count; i++) { controllers[i].Write(sb); sb.Append(i + 1 < controllers.Count ? ",\n" : "\n"); }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
