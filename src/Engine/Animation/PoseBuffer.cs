using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>Local position, rotation, scale and visibility of every bound object, as parallel arrays.</summary>
internal sealed class PoseBuffer
{
    public Vector3[] pos;
    public Quaternion[] rot;
    public Vector3[] scale;
    public bool[] active;

    public PoseBuffer(int n)
    {
        pos = new Vector3[n]; rot = new Quaternion[n]; scale = new Vector3[n]; active = new bool[n];
    }

    public int Count => pos.Length;

    public void CopyFrom(PoseBuffer o)
    {
        Array.Copy(o.pos, pos, pos.Length);
        Array.Copy(o.rot, rot, rot.Length);
        Array.Copy(o.scale, scale, scale.Length);
        Array.Copy(o.active, active, active.Length);
    }

    /// <summary>The neutral additive pose: no offset, no turn, unit scale.</summary>
    public void SetIdentity()
    {
        Array.Clear(pos);
        Array.Fill(rot, Quaternion.Identity);
        Array.Fill(scale, Vector3.One);
        Array.Fill(active, true);
    }

    /// <summary>Moves every channel the fraction <paramref name="f"/> of the way to <paramref name="o"/>.</summary>
    public void LerpTo(PoseBuffer o, float f)
    {
        if (f <= 0f) return;
        if (f >= 1f) { CopyFrom(o); return; }
        for (int i = 0; i < pos.Length; i++)
        {
            pos[i] = Vector3.Lerp(pos[i], o.pos[i], f);
            rot[i] = Quaternion.Slerp(rot[i], o.rot[i], f);
            scale[i] = Vector3.Lerp(scale[i], o.scale[i], f);
            if (f >= 0.5f) active[i] = o.active[i];
        }
    }

    /// <summary>Adds a pose of deltas (offsets, turns, scale factors) by <paramref name="w"/>.</summary>
    public void Add(PoseBuffer delta, float w)
    {
        for (int i = 0; i < pos.Length; i++)
        {
            pos[i] += delta.pos[i] * w;
            var d = w >= 1f ? delta.rot[i] : Quaternion.Slerp(Quaternion.Identity, delta.rot[i], w);
            rot[i] = Quaternion.Normalize(rot[i] * d);
            scale[i] *= Vector3.Lerp(Vector3.One, delta.scale[i], w);
        }
    }
}
