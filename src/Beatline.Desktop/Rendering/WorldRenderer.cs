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
    /// <summary>Round shapes drawn smaller than this radius in pixels get the coarse meshes.</summary>
    private const float CoarsePixelRadius = 24f;

    // Made when the first shape is drawn: a scene of menus only never compiles the lit shader.
    private ShapeMeshes? _meshesMade;
    private LitShader? _shaderMade;
    private ShapeMeshes Meshes => _meshesMade ??= new() { Models = _models };
    private readonly ModelLibrary _models;
    private ModelCandidate[] _modelCandidates = new ModelCandidate[64];
    private int _modelCandidateCount;
    /// <summary>Counts the views worked out, so a shape knows whether a model stood in for it in this one.</summary>
    private int _modelPass;

    public WorldRenderer(ModelLibrary? models = null) => _models = models ?? new ModelLibrary(ModelLibrary.DefaultFolder);

    /// <summary>The models the renderer draws from.</summary>
    public ModelLibrary Models => _models;
    private LitShader Shader => _shaderMade ??= NewShader();

    private static LitShader NewShader()
    {
        var shader = new LitShader();
        shader.NewFrame();
        return shader;
    }
    private readonly ShapeQueue _queue = new();
    private readonly List<InstanceBuffer> _buffers = new();
    private readonly int[] _groupStart = new int[ShapeQueue.GroupCount];
    private readonly OcclusionBuffer _occlusion = new();
    private readonly StaticLayerPictures _pictures = new();
    private Candidate[] _candidates = new Candidate[1024];
    private int _candidateCount;
    private int _pass;

    /// <summary>Which ways of drawing less are on.</summary>
    public RenderFeatures Features { get; set; } = new();

    /// <summary>Shapes drawn in the last frame (all cameras), for the benchmarks.</summary>
    public int ShapesDrawn { get; private set; }
    /// <summary>Draw calls and triangles sent in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }
    /// <summary>Shapes inside a view but left out as hidden behind occluders, in the last frame.</summary>
    public int ShapesHidden { get; private set; }
    /// <summary>Models drawn in the last frame (all cameras).</summary>
    public int ModelsDrawn { get; private set; }

    /// <summary>Loads models asked for since the last frame, a few milliseconds' worth. On the render thread.</summary>
    public void LoadModels() => _models.LoadPending();

    public void BeginFrame()
    {
        ModelsDrawn = 0;
        ShapesDrawn = 0;
        ShapesHidden = 0;
        DrawCalls = 0;
        Triangles = 0;
        _pass = 0;
        _shaderMade?.NewFrame();
    }

    /// <summary>What a view is: where it looks from and how it projects.</summary>
    internal readonly record struct ViewInfo(Vector3 Position, Vector3 Forward, Vector3 Up, Matrix4x4 ViewMatrix,
        bool Orthographic, float FieldOfView, float HalfHeight, float Near, float Far);

    /// <summary>Which of a camera's layers a pass draws.</summary>
    private enum LayerPass { All, NotStatic, OnlyStatic }

    /// <summary>Makes sure the pictures of a camera's unchanging layers exist; call before any texture mode
    /// of the frame begins (a picture is drawn into a texture of its own).</summary>
    public void PreparePicture(GameCamera camera, Scene scene, int frame)
    {
        if (!Features.StaticLayerPicture || !StaticLayerPictures.Suits(camera)) return;
        _pictures.Prepare(camera, scene, frame, this);
    }

    /// <summary>Clears and draws the view of <paramref name="camera"/>; <paramref name="width"/> and
    /// <paramref name="height"/> are the pixel size of what it draws into.</summary>
    public void Draw(GameCamera camera, Scene scene, int width, int height)
    {
        var view = ViewOf(camera);
        var picture = Features.StaticLayerPicture ? _pictures.Find(camera, scene) : null;
        DrawView(in view, camera, scene, width, height, camera.Background ?? scene.Render.SkyColor,
            picture != null ? LayerPass.NotStatic : LayerPass.All, picture);
    }

    /// <summary>Draws the unchanging layers of <paramref name="camera"/> as seen straight down over
    /// <paramref name="bounds"/> (x, z of two corners) into the current target.</summary>
    internal void DrawStaticLayers(GameCamera camera, Scene scene, Vector4 bounds, float top, float bottom, int width, int height)
    {
        float cx = (bounds.X + bounds.Z) / 2, cz = (bounds.Y + bounds.W) / 2;
        var eye = new Vector3(cx, top + 10f, cz);
        var forward = -Vector3.UnitY;
        var up = -Vector3.UnitZ;
        var view = new ViewInfo(eye, forward, up, Matrix4x4.CreateLookAt(eye, eye + forward, up), true, 60f,
            (bounds.W - bounds.Y) / 2, 1f, top - bottom + 20f);
        DrawView(in view, camera, scene, width, height, camera.Background ?? scene.Render.SkyColor, LayerPass.OnlyStatic, null);
    }

    private static ViewInfo ViewOf(GameCamera camera)
    {
        var t = camera.Transform;
        return new ViewInfo(t.Position, t.Forward, t.Up, camera.ViewMatrix, camera.Orthographic,
            Math.Clamp(camera.FieldOfView, 1f, 179f), Math.Max(0.001f, camera.OrthographicSize),
            Math.Max(0.01f, camera.NearClip), Math.Max(Math.Max(0.01f, camera.NearClip) + 0.01f, camera.FarClip));
    }

    /// <summary>Works out what the view of <paramref name="camera"/> sees, as drawing it would, and draws
    /// nothing (no device needed, so it can run on another thread while the window opens): the first frame's
    /// culling then finds its code run once and the scene's matrices worked out. What it found is dropped.</summary>
    public void Rehearse(GameCamera camera, Scene scene, int width, int height)
    {
        var v = ViewOf(camera);
        Cull(in v, width, height, out _, out var frustum, out var cullProjection, out float aspect);
        Collect(camera, in v, scene, in frustum, in cullProjection, aspect, height, LayerPass.All);
        _queue.Reset();
        _candidateCount = 0;
        BeginFrame();
    }

    private void Cull(in ViewInfo v, int width, int height, out Matrix4x4 viewProjection, out Frustum frustum, out Matrix4x4 cullProjection, out float aspect)
    {
        aspect = width / (float)Math.Max(1, height);
        float near = v.Near, fov = v.FieldOfView, halfHeight = v.HalfHeight;
        // The graphics quality may draw a perspective view less far than its camera would.
        float far = v.Orthographic ? v.Far : Math.Max(near + 0.01f, Math.Min(v.Far, Features.DrawDistance));

        // raymath builds OpenGL-style projections (depth -1 to 1) in raylib's layout; transposed they
        // are row-vector matrices like the game's.
        var projection = Matrix4x4.Transpose(v.Orthographic
            ? Raymath.MatrixOrtho(-halfHeight * aspect, halfHeight * aspect, -halfHeight, halfHeight, near, far)
            : Raymath.MatrixPerspective(fov * MathUtil.Deg2Rad, aspect, near, far));
        var view = v.ViewMatrix;
        viewProjection = view * projection;
        cullProjection = view * (v.Orthographic
            ? Matrix4x4.CreateOrthographic(halfHeight * 2 * aspect, halfHeight * 2, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(fov * MathUtil.Deg2Rad, aspect, near, far));
        frustum = Frustum.FromViewProjection(cullProjection);
    }

    private void DrawView(in ViewInfo v, GameCamera camera, Scene scene, int width, int height, Platform.Color background,
        LayerPass pass, StaticLayerPictures.Picture? picture)
    {
        var render = scene.Render;
        if (camera.Background == null && !v.Orthographic && pass != LayerPass.OnlyStatic) DrawSky(in v, render, width, height);
        else Raylib.ClearBackground(ColorConvert.ToRaylib(background));

        var position = v.Position;
        float fov = v.FieldOfView;
        Cull(in v, width, height, out var viewProjection, out var frustum, out var cullProjection, out float aspect);
        if (picture != null) StaticLayerPictures.Show(picture, in v);
        Collect(camera, in v, scene, in frustum, in cullProjection, aspect, height, pass);
        if (_queue.InstanceCount == 0) return;
        var buffer = NextBuffer();
        Stage(buffer);

        // Mode 3D for its depth-test state; the shader gets its own camera matrix.
        Raylib.BeginMode3D(new Camera3D(position, position + v.Forward, v.Up, fov, CameraProjection.Perspective));
        Shader.Begin(render, position, in viewProjection);
        for (int g = 0; g < ShapeQueue.GroupCount; g++)
        {
            int count = _queue.Solid(g).Length;
            if (count == 0) continue;
            Shader.Use(ShapeQueue.SurfaceOf(g));
            DrawInstances(buffer, ShapeQueue.MeshOf(g), ShapeQueue.IsMirrored(g), _groupStart[g], count);
        }
        if (_queue.SeeThroughCount > 0)
        {
            // Staged after the solid groups, in the same far-to-near order.
            var clear = _queue.SeeThroughItems;
            int first = buffer.Count - clear.Length;
            for (int i = 0; i < clear.Length; i++)
            {
                Shader.Use(clear[i].Surface);
                DrawInstances(buffer, clear[i].Mesh, clear[i].Mirrored, first + i, 1);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Shader.End();
        Raylib.EndMode3D();
    }

    /// <summary>Clears to the sky's colour at the horizon and draws the sky above it, deeper overhead; the
    /// horizon sits where the view's pitch puts it, and the ground covers what lies below.</summary>
    private static void DrawSky(in ViewInfo v, RenderSettings render, int width, int height)
    {
        var (top, horizon, y) = Sky(render.SkyColor, render.Fog ? render.FogColor : render.SkyColor, v.Forward, v.FieldOfView, height);
        Raylib.ClearBackground(ColorConvert.ToRaylib(horizon));
        if (y > 0) Raylib.DrawRectangleGradientV(0, 0, width, Math.Min(y, height), ColorConvert.ToRaylib(top), ColorConvert.ToRaylib(horizon));
    }

    /// <summary>The sky's colours overhead and at the horizon, and the pixel row of the horizon for a view looking
    /// along <paramref name="forward"/> with a vertical field of view of <paramref name="fieldOfView"/> degrees.</summary>
    internal static (Platform.Color Top, Platform.Color Horizon, int HorizonRow) Sky(Platform.Color sky, Platform.Color haze,
        Vector3 forward, float fieldOfView, int height)
    {
        var top = new Platform.Color(sky.R * 0.62f, sky.G * 0.72f, Math.Min(1f, sky.B * 0.95f + 0.03f));
        var horizon = new Platform.Color((sky.R + haze.R) * 0.5f * 1.12f, (sky.G + haze.G) * 0.5f * 1.08f, (sky.B + haze.B) * 0.5f * 1.02f);
        horizon = new Platform.Color(Math.Min(1f, horizon.R), Math.Min(1f, horizon.G), Math.Min(1f, horizon.B));
        float f = forward.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Normalize(forward).Y, -1f, 1f) : 0f;
        float pitch = MathF.Asin(f);
        float half = Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f;
        // Looking more than the half view up or down puts the horizon off the screen.
        float row = height * 0.5f + MathF.Tan(Math.Clamp(pitch, -1.55f, 1.55f)) * height * 0.5f / MathF.Tan(half);
        return (top, horizon, (int)Math.Clamp(row, -1f, height + 1f));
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
        _queue.SortSolidNearFirst();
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
        Meshes.Bind(mesh);
        buffer.Bind();
        LitShader.PointInstancesAt(first);
        // A mirrored transform turns the triangles' winding inside out; cull the other side for it.
        if (mirrored) Rlgl.SetCullFace(0);
        Meshes.DrawBound(mesh, count);
        DrawCalls++;
        Triangles += (long)Meshes.TriangleCount(mesh) * count;
        if (mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>A model inside the view, waiting for the occlusion test.</summary>
    private struct ModelCandidate
    {
        public ModelRenderer Model;
        public Matrix4x4 Box;
        public Matrix4x4 World;
        public int Mesh;
        public float Distance;
    }

    /// <summary>Models near enough to be drawn in this view stand in for their shapes: their shapes are marked
    /// for this pass and the models kept for the occlusion test. Top-down views keep the shapes.</summary>
    private void CollectModels(GameCamera camera, in ViewInfo v, Scene scene, in Frustum frustum, LayerPass pass)
    {
        _modelPass++;
        _modelCandidateCount = 0;
        if (v.Orthographic) return;
        var models = scene.Models;
        var eye = v.Position;
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            var obj = m.Owner;
            if (!m.Visible || !obj.IsAlive || !obj.ActiveInHierarchy || !m.IsActiveAndEnabled || !camera.Sees(obj.Layer)) continue;
            if (pass != LayerPass.All && camera.StaticLayers.Contains(obj.Layer) != (pass == LayerPass.OnlyStatic)) continue;
            var box = m.BoxMatrix;
            var centre = Vector3.Transform(new Vector3(0, 0.5f, 0), box);
            float distance = Vector3.Distance(centre, eye);
            if (distance > m.NearDistance || !_models.TryGet(m.Model, out int slot, out var fit)) continue;
            var covers = m.Covers;
            for (int c = 0; c < covers.Count; c++) covers[c].ModelPass = _modelPass;
            m.DrawnInPass = _modelPass;
            if (!frustum.Sees(centre, BoundingRadius(box, Shape.Box))) continue;
            if (_modelCandidateCount == _modelCandidates.Length) Array.Resize(ref _modelCandidates, _modelCandidateCount * 2);
            _modelCandidates[_modelCandidateCount++] = new ModelCandidate
            {
                Model = m, Box = Matrix4x4.CreateTranslation(0, 0.5f, 0) * box, World = fit * box,
                Mesh = ShapeMeshes.OfModel(slot), Distance = distance,
            };
        }
    }

    /// <summary>Queues the models of this view that the occluders leave in sight.</summary>
    private void QueueModels(bool occlusion)
    {
        for (int i = 0; i < _modelCandidateCount; i++)
        {
            ref var c = ref _modelCandidates[i];
            if (occlusion && _occlusion.Hides(in c.Box, 0.5f)) { ShapesHidden++; c.Model = null!; continue; }
            var paint = c.Model.Paint;
            _queue.Add(c.Mesh, in c.World, paint ?? Platform.Color.White, false, false, c.Distance, paint != null);
            ModelsDrawn++;
            c.Model = null!;
        }
    }

    /// <summary>A shape inside the view, waiting for the occlusion test.</summary>
    private struct Candidate
    {
        public ShapeRenderer Shape;
        public Matrix4x4 Matrix;
        public float Radius;
    }

    /// <summary>Queues the meshes of every visible shape on an active object the camera sees: inside the view,
    /// not hidden behind the occluders, not too small to see.</summary>
    private void Collect(GameCamera camera, in ViewInfo v, Scene scene, in Frustum frustum, in Matrix4x4 viewProjection, float aspect, int height, LayerPass pass)
    {
        _queue.Reset();
        _candidateCount = 0;
        var eye = v.Position;
        bool perspective = !v.Orthographic;
        bool occlusion = perspective && Features.Occlusion;
        if (occlusion) _occlusion.Begin(in viewProjection, eye, aspect);
        CollectModels(camera, in v, scene, in frustum, pass);
        int modelPass = _modelPass;
        // Pixels across per metre of size at one metre of distance (a perspective view).
        float pixelsPerMetre = perspective
            ? height * 0.5f / MathF.Tan(v.FieldOfView * MathUtil.Deg2Rad * 0.5f)
            : height * 0.5f / v.HalfHeight;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive || !obj.ActiveInHierarchy || !camera.Sees(obj.Layer)) continue;
            if (pass != LayerPass.All && camera.StaticLayers.Contains(obj.Layer) != (pass == LayerPass.OnlyStatic)) continue;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not ShapeRenderer shape || !shape.Visible || !shape.IsActiveAndEnabled || shape.ModelPass == modelPass) continue;
                var color = shape.DrawColor;
                if (color.A <= 0.001f) continue;
                var matrix = shape.ShapeMatrix;
                float radius = BoundingRadius(matrix, shape.Shape);
                if (!frustum.Sees(matrix.Translation, radius)) continue;
                if (perspective && Features.SmallShapeCulling)
                {
                    float distance = Vector3.Distance(matrix.Translation, eye);
                    if (distance > radius && radius * pixelsPerMetre < Features.MinPixelRadius * (distance - radius)) continue;
                }
                if (occlusion && shape.Occluder && shape.Shape == Shape.Box && color.A >= OpaqueAlpha) _occlusion.AddOccluder(in matrix);
                if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
                _candidates[_candidateCount++] = new Candidate { Shape = shape, Matrix = matrix, Radius = radius };
            }
        }

        for (int i = 0; i < _candidateCount; i++)
        {
            ref var candidate = ref _candidates[i];
            var shape = candidate.Shape;
            var kind = shape.Shape;
            if (occlusion && _occlusion.Hides(in candidate.Matrix, ShapeMeshes.HalfHeight(kind)))
            {
                ShapesHidden++;
                continue;
            }
            ShapesDrawn++;
            var color = shape.DrawColor;
            var matrix = candidate.Matrix;
            bool seeThrough = color.A < OpaqueAlpha;
            float distance = Vector3.Distance(matrix.Translation, eye);
            bool coarse = Features.CoarseRoundShapes && IsSmallOnScreen(perspective, candidate.Radius, distance, pixelsPerMetre);
            int parts = ShapeMeshes.PartCount(kind);
            for (int p = 0; p < parts; p++)
            {
                int mesh = ShapeMeshes.Part(kind, p, out var local, out bool hasLocal);
                if (coarse) mesh = ShapeMeshes.Coarse(mesh);
                _queue.Add(mesh, hasLocal ? local * matrix : matrix, color, shape.Unlit, seeThrough, seeThrough ? distance * distance : distance,
                    surface: kind == Shape.Box ? shape.Surface : Surface.Plain);
            }
        }
        for (int i = 0; i < _candidateCount; i++) _candidates[i].Shape = null!;
        QueueModels(occlusion);
    }

    /// <summary>True when a shape of <paramref name="radius"/> is drawn less than <see cref="CoarsePixelRadius"/> pixels across.</summary>
    private static bool IsSmallOnScreen(bool perspective, float radius, float distance, float pixelsPerMetre)
    {
        if (!perspective) return radius * pixelsPerMetre < CoarsePixelRadius;
        return distance > radius && radius * pixelsPerMetre < CoarsePixelRadius * distance;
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

    /// <summary>Releases the pictures of cameras that have not drawn for a while.</summary>
    public void Sweep(int frame) => _pictures.Sweep(frame);

    public void Dispose()
    {
        _pictures.Dispose();
        foreach (var b in _buffers) b.Dispose();
        _buffers.Clear();
        _shaderMade?.Dispose();
        _meshesMade?.Dispose();
        _models.Dispose();
    }
}
