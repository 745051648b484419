using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine;

/// <summary>An unlit picture or coloured quad in the world; as a billboard it always faces the camera (markers, labels, flashes).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    /// <summary>World size of the quad (before the object's scale).</summary>
    public Vector2 size = Vector2.One;
    public bool billboard = true;
    /// <summary>Round dot instead of a square when no sprite is set.</summary>
    public bool round;
}
