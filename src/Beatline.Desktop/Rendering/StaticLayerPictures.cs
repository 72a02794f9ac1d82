using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Raylib_cs;
using GameCamera = Beatline.Platform.Rendering.Camera;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// Pictures of the unchanging layers a top-down camera sees (the minimap's plan of the city): drawn once,
/// straight down, into a texture a few times finer than the camera's own, and shown every frame as one
/// flat textured quad under what moves (the markers). A picture is drawn again when the shapes on those
/// layers change (in number, extent, place or colour), and released when its camera has not drawn for a while.
/// A camera's first picture is made in its second frame: in the first (the first frame of a scene, which
/// the player is waiting for) the layers are drawn as they are, which looks the same and costs much less.
/// </summary>
internal sealed unsafe class StaticLayerPictures : IDisposable
{
    /// <summary>Picture pixels per pixel of the camera's own view, so that turning it stays sharp.</summary>
    private const float Oversample = 2f;
    private const int MaxSide = 2048;
    private const int UnusedFramesBeforeRelease = 300;

    internal sealed class Picture
    {
        public Texture2D Texture;
        public GameCamera Camera = null!;
        public Scene Scene = null!;
        /// <summary>x and z of the two corners: (min x, min z, max x, max z).</summary>
        public Vector4 Bounds;
        public float Top;
        public int Shapes;
        public float Checksum;
        public int LastUsedFrame;
    }

    private readonly List<Picture> _all = new();
    /// <summary>Cameras (and their scenes) that have asked for a picture, with the frame they first did.</summary>
    private readonly Dictionary<(GameCamera, Scene), int> _firstAsked = new();

