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
        var texture = Raylib.LoadTexture(path);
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
