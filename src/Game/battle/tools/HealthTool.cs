using Crumble.Engine;

namespace D3;

/// <summary>Keeps a health bar facing the camera.</summary>
public sealed class HealthTool : Behaviour
{
    protected override void FixedUpdate() => FaceCamera.Apply(transform);
}
