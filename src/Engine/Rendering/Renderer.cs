namespace Crumble.Engine;

/// <summary>Common base of the things the host draws: on/off, tint colour and shadow casting.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Multiplies the vertex colours (the per-renderer material colour).</summary>
    public Color color = Color.white;
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>Optional material name for hosts that keep several shaders; the default is the lit voxel look.</summary>
    public Material? material;
}

/// <summary>A named set of drawing options: base colour, lit or unlit, transparency.</summary>
public sealed class Material
{
    public string name = "Default";
    public Color color = Color.white;
    public bool unlit;
    public bool transparent;
    public Material() { }
    public Material(Color c, string name = "Default") { color = c; this.name = name; }
}
