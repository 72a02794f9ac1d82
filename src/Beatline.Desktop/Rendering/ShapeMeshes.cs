using System.Numerics;
using Beatline.Platform.Rendering;
using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// The unit meshes every shape is drawn with, built once on the graphics device. Each shape is one
/// unit across and centred on its origin; a capsule is two units tall (a one-unit cylinder capped by
/// two half spheres) so that a capsule scaled (0.5, 0.9, 0.5) is a 1.8 m person.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    public const int Cube = 0, Cylinder = 1, Sphere = 2, Plane = 3, Dome = 4;
    /// <summary>The round meshes with half the slices and rings, for shapes small on screen.</summary>
    public const int CylinderCoarse = 5, SphereCoarse = 6, DomeCoarse = 7, Count = 8;
    /// <summary>Mesh numbers from <see cref="Count"/> on are the loaded models' meshes, one a slot of the model library.</summary>
    public const int TotalCount = Count + ModelLibrary.Slots;

    /// <summary>The mesh number of a model library slot.</summary>
    public static int OfModel(int slot) => Count + slot;
    public static bool IsModel(int mesh) => mesh >= Count;

    /// <summary>Where the models' meshes come from.</summary>
    public ModelLibrary? Models;

    private const int RoundSlices = 20;
    private const int SphereRings = 12;
    private const int CoarseSlices = 10;
    private const int CoarseRings = 6;

    private readonly Mesh[] _meshes = new Mesh[Count];
    private bool _disposed;

    // Placement of the capsule's caps inside its unit space (row-vector matrices, like the game's
    // transforms): the upper half sphere on top, and the same turned upside down at the bottom.
    private static readonly Matrix4x4 CapsuleTop = Matrix4x4.CreateTranslation(0, 0.5f, 0);
    private static readonly Matrix4x4 CapsuleBottom = Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public ShapeMeshes()
    {
        _meshes[Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[Cylinder] = MeshBuilder.Cylinder(RoundSlices);
        _meshes[Sphere] = MeshBuilder.Sphere(SphereRings, RoundSlices);
        _meshes[Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[Dome] = MeshBuilder.Sphere(SphereRings / 2, RoundSlices, upperHalf: true);
        _meshes[CylinderCoarse] = MeshBuilder.Cylinder(CoarseSlices);
        _meshes[SphereCoarse] = MeshBuilder.Sphere(CoarseRings, CoarseSlices);
        _meshes[DomeCoarse] = MeshBuilder.Sphere(CoarseRings / 2, CoarseSlices, upperHalf: true);
    }

    /// <summary>The coarse version of a round mesh; other meshes stay as they are.</summary>
    public static int Coarse(int mesh) => mesh switch
    {
        Cylinder => CylinderCoarse,
        Sphere => SphereCoarse,
        Dome => DomeCoarse,
        _ => mesh,
    };

    /// <summary>Number of meshes the shape is drawn with.</summary>
    public static int PartCount(Shape shape) => shape == Shape.Capsule ? 3 : 1;

    /// <summary>One part of a shape: which mesh, and its placement inside the shape's unit space.</summary>
    public static int Part(Shape shape, int part, out Matrix4x4 local, out bool hasLocal)
    {
        hasLocal = false;
        local = Matrix4x4.Identity;
        switch (shape)
        {
            case Shape.Box: return Cube;
            case Shape.Sphere: return Sphere;
            case Shape.Plane: return Plane;
            case Shape.Cylinder: return Cylinder;
            case Shape.Capsule:
                if (part == 0) return Cylinder;
                hasLocal = true;
                local = part == 1 ? CapsuleTop : CapsuleBottom;
                return Dome;
            default: return Cube;
        }
    }

    /// <summary>Half the extent of the shape's unit space along y (the capsule is taller).</summary>
    public static float HalfHeight(Shape shape) => shape == Shape.Capsule ? 1f : 0.5f;

    /// <summary>Triangles of one copy of the mesh.</summary>
    public int TriangleCount(int mesh) => MeshFor(mesh).TriangleCount;

    private Mesh MeshFor(int mesh) => mesh < Count ? _meshes[mesh] : Models!.MeshOf(mesh - Count);

    /// <summary>Binds the mesh's vertex arrays for the draws that follow.</summary>
    public void Bind(int mesh) => Rlgl.EnableVertexArray(MeshFor(mesh).VaoId);

    /// <summary>Draws <paramref name="instances"/> copies of the bound mesh.</summary>
    public void DrawBound(int mesh, int instances)
    {
        var m = MeshFor(mesh);
        if (m.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, m.TriangleCount * 3, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, m.VertexCount, instances);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
