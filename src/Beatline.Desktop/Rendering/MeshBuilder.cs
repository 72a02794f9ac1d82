using System.Numerics;
using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// Builds the round unit meshes with shared, indexed vertices: far fewer vertices to shade than
/// raylib's generated ones, which repeat every vertex for every triangle.
/// </summary>
internal static unsafe class MeshBuilder
{
    /// <summary>A cylinder of diameter 1 from y = -0.5 to 0.5, with flat caps.</summary>
    public static Mesh Cylinder(int slices)
    {
        var vertices = new List<(Vector3 P, Vector3 N)>();
        var indices = new List<int>();
        // Side: two rings with outward normals.
        for (int i = 0; i <= slices; i++)
        {
            float a = MathF.Tau * i / slices;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            vertices.Add((n * 0.5f + new Vector3(0, -0.5f, 0), n));
            vertices.Add((n * 0.5f + new Vector3(0, 0.5f, 0), n));
        }
        for (int i = 0; i < slices; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            indices.AddRange(new[] { b0, t0, t1, b0, t1, b1 });
        }
        Cap(vertices, indices, slices, 0.5f, Vector3.UnitY);
        Cap(vertices, indices, slices, -0.5f, -Vector3.UnitY);
        return Upload(vertices, indices);
    }

    private static void Cap(List<(Vector3 P, Vector3 N)> vertices, List<int> indices, int slices, float y, Vector3 normal)
    {
        int centre = vertices.Count;
        vertices.Add((new Vector3(0, y, 0), normal));
        for (int i = 0; i <= slices; i++)
        {
            float a = MathF.Tau * i / slices;
            vertices.Add((new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), normal));
        }
        for (int i = 0; i < slices; i++)
        {
            int a = centre + 1 + i, b = centre + 2 + i;
            // Counter-clockwise seen from outside the cap.
            if (normal.Y > 0) indices.AddRange(new[] { centre, b, a });
            else indices.AddRange(new[] { centre, a, b });
        }
    }

    /// <summary>A sphere of diameter 1, or its upper half (y from 0 to 0.5) when <paramref name="upperHalf"/>.</summary>
    public static Mesh Sphere(int rings, int slices, bool upperHalf = false)
    {
        var vertices = new List<(Vector3 P, Vector3 N)>();
        var indices = new List<int>();
        float startPolar = upperHalf ? MathF.PI / 2 : MathF.PI;
        for (int r = 0; r <= rings; r++)
        {
            // Polar angle from the north pole down to the equator or the south pole.
            float polar = startPolar * r / rings;
            float y = MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s <= slices; s++)
            {
                float a = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                vertices.Add((n * 0.5f, n));
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * row + s, b = a + row, c = b + 1, d = a + 1;
                indices.AddRange(new[] { a, d, c, a, c, b });
            }
        return Upload(vertices, indices);
    }

    private static Mesh Upload(List<(Vector3 P, Vector3 N)> vertices, List<int> indices)
    {
        var mesh = new Mesh(vertices.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (int i = 0; i < vertices.Count; i++)
        {
            var (p, n) = vertices[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
