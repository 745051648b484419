using Crumble.Engine;

namespace D3;

/// <summary>Keeps a sign or a sprite facing the camera.</summary>
public sealed class LookAtTool : Behaviour
{
    protected override void FixedUpdate() => FaceCamera.Apply(transform);
}
