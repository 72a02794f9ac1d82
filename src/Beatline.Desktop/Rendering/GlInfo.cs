using System.Runtime.InteropServices;

namespace Beatline.Desktop.Rendering;

/// <summary>Reads what the OpenGL driver says about itself (renderer and version), once a window is open.</summary>
internal static unsafe class GlInfo
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    internal static readonly string[] LibraryNames = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };

    /// <summary>The renderer name of the current context ("llvmpipe (LLVM 15.0.6, 256 bits)", a card's name), or null.</summary>
    public static string? Renderer() => Read(GlRenderer);

    /// <summary>"vendor, renderer, version" for the log.</summary>
    public static string Describe() => $"{Read(GlVendor) ?? "?"}, {Read(GlRenderer) ?? "?"}, OpenGL {Read(GlVersion) ?? "?"}";

    private static string? Read(uint name)
    {
        foreach (var library in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var getString = (delegate* unmanaged<uint, byte*>)export;
            byte* text = getString(name);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }
}
