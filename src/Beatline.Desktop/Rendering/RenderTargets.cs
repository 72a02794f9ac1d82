using Beatline.Platform;
using Raylib_cs;
using GameTexture = Beatline.Platform.Rendering.RenderTexture;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// The device textures behind the game's render textures, made when a camera first draws into one
/// (and remade when its size changes), kept in <see cref="GameTexture.HostHandle"/>, and released
/// when no camera has drawn into them for a while (the scene that used them has gone).
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    /// <summary>Frames a texture may go unused before it is released.</summary>
    private const int UnusedFramesBeforeRelease = 300;

    private sealed class Handle
    {
        public RenderTexture2D Target;
        public int Width, Height;
        public int LastUsedFrame;
        public GameTexture Owner = null!;
    }

    private readonly List<Handle> _all = new();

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
            if (handle.Width > 0) Raylib.UnloadRenderTexture(handle.Target);
            handle.Target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(handle.Target.Texture, TextureFilter.Bilinear);
            handle.Width = w;
            handle.Height = h;
            if (!Raylib.IsRenderTextureValid(handle.Target)) Log.Warn($"could not make a {w}x{h} render texture");
        }
        handle.LastUsedFrame = frame;
        return handle.Target;
    }

    /// <summary>The picture of a render texture some camera has drawn into; false when there is none yet.</summary>
    public bool TryGet(GameTexture? texture, out Texture2D picture)
    {
        if (texture?.HostHandle is Handle { Width: > 0 } handle)
        {
            picture = handle.Target.Texture;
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

    private static void Release(Handle h)
    {
        if (h.Width > 0) Raylib.UnloadRenderTexture(h.Target);
        h.Width = h.Height = 0;
        if (h.Owner.HostHandle == h) h.Owner.HostHandle = null;
    }

    public void Dispose()
    {
        foreach (var h in _all) Release(h);
        _all.Clear();
    }
}
