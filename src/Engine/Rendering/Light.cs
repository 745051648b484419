namespace Crumble.Engine;

/// <summary>The sun: a directional light shining along its object's forward, with the ambient colours of the sky and the ground.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f, 1f);
    public float intensity = 1.1f;
    public Color skyAmbient = new(0.55f, 0.68f, 0.85f, 1f);
    public Color groundAmbient = new(0.32f, 0.28f, 0.25f, 1f);
    public bool shadows = true;

    public static Light? Sun
    {
        get
        {
            foreach (var l in GameObject.FindObjectsOfType<Light>()) if (l.isActiveAndEnabled) return l;
            return null;
        }
    }
}
