using Beatline.Platform;
using Raylib_cs;
using Color = Beatline.Platform.Color;
using GameCamera = Beatline.Platform.Rendering.Camera;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// Draws a frame of the running scene: the views of cameras with a texture first (so the interface can
/// show them), then the window's cameras by depth, then the interface. Owns every device resource
/// (meshes, shaders, fonts, render textures). Nothing is allocated per frame once the scene is warm.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly RenderTargets _targets = new();
    private readonly WorldRenderer _world = new();
    private readonly UiRenderer _ui;
    private readonly List<GameCamera> _textureCameras = new();
    private readonly List<GameCamera> _windowCameras = new();
    private int _frame;

    /// <param name="fontFolder">Folder with DejaVuSans.ttf and DejaVuSans-Bold.ttf.</param>
    public Renderer(string fontFolder) : this(PreparedFonts.Start(fontFolder))
    {
    }

    /// <param name="fonts">The interface's fonts, already on their way (see <see cref="PreparedFonts"/>); the
    /// renderer owns them from now on.</param>
    public Renderer(PreparedFonts fonts)
    {
        _ui = new UiRenderer(fonts, _targets);
    }

    /// <summary>Colour of the window when no camera draws into it.</summary>
    private static readonly Color NoCameraColor = new(0.05f, 0.06f, 0.08f);

    /// <summary>Shapes drawn in the last frame over all cameras.</summary>
    public int ShapesDrawn => _world.ShapesDrawn;
    /// <summary>3D draw calls and triangles of the last frame over all cameras (the interface not counted).</summary>
    public int DrawCalls => _world.DrawCalls;
    public long Triangles => _world.Triangles;
    /// <summary>Shapes inside a view but hidden behind buildings in the last frame.</summary>
    public int ShapesHidden => _world.ShapesHidden;
    /// <summary>Models drawn in the last frame (all cameras).</summary>
    public int ModelsDrawn => _world.ModelsDrawn;
    /// <summary>The models the renderer draws from.</summary>
    internal ModelLibrary Models => _world.Models;

    /// <summary>Which ways of drawing less are on (all, in the game).</summary>
    public RenderFeatures Features => _world.Features;

    /// <summary>The parts of a frame, in the order <see cref="AfterPart"/> hears of them.</summary>
    internal enum FramePart { Prepared, TextureCameras, WindowCameras, Interface }

    /// <summary>Called after each part of <see cref="Draw"/> (the scenes benchmark's profile finishes the device's
    /// work there to time each part); null in the game.</summary>
    internal Action<FramePart>? AfterPart { get; set; }

    /// <summary>Draws the frame; call between BeginDrawing and the end of the frame.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        _frame++;
        _targets.BeginFrame(_frame);
        GraphicsQuality.ApplyTo(_world.Features, engine.App.GraphicsQuality);
        _world.BeginFrame();
        // Models wait for the second frame: the first shows the shapes at once, as soon as the window opens.
        if (_frame > 1) _world.LoadModels();
        var scene = engine.Scenes.Active;
        if (scene == null)
        {
            Raylib.ClearBackground(ColorConvert.ToRaylib(NoCameraColor));
            return;
        }

        CollectCameras(scene);
        for (int i = 0; i < _textureCameras.Count; i++) _world.PreparePicture(_textureCameras[i], scene, _frame);
        for (int i = 0; i < _windowCameras.Count; i++) _world.PreparePicture(_windowCameras[i], scene, _frame);
        AfterPart?.Invoke(FramePart.Prepared);
        for (int i = 0; i < _textureCameras.Count; i++)
        {
            var cam = _textureCameras[i];
            var target = _targets.Acquire(cam.TargetTexture!, _frame);
            Raylib.BeginTextureMode(target);
            _world.Draw(cam, scene, target.Texture.Width, target.Texture.Height);
            Raylib.EndTextureMode();
        }
        AfterPart?.Invoke(FramePart.TextureCameras);

        if (_windowCameras.Count == 0) Raylib.ClearBackground(ColorConvert.ToRaylib(NoCameraColor));
        if (_frame == 1) Hosting.StartupTrace.Mark("first frame: views prepared, texture cameras drawn");
        for (int i = 0; i < _windowCameras.Count; i++) _world.Draw(_windowCameras[i], scene, width, height);
        if (_frame == 1) Hosting.StartupTrace.Mark("first frame: window cameras drawn");
        AfterPart?.Invoke(FramePart.WindowCameras);

        _ui.Draw(engine);
        if (_frame == 1) Hosting.StartupTrace.Mark("first frame: interface drawn");
        AfterPart?.Invoke(FramePart.Interface);

        _targets.Sweep(_frame);
        _world.Sweep(_frame);
    }

    /// <summary>Works out what the window's cameras see in the coming frame without drawing anything (see
    /// <see cref="WorldRenderer.Rehearse"/>); needs no device, so it runs while the window opens.</summary>
    public void Rehearse(Engine engine, int width, int height)
    {
        var scene = engine.Scenes.Active;
        if (scene == null) return;
        CollectCameras(scene);
        for (int i = 0; i < _windowCameras.Count; i++) _world.Rehearse(_windowCameras[i], scene, width, height);
        _textureCameras.Clear();
        _windowCameras.Clear();
    }

    private void CollectCameras(Scene scene)
    {
        _textureCameras.Clear();
        _windowCameras.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive || !obj.ActiveInHierarchy) continue;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not GameCamera { IsActiveAndEnabled: true } cam) continue;
                if (cam.TargetTexture != null) _textureCameras.Add(cam);
                else InsertByDepth(_windowCameras, cam);
            }
        }
    }

    /// <summary>Keeps the list sorted by depth; among equal depths the main camera draws first.</summary>
    private static void InsertByDepth(List<GameCamera> list, GameCamera cam)
    {
        int i = list.Count;
        while (i > 0 && Before(cam, list[i - 1])) i--;
        list.Insert(i, cam);
    }

    private static bool Before(GameCamera a, GameCamera b) =>
        a.Depth < b.Depth || (a.Depth == b.Depth && a.Tag == GameCamera.MainTag && b.Tag != GameCamera.MainTag);

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        _targets.Dispose();
    }
}
