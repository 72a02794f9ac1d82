using Beatline.Desktop.Rendering;
using Beatline.Platform;
using Raylib_cs;

namespace Beatline.Desktop.Hosting;

/// <summary>The window's own icon (title bar, task bar, window switcher): the game's badge at every size of
/// <see cref="BadgeIcon.Sizes"/>, read from the shipped icons on another thread while the window opens and
/// handed over once the first frame is on the screen. When the files are missing the two small sizes are drawn instead.</summary>
public sealed class WindowIcon
{
    /// <summary>The shipped icon of a size, in the program's assets.</summary>
    public static string FileOf(string assets, int size) => Path.Combine(assets, "icons", $"beatline-{size}.png");

    private readonly Task<List<(int Size, byte[] Rgba)>> _icons;

    /// <param name="assets">The program's assets folder.</param>
    public WindowIcon(string assets) => _icons = Task.Run(() => Read(assets));

    private static unsafe List<(int, byte[])> Read(string assets)
    {
        var icons = new List<(int, byte[])>();
        foreach (int size in BadgeIcon.Sizes)
        {
            string file = FileOf(assets, size);
            if (!File.Exists(file)) continue;
            var image = Raylib.LoadImage(file);
            if (image.Data == null) continue;
            try
            {
                if (image.Width != size || image.Height != size) continue;
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                icons.Add((size, new ReadOnlySpan<byte>(image.Data, size * size * 4).ToArray()));
            }
            finally { Raylib.UnloadImage(image); }
        }
        if (icons.Count == 0)
        {
            Log.Warn($"no icons in {Path.Combine(assets, "icons")}: the window's icon is drawn");
            icons.AddRange(BadgeIcon.Sizes.Take(2).Select(s => (s, BadgeIcon.Rgba(s))));
        }
        return icons;
    }

    /// <summary>Gives the icons to the open window (the window library copies them).</summary>
    public unsafe void Apply()
    {
        try
        {
            var icons = _icons.GetAwaiter().GetResult();
            var handles = icons.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
            try
            {
                var images = new Image[icons.Count];
                for (int i = 0; i < icons.Count; i++)
                    images[i] = new Image
                    {
                        Data = (void*)handles[i].AddrOfPinnedObject(),
                        Width = icons[i].Size,
                        Height = icons[i].Size,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
            }
            finally
            {
                foreach (var h in handles) h.Free();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"the window's icon could not be set: {e.Message}");
        }
    }
}
