namespace Crumble.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with the lit shader.</summary>
public sealed class MeshRenderer : Renderer { }
