using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Raylib_cs;
using GameCamera = Beatline.Platform.Rendering.Camera;

namespace Beatline.Desktop.Rendering;

/// <summary>Draws the scene's shapes as one camera sees them, into the window or the camera's texture.</summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>Shapes more transparent than this are drawn after the solid ones, far to near.</summary>
    private const float OpaqueAlpha = 0.999f;

    private readonly ShapeMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly List<ShapeRenderer> _transparent = new();
    private readonly DistanceComparer _byDistance = new();

    /// <summary>Shapes drawn in the last frame (all cameras), for the benchmarks.</summary>
    public int ShapesDrawn { get; private set; }

    public void BeginFrame() => ShapesDrawn = 0;

    /// <summary>Clears and draws the view of <paramref name="camera"/>; <paramref name="width"/> and
    /// <paramref name="height"/> are the pixel size of what it draws into.</summary>
    public void Draw(GameCamera camera, Scene scene, int width, int height)
    {
        var render = scene.Render;
        Raylib.ClearBackground(ColorConvert.ToRaylib(camera.Background ?? render.SkyColor));

        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        float aspect = width / (float)Math.Max(1, height);
        float near = Math.Max(0.01f, camera.NearClip);
        float far = Math.Max(near + 0.01f, camera.FarClip);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        float halfHeight = Math.Max(0.001f, camera.OrthographicSize);

        var view3D = new Camera3D(position, position + forward, up, camera.Orthographic ? halfHeight * 2 : fov,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib.BeginMode3D(view3D);
        // Raylib's own projection has fixed clip distances; use the camera's.
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-halfHeight * aspect, halfHeight * aspect, -halfHeight, halfHeight, near, far)
            : Raymath.MatrixPerspective(fov * MathUtil.Deg2Rad, aspect, near, far);
        Rlgl.SetMatrixProjection(projection);

        var frustum = Frustum.FromViewProjection(camera.ViewMatrix * (camera.Orthographic
            ? Matrix4x4.CreateOrthographic(halfHeight * 2 * aspect, halfHeight * 2, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(fov * MathUtil.Deg2Rad, aspect, near, far)));

        _shader.Begin(render, position);
        _transparent.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive || !obj.ActiveInHierarchy || !camera.Sees(obj.Layer)) continue;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not ShapeRenderer shape || !shape.Visible || !shape.IsActiveAndEnabled) continue;
                if (shape.Color.A <= 0.001f) continue;
                if (shape.Color.A < OpaqueAlpha) { _transparent.Add(shape); continue; }
                DrawShape(shape, in frustum);
            }
        }

        if (_transparent.Count > 0)
        {
            _byDistance.Eye = position;
            _transparent.Sort(_byDistance);
            for (int i = 0; i < _transparent.Count; i++) DrawShape(_transparent[i], in frustum);
        }
        Raylib.EndMode3D();
    }

    private void DrawShape(ShapeRenderer shape, in Frustum frustum)
    {
        var matrix = shape.ShapeMatrix;
        var kind = shape.Shape;
        if (!frustum.Sees(matrix.Translation, BoundingRadius(matrix, kind))) return;

        _shader.SetShape(shape.Color, shape.Unlit);
        // A mirrored transform turns the triangles' winding inside out; cull the other side for it.
        bool mirrored = matrix.GetDeterminant() < 0;
        if (mirrored) { Rlgl.DrawRenderBatchActive(); Rlgl.SetCullFace(0); }
        int parts = ShapeMeshes.PartCount(kind);
        for (int p = 0; p < parts; p++)
        {
            var mesh = _meshes.Part(kind, p, out var local, out bool hasLocal);
            var world = hasLocal ? local * matrix : matrix;
            // The game's matrices are row-vector (System.Numerics); raylib wants them transposed.
            Raylib.DrawMesh(mesh, _shader.Material, Matrix4x4.Transpose(world));
        }
        if (mirrored) Rlgl.SetCullFace(1);
        ShapesDrawn++;
    }

    /// <summary>Radius of a sphere around the shape: half the diagonal of its stretched unit box.</summary>
    private static float BoundingRadius(in Matrix4x4 m, Shape kind)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float hy = ShapeMeshes.HalfHeight(kind);
        return MathF.Sqrt(0.25f * x + hy * hy * y + 0.25f * z);
    }

    private sealed class DistanceComparer : IComparer<ShapeRenderer>
    {
        public Vector3 Eye;
        public int Compare(ShapeRenderer? a, ShapeRenderer? b) =>
            Vector3.DistanceSquared(b!.ShapeMatrix.Translation, Eye).CompareTo(Vector3.DistanceSquared(a!.ShapeMatrix.Translation, Eye));
    }

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }
}
