using Beatline.Platform;
using Raylib_cs;
using GameTexture = Beatline.Platform.Rendering.RenderTexture;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// The device textures behind the game's render textures, made when a camera first draws into one
/// (and remade when its size changes), kept in <see cref="GameTexture.HostHandle"/>, and released
/// when no camera has drawn into them for a while (the scene that used them has gone).
/// Each has two device targets, drawn into in turn: the interface shows the one finished in the frame
/// before (the minimap a frame, 1/60 s, behind the view), because showing a picture drawn earlier in the same
/// frame makes a software renderer stop and finish it, and the frame's drawing so far, in the middle of
/// the frame. A texture with no earlier picture (its first frame) shows the one just drawn.
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    /// <summary>Frames a texture may go unused before it is released.</summary>
    private const int UnusedFramesBeforeRelease = 300;

    private sealed class Handle
    {
        public readonly RenderTexture2D[] Targets = new RenderTexture2D[2];
        /// <summary>The frame each target was last drawn in (0: not yet).</summary>
        public readonly int[] DrawnIn = new int[2];
        public int Width, Height;
        public int LastUsedFrame;
        public GameTexture Owner = null!;
    }

    private readonly List<Handle> _all = new();
    private int _frame;

    /// <summary>Starts frame <paramref name="frame"/>: what is drawn from now on is this frame's.</summary>
    public void BeginFrame(int frame) => _frame = frame;

    /// <summary>The device target a camera draws into this frame (made or resized as needed).</summary>
    public RenderTexture2D Acquire(GameTexture texture, int frame)
    {
        int w = Math.Max(1, texture.Width), h = Math.Max(1, texture.Height);
        if (texture.HostHandle is not Handle handle || !_all.Contains(handle))
        {
            handle = new Handle { Owner = texture };
            texture.HostHandle = handle;
            _all.Add(handle);
        }
        if (handle.Width != w || handle.Height != h)
        {
            Unload(handle);
            for (int i = 0; i < 2; i++)
            {
                handle.Targets[i] = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(handle.Targets[i].Texture, TextureFilter.Bilinear);
                handle.DrawnIn[i] = 0;
            }
            handle.Width = w;
            handle.Height = h;
            if (!Raylib.IsRenderTextureValid(handle.Targets[0]) || !Raylib.IsRenderTextureValid(handle.Targets[1]))
                Log.Warn($"could not make a {w}x{h} render texture");
        }
        handle.LastUsedFrame = frame;
        // Drawn again in the same frame: into the same target. Otherwise into the one drawn longer ago.
        int next = handle.DrawnIn[0] == frame ? 0 : handle.DrawnIn[1] == frame ? 1 : handle.DrawnIn[0] <= handle.DrawnIn[1] ? 0 : 1;
        handle.DrawnIn[next] = frame;
        return handle.Targets[next];
    }

    /// <summary>The picture of a render texture some camera has drawn into; false when there is none yet.</summary>
    public bool TryGet(GameTexture? texture, out Texture2D picture)
    {
        if (texture?.HostHandle is Handle { Width: > 0 } handle && Shown(handle.DrawnIn, _frame) is int shown and >= 0)
        {
            picture = handle.Targets[shown].Texture;
            return true;
        }
        picture = default;
        return false;
    }

    /// <summary>Releases textures no camera has drawn into recently.</summary>
    public void Sweep(int frame)
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var h = _all[i];
            if (frame - h.LastUsedFrame < UnusedFramesBeforeRelease) continue;
            Release(h);
            _all.RemoveAt(i);
        }
    }

    /// <summary>Which of two targets, drawn last in frames <paramref name="drawnIn"/> (0: never), to show in
    /// <paramref name="frame"/>: the one drawn in the frame before when the other was drawn in this one (the
    /// camera draws every frame), else the one drawn latest; -1 when neither has been drawn.</summary>
    internal static int Shown(int[] drawnIn, int frame)
    {
        int latest = drawnIn[0] >= drawnIn[1] ? 0 : 1;
        if (drawnIn[latest] <= 0) return -1;
        return drawnIn[latest] == frame && drawnIn[1 - latest] == frame - 1 && frame > 1 ? 1 - latest : latest;
    }

    private static void Unload(Handle h)
    {
        if (h.Width <= 0) return;
        for (int i = 0; i < 2; i++) Raylib.UnloadRenderTexture(h.Targets[i]);
    }

    private static void Release(Handle h)
    {
        Unload(h);
        h.Width = h.Height = 0;
        if (h.Owner.HostHandle == h) h.Owner.HostHandle = null;
    }

    public void Dispose()
    {
        foreach (var h in _all) Release(h);
        _all.Clear();
    }
}
