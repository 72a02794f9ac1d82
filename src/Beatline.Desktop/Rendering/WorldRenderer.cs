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
    private readonly ShapeQueue _queue = new();
    private readonly List<InstanceBuffer> _buffers = new();
    private readonly int[] _groupStart = new int[ShapeQueue.GroupCount];
    private int _pass;

    /// <summary>Shapes drawn in the last frame (all cameras), for the benchmarks.</summary>
    public int ShapesDrawn { get; private set; }
    /// <summary>Draw calls and triangles sent in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    public void BeginFrame()
    {
        ShapesDrawn = 0;
        DrawCalls = 0;
        Triangles = 0;
        _pass = 0;
    }

    /// <summary>Clears and draws the view of <paramref name="camera"/>; <paramref name="width"/> and
    /// <paramref name="height"/> are the pixel size of what it draws into.</summary>
    public void Draw(GameCamera camera, Scene scene, int width, int height)
    {
        var render = scene.Render;
        Raylib.ClearBackground(ColorConvert.ToRaylib(camera.Background ?? render.SkyColor));

        var t = camera.Transform;
        var position = t.Position;
        float aspect = width / (float)Math.Max(1, height);
        float near = Math.Max(0.01f, camera.NearClip);
        float far = Math.Max(near + 0.01f, camera.FarClip);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        float halfHeight = Math.Max(0.001f, camera.OrthographicSize);

        // raymath builds OpenGL-style projections (depth -1 to 1) in raylib's layout; transposed they
        // are row-vector matrices like the game's.
        var projection = Matrix4x4.Transpose(camera.Orthographic
            ? Raymath.MatrixOrtho(-halfHeight * aspect, halfHeight * aspect, -halfHeight, halfHeight, near, far)
            : Raymath.MatrixPerspective(fov * MathUtil.Deg2Rad, aspect, near, far));
        var view = camera.ViewMatrix;
        var viewProjection = view * projection;
        var frustum = Frustum.FromViewProjection(view * (camera.Orthographic
            ? Matrix4x4.CreateOrthographic(halfHeight * 2 * aspect, halfHeight * 2, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(fov * MathUtil.Deg2Rad, aspect, near, far)));

        Collect(camera, scene, in frustum, position);
        if (_queue.InstanceCount == 0) return;
        var buffer = NextBuffer();
        Stage(buffer);

        // Mode 3D for its depth-test state; the shader gets its own camera matrix.
        Raylib.BeginMode3D(new Camera3D(position, position + t.Forward, t.Up, fov, CameraProjection.Perspective));
        _shader.Begin(render, position, in viewProjection);
        for (int g = 0; g < ShapeQueue.GroupCount; g++)
        {
            int count = _queue.Solid(g).Length;
            if (count == 0) continue;
            DrawInstances(buffer, ShapeQueue.MeshOf(g), ShapeQueue.IsMirrored(g), _groupStart[g], count);
        }
        if (_queue.SeeThroughCount > 0)
        {
            // Staged after the solid groups, in the same far-to-near order.
            var clear = _queue.SeeThroughItems;
            int first = buffer.Count - clear.Length;
            for (int i = 0; i < clear.Length; i++) DrawInstances(buffer, clear[i].Mesh, clear[i].Mirrored, first + i, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        _shader.End();
        Raylib.EndMode3D();
    }

    private InstanceBuffer NextBuffer()
    {
        if (_pass == _buffers.Count) _buffers.Add(new InstanceBuffer());
        return _buffers[_pass++];
    }

    /// <summary>Copies the queued instances into the buffer, solid groups first, and uploads it.</summary>
    private void Stage(InstanceBuffer buffer)
    {
        buffer.Clear();
        for (int g = 0; g < ShapeQueue.GroupCount; g++)
        {
            _groupStart[g] = buffer.Count;
            buffer.AddRange(_queue.Solid(g));
        }
        if (_queue.SeeThroughCount > 0)
        {
            _queue.SortSeeThrough();
            var clear = _queue.SeeThroughItems;
            for (int i = 0; i < clear.Length; i++) buffer.Add(in clear[i].Instance);
        }
        buffer.Upload();
    }

    private void DrawInstances(InstanceBuffer buffer, int mesh, bool mirrored, int first, int count)
    {
        _meshes.Bind(mesh);
        buffer.Bind();
        LitShader.PointInstancesAt(first);
        // A mirrored transform turns the triangles' winding inside out; cull the other side for it.
        if (mirrored) Rlgl.SetCullFace(0);
        _meshes.DrawBound(mesh, count);
        DrawCalls++;
        Triangles += (long)_meshes.TriangleCount(mesh) * count;
        if (mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>Queues the meshes of every visible shape on an active object the camera sees.</summary>
    private void Collect(GameCamera camera, Scene scene, in Frustum frustum, Vector3 eye)
    {
        _queue.Reset();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive || !obj.ActiveInHierarchy || !camera.Sees(obj.Layer)) continue;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not ShapeRenderer shape || !shape.Visible || !shape.IsActiveAndEnabled) continue;
                var color = shape.DrawColor;
                if (color.A <= 0.001f) continue;
                var matrix = shape.ShapeMatrix;
                var kind = shape.Shape;
                if (!frustum.Sees(matrix.Translation, BoundingRadius(matrix, kind))) continue;
                ShapesDrawn++;
                bool seeThrough = color.A < OpaqueAlpha;
                float distance = seeThrough ? Vector3.DistanceSquared(matrix.Translation, eye) : 0;
                int parts = ShapeMeshes.PartCount(kind);
                for (int p = 0; p < parts; p++)
                {
                    int mesh = ShapeMeshes.Part(kind, p, out var local, out bool hasLocal);
                    _queue.Add(mesh, hasLocal ? local * matrix : matrix, color, shape.Unlit, seeThrough, distance);
                }
            }
        }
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

    public void Dispose()
    {
        foreach (var b in _buffers) b.Dispose();
        _buffers.Clear();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
