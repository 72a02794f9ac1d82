using Beatline.Platform;
using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// PNG pictures the game took of its own scenes (mission thumbnails), loaded into textures the first time
/// they are drawn and kept until the renderer goes. A file that cannot be read is logged once and drawn as
/// its sprite's shape from then on.
/// </summary>
internal sealed class PictureFiles : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);

    /// <summary>Largest picture kept as a texture; larger ones are scaled down to it when loaded.</summary>
    private const int MaxWidth = 1920, MaxHeight = 1080;

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!_loaded.TryGetValue(path, out var found))
        {
            found = Load(path);
            _loaded[path] = found;
        }
        texture = found ?? default;
        return found != null;
    }

    private static Texture2D? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warn($"picture '{path}' is missing; its shape is drawn instead");
            return null;
        }
        // Checked before decoding: a 16384 x 16384 picture took 2 GB when its entry was pressed.
        if (!Beatline.Platform.Rendering.PngFile.IsUsable(path, out string problem))
        {
            Log.Warn($"picture '{path}' is not loaded ({problem}); its shape is drawn instead");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            Log.Warn($"picture '{path}' could not be read; its shape is drawn instead");
            return null;
        }
        // A picture is drawn in a frame well inside the window: more pixels than a full-HD window only cost memory.
        float scale = MathF.Min(1f, MathF.Min(MaxWidth / (float)image.Width, MaxHeight / (float)image.Height));
        if (scale < 1f) Raylib.ImageResize(ref image, Math.Max(1, (int)(image.Width * scale)), Math.Max(1, (int)(image.Height * scale)));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            Log.Warn($"picture '{path}' could not be read; its shape is drawn instead");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
            if (t is Texture2D texture) Raylib.UnloadTexture(texture);
        _loaded.Clear();
    }
}
