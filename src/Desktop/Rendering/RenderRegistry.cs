using System.Collections.Generic;
using Crumble.Engine;

namespace Crumble.Desktop.Rendering;

/// <summary>
/// Keeps the world's renderers as they are added and destroyed, so a frame does not search every object
/// for them. Destroyed entries are dropped once per frame.
/// </summary>
internal sealed class RenderRegistry : IEngineSystem
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<LineRenderer> Lines = new();
    private bool dirty;

    /// <summary>The registry of the current world, installed (and filled from what exists) if missing.</summary>
    public static RenderRegistry Current
    {
        get
        {
            var r = Runtime.GetSystem<RenderRegistry>();
            if (r != null) return r;
            r = new RenderRegistry();
            foreach (var c in GameObject.FindObjectsOfType<Renderer>(includeInactive: true)) r.Add(c);
            Runtime.AddSystem(r);
            return r;
        }
    }

    void IEngineSystem.ComponentAdded(Component c) { if (c is Renderer r) Add(r); }
    void IEngineSystem.ComponentDestroyed(Component c) { if (c is Renderer) dirty = true; }
    void IEngineSystem.Shutdown() { Meshes.Clear(); Particles.Clear(); Sprites.Clear(); Lines.Clear(); }

    private void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Meshes.Add(m); break;
            case ParticleSystem p: Particles.Add(p); break;
            case SpriteRenderer s: Sprites.Add(s); break;
            case LineRenderer l: Lines.Add(l); break;
        }
    }

    /// <summary>Drops destroyed renderers; call once per frame before drawing.</summary>
    public void Compact()
    {
        if (!dirty) return;
        dirty = false;
        Meshes.RemoveAll(x => x.IsDestroyed);
        Particles.RemoveAll(x => x.IsDestroyed);
        Sprites.RemoveAll(x => x.IsDestroyed);
        Lines.RemoveAll(x => x.IsDestroyed);
    }
}
