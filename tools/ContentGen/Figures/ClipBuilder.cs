using System;
using System.Collections.Generic;
using System.Text;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// Authors one clip: keys per part path (positions in metres, rotations as Euler degrees, scales) and
/// events. Written as JSON in the format the engine's animation library reads.
/// </summary>
public sealed class ClipBuilder
{
    private readonly List<(string path, string channel, List<(float t, float[] v)> keys)> channels = new();
    private readonly List<(float t, string name, string? text)> events = new();

    public ClipBuilder(string name, float length, bool loop)
    {
        Name = name; Length = length; Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    private List<(float t, float[] v)> Channel(string path, string channel)
    {
        foreach (var c in channels) if (c.path == path && c.channel == channel) return c.keys;
        var keys = new List<(float t, float[] v)>();
        channels.Add((path, channel, keys));
        return keys;
    }

    /// <summary>
    /// Adds a key; a second key at the same time on the same channel combines with the first (turns add up
    /// per axis, scales multiply), so two swings about different axes make one motion.
    /// </summary>
    private static void Key(List<(float t, float[] v)> keys, string channel, float t, float[] v)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (MathF.Abs(keys[i].t - t) > 1e-5f) continue;
            var old = keys[i].v;
            for (int k = 0; k < old.Length; k++)
                old[k] = channel switch
                {
                    "rot" => old[k] + v[k],
                    "scale" => old[k] * v[k],
                    _ => throw new InvalidOperationException($"two {channel} keys at {t} s"),
                };
            return;
        }
        keys.Add((t, v));
    }

    /// <summary>Rotation keys: (time, x°, y°, z°) …</summary>
    public ClipBuilder Rot(string path, params (float t, float x, float y, float z)[] keys)
    {
        var c = Channel(path, "rot");
        foreach (var k in keys) Key(c, "rot", k.t, new[] { k.x, k.y, k.z });
        return this;
    }

    /// <summary>Position keys in metres, relative to the part's rest place: (time, dx, dy, dz) … added to <paramref name="rest"/>.</summary>
    public ClipBuilder Pos(string path, (float x, float y, float z) rest, params (float t, float x, float y, float z)[] keys)
    {
        var c = Channel(path, "pos");
        foreach (var k in keys) Key(c, "pos", k.t, new[] { rest.x + k.x, rest.y + k.y, rest.z + k.z });
        return this;
    }

    public ClipBuilder Scale(string path, params (float t, float x, float y, float z)[] keys)
    {
        var c = Channel(path, "scale");
        foreach (var k in keys) Key(c, "scale", k.t, new[] { k.x, k.y, k.z });
        return this;
    }

    public ClipBuilder Active(string path, params (float t, bool on)[] keys)
    {
        var c = Channel(path, "active");
        foreach (var k in keys) Key(c, "active", k.t, new[] { k.on ? 1f : 0f });
        return this;
    }

    /// <summary>
    /// A smooth swing over the whole (looping) clip: angle(t) = centre + amplitude · sin(2π (cycles·t/length + phase)),
    /// about one axis (0 x, 1 y, 2 z), keyed <paramref name="steps"/> times.
    /// </summary>
    public ClipBuilder Swing(string path, int axis, float centre, float amplitude, float phase = 0f, float cycles = 1f, int steps = 12)
    {
        var c = Channel(path, "rot");
        for (int i = 0; i <= steps; i++)
        {
            float t = Length * i / steps;
            float a = centre + amplitude * MathF.Sin(2 * MathF.PI * (cycles * i / steps + phase));
            var v = new float[3];
            v[axis] = a;
            Key(c, "rot", t, v);
        }
        return this;
    }

    /// <summary>A smooth bob of the position along one axis (0 x, 1 y, 2 z), like <see cref="Swing"/>.</summary>
    public ClipBuilder Bob(string path, (float x, float y, float z) rest, int axis, float amplitude, float phase = 0f, float cycles = 1f, int steps = 12)
    {
        var c = Channel(path, "pos");
        for (int i = 0; i <= steps; i++)
        {
            float t = Length * i / steps;
            float d = amplitude * MathF.Sin(2 * MathF.PI * (cycles * i / steps + phase));
            var v = new[] { rest.x, rest.y, rest.z };
            v[axis] += d;
            Key(c, "pos", t, v);
        }
        return this;
    }

    public ClipBuilder Event(float t, string handler, string? text = null)
    {
        if (t < 0 || t > Length) throw new ArgumentOutOfRangeException(nameof(t), $"event {handler} at {t} s outside clip {Name}");
        events.Add((t, handler, text));
        return this;
    }

    internal void Write(StringBuilder sb)
    {
        sb.Append($"    {{ \"name\": \"{Name}\", \"length\": {FigureModel.F(Length)}, \"loop\": {(Loop ? "true" : "false")},\n      \"curves\": [");
        // One entry per path with all its channels.
        var paths = new List<string>();
        foreach (var c in channels) if (!paths.Contains(c.path)) paths.Add(c.path);
        for (int p = 0; p < paths.Count; p++)
        {
            sb.Append(p == 0 ? "\n" : ",\n");
            sb.Append($"        {{ \"path\": \"{paths[p]}\"");
            foreach (var c in channels)
            {
                if (c.path != paths[p]) continue;
                var keys = new List<(float t, float[] v)>(c.keys);
                keys.Sort((a, b) => a.t.CompareTo(b.t));
                sb.Append($", \"{c.channel}\": [");
                for (int k = 0; k < keys.Count; k++)
                {
                    if (k > 0) sb.Append(", ");
                    sb.Append('[').Append(FigureModel.F(keys[k].t));
                    foreach (var v in keys[k].v) sb.Append(", ").Append(FigureModel.F(v));
                    sb.Append(']');
                }
                sb.Append(']');
            }
            sb.Append(" }");
        }
        sb.Append(paths.Count > 0 ? "\n      ]" : "]");
        if (events.Count > 0)
        {
            sb.Append(",\n      \"events\": [");
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                sb.Append(i == 0 ? " " : ", ");
                sb.Append($"{{ \"time\": {FigureModel.F(e.t)}, \"name\": \"{e.name}\"");
                if (e.text != null) sb.Append($", \"string\": \"{e.text}\"");
                sb.Append(" }");
            }
            sb.Append(" ]");
        }
        sb.Append(" }");
    }
}
