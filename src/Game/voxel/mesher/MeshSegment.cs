using System.Numerics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Mesher;

/// <summary>One sweep output and where it lands in the joined mesh (its indices are shifted by its first vertex).</summary>
public readonly record struct MeshSegment(NativeList<Vector3> Vert, NativeList<Vector3> Normals, NativeList<Color> Colors, NativeList<int> Tris, int VertexStart, int IndexStart);