    /// <summary>True for an orthographic camera with unchanging layers that looks straight down.</summary>
    public static bool Suits(GameCamera camera) =>
        camera.StaticLayers.Count > 0 && camera.Orthographic && Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) > 0.9999f;

    /// <summary>The camera's picture in this scene, when it has one and can use it.</summary>
    public Picture? Find(GameCamera camera, Scene scene)
    {
        if (!Suits(camera)) return null;
        for (int i = 0; i < _all.Count; i++)
            if (_all[i].Camera == camera && _all[i].Scene == scene) return _all[i];
        return null;
    }

    /// <summary>Draws the camera's picture when it has none or its layers changed; call outside any texture mode.</summary>
    public void Prepare(GameCamera camera, Scene scene, int frame, WorldRenderer world)
    {
        var picture = Find(camera, scene);
        Measure(camera, scene, out int shapes, out var bounds, out float top, out float bottom, out float checksum);
        if (picture != null && picture.Shapes == shapes && picture.Bounds == bounds && picture.Checksum.Equals(checksum))
        {
            picture.LastUsedFrame = frame;
            return;
        }
        if (picture != null)
        {
            Release(picture);
            _all.Remove(picture);
        }
        if (shapes == 0) return;
        // A first picture waits for the camera's second frame.
        if (picture == null && _firstAsked.TryAdd((camera, scene), frame)) return;
        if (picture == null && _firstAsked[(camera, scene)] == frame) return;

        float spanX = bounds.Z - bounds.X, spanZ = bounds.W - bounds.Y;
        float metresPerPixel = 2 * camera.OrthographicSize / Math.Max(1f, camera.PixelSize.Y);
        float scale = Oversample / Math.Max(1e-4f, metresPerPixel);
        float fit = Math.Min(1f, MaxSide / Math.Max(spanX * scale, spanZ * scale));
        int w = Math.Max(1, (int)MathF.Ceiling(spanX * scale * fit)), h = Math.Max(1, (int)MathF.Ceiling(spanZ * scale * fit));
        var target = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(target))
        {
            Log.Warn($"could not make a {w}x{h} picture of a camera's unchanging layers; they are drawn every frame");
            return;
        }
        Raylib.BeginTextureMode(target);
        world.DrawStaticLayers(camera, scene, bounds, top, bottom, w, h);
        Raylib.EndTextureMode();
        var texture = WithMipmaps(target);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _all.Add(new Picture { Texture = texture, Camera = camera, Scene = scene, Bounds = bounds, Top = top, Shapes = shapes, Checksum = checksum, LastUsedFrame = frame });
    }

    /// <summary>The drawn picture read back and sent again with its smaller copies made on the processor (see
    /// <see cref="MipmapChain"/>); the render target goes. When it cannot be read back, the target's own
    /// texture is kept and the driver makes the copies.</summary>
    private static Texture2D WithMipmaps(RenderTexture2D target)
    {
        var drawn = Raylib.LoadImageFromTexture(target.Texture);
        if (MipmapChain.TryBuild(drawn, out var withLevels))
        {
            var texture = Raylib.LoadTextureFromImage(withLevels);
            Raylib.UnloadImage(withLevels);
            Raylib.UnloadImage(drawn);
            if (texture.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
                return texture;
            }
        }
        else if (drawn.Data != null) Raylib.UnloadImage(drawn);
        var own = target.Texture;
        Raylib.GenTextureMipmaps(ref own);
        // The target's frame buffer goes; its texture stays (raylib unloads the two separately).
        Rlgl.UnloadFramebuffer(target.Id);
        return own;
    }

    /// <summary>Draws the picture as a flat quad at the top of its layers, seen through the view; it writes
    /// depth, so the shapes above it (the markers) are drawn over it.</summary>
    public static void Show(Picture picture, in WorldRenderer.ViewInfo view)
    {
        double oldNear = Rlgl.GetCullDistanceNear(), oldFar = Rlgl.GetCullDistanceFar();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.HalfHeight * 2, CameraProjection.Orthographic));
        Rlgl.DisableBackfaceCulling();
        var b = picture.Bounds;
        float y = picture.Top;
        Rlgl.SetTexture(picture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 1, 0);
        // The picture was drawn looking down with -z up: its first row lies along the largest z.
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(b.X, y, b.W);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.Z, y, b.W);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.Z, y, b.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, y, b.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetClipPlanes(oldNear, oldFar);
    }

    /// <summary>How many shapes the camera's unchanging layers hold and where they lie.</summary>
    private static void Measure(GameCamera camera, Scene scene, out int shapes, out Vector4 bounds, out float top, out float bottom, out float checksum)
    {
        shapes = 0;
        checksum = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        top = float.MinValue;
        bottom = float.MaxValue;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive || !obj.ActiveInHierarchy || !camera.StaticLayers.Contains(obj.Layer) || !camera.Sees(obj.Layer)) continue;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not ShapeRenderer shape || !shape.Visible || !shape.IsActiveAndEnabled || shape.DrawColor.A <= 0.001f) continue;
                var m = shape.ShapeMatrix;
                // The corners of the shape's stretched unit box (a capsule's is twice as tall).
                float hy = shape.Shape == Shape.Capsule ? 1f : 0.5f;
                for (int k = 0; k < 8; k++)
                {
                    var p = Vector3.Transform(new Vector3((k & 1) != 0 ? 0.5f : -0.5f, (k & 2) != 0 ? hy : -hy, (k & 4) != 0 ? 0.5f : -0.5f), m);
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
                    top = MathF.Max(top, p.Y); bottom = MathF.Min(bottom, p.Y);
                }
                // Any shape that moves, turns, stretches or changes colour changes the sum (the same shapes in
                // the same order give the same sum bit for bit).
                var colour = shape.DrawColor;
                checksum += m.M11 + 2 * m.M13 + 3 * m.M22 + 5 * m.M31 + 7 * m.M33 + 11 * m.M41 + 13 * m.M42 + 17 * m.M43
                            + 19 * colour.R + 23 * colour.G + 29 * colour.B + 31 * colour.A;
                shapes++;
            }
        }
        bounds = shapes == 0 ? default : new Vector4(minX, minZ, maxX, maxZ);
    }

    /// <summary>Releases the pictures of cameras that have not drawn recently.</summary>
    public void Sweep(int frame)
    {
        foreach (var (key, asked) in _firstAsked)
            if (frame - asked >= UnusedFramesBeforeRelease && Find(key.Item1, key.Item2) == null) _firstAsked.Remove(key);
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (frame - _all[i].LastUsedFrame < UnusedFramesBeforeRelease) continue;
            Release(_all[i]);
            _all.RemoveAt(i);
        }
    }

    private static void Release(Picture p) => Raylib.UnloadTexture(p.Texture);

    public void Dispose()
    {
        foreach (var p in _all) Release(p);
        _all.Clear();
        _firstAsked.Clear();
    }
}
