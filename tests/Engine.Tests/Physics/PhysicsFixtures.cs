using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixtures
{
    public static GameObject Ground(float size = 40f, float y = 0f, string tag = "ground", int layer = 0)
    {
        var go = new GameObject("ground") { tag = tag, layer = layer };
        go.transform.position = new Vector3(0, y - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return go;
    }

    public static GameObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, string tag = "Untagged")
    {
        var go = new GameObject(name) { layer = layer, tag = tag };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A closed box mesh (outward winding) of the given size centred on the origin, split into a grid of quads per face.</summary>
    public static Mesh BoxMesh(Vector3 size, int quadsPerSide = 1)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        var h = size / 2f;
        void Face(Vector3 origin, Vector3 u, Vector3 v)
        {
            for (int i = 0; i < quadsPerSide; i++)
            for (int j = 0; j < quadsPerSide; j++)
            {
                var p0 = origin + u * (i / (float)quadsPerSide) + v * (j / (float)quadsPerSide);
                var du = u / quadsPerSide; var dv = v / quadsPerSide;
                int b = verts.Count;
                verts.Add(p0); verts.Add(p0 + du); verts.Add(p0 + du + dv); verts.Add(p0 + dv);
                tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
            }
        }
        // Each face: (u × v) must point inward for the order above to wind outward; pick u, v accordingly.
        Face(new Vector3(-h.X, h.Y, -h.Z), new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z));   // top
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(size.X, 0, 0));  // bottom
        Face(new Vector3(-h.X, -h.Y, h.Z), new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0));   // front +z
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, size.Y, 0), new Vector3(size.X, 0, 0));  // back -z
        Face(new Vector3(h.X, -h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0));   // right +x
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, size.Z));  // left -x
        var m = new Mesh();
        m.vertices = verts.ToArray();
        m.triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }
}
