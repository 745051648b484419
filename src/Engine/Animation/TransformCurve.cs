using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// The keyed channels of one object in a clip, addressed by its path below the animated root
/// ("Hips/Torso/ArmL"; "" is the root itself). Channels left null are not animated by the clip.
/// </summary>
public sealed class TransformCurve
{
    public TransformCurve(string path) { this.path = path; }

    public readonly string path;
    public Keyframes<Vector3>? position;
    public Keyframes<Quaternion>? rotation;
    public Keyframes<Vector3>? scale;
    /// <summary>Whether the object is shown; steps, never blends.</summary>
    public Keyframes<bool>? active;
}
