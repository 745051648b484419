namespace Crumblecore.Settings;

/// <summary>Parameters of the sphere fragmenter.</summary>
public sealed class SphereFragmenterData
{
    public int minSphereRadius = 5;
    public int maxSphereRadius = 10;
    public float fragmentCover = 0.5f;
}
