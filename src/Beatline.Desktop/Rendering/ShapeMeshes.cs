using System.Numerics;
using Beatline.Platform.Rendering;
using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// The unit meshes every shape is drawn with, built once on the graphics device. Each shape is one
/// unit across and centred on its origin; a capsule is two units tall (a one-unit cylinder capped by
/// two half spheres) so that a capsule scaled (0.5, 0.9, 0.5) is a 1.8 m person.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int RoundSlices = 24;
    private const int SphereRings = 14;

    private readonly Mesh _cube, _cylinder, _sphere, _plane;
    private bool _disposed;

    // Placement of each part inside the shape's unit space (row-vector matrices, like the game's transforms).
    private static readonly Matrix4x4 CentreCylinder = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    private static readonly Matrix4x4 CapsuleTop = Matrix4x4.CreateTranslation(0, 0.5f, 0);
    private static readonly Matrix4x4 CapsuleBottom = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public ShapeMeshes()
    {
        _cube = Raylib.GenMeshCube(1, 1, 1);
        // Raylib's cylinder stands on its base; it is moved down half its height when drawn.
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, RoundSlices);
        _sphere = Raylib.GenMeshSphere(0.5f, SphereRings, RoundSlices);
        _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    /// <summary>Number of meshes the shape is drawn with.</summary>
    public static int PartCount(Shape shape) => shape == Shape.Capsule ? 3 : 1;

    /// <summary>One part of a shape: its mesh and its placement inside the shape's unit space.</summary>
    public Mesh Part(Shape shape, int part, out Matrix4x4 local, out bool hasLocal)
    {
        hasLocal = false;
        local = Matrix4x4.Identity;
        switch (shape)
        {
            case Shape.Box: return _cube;
            case Shape.Sphere: return _sphere;
            case Shape.Plane: return _plane;
            case Shape.Cylinder:
                hasLocal = true; local = CentreCylinder; return _cylinder;
            case Shape.Capsule:
                hasLocal = true;
                if (part == 0) { local = CentreCylinder; return _cylinder; }
                local = part == 1 ? CapsuleTop : CapsuleBottom;
                return _sphere;
            default: return _cube;
        }
    }

    /// <summary>Half the extent of the shape's unit space along y (the capsule is taller).</summary>
    public static float HalfHeight(Shape shape) => shape == Shape.Capsule ? 1f : 0.5f;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_plane);
    }
}
