using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// Counts mouse-button presses as the window system reports them. raylib keeps only each button's latest
/// state, so a press and its release that arrive between two frames (a touchpad tap, a fast or automated
/// click) leave no trace in it. This puts a handler in front of raylib's own mouse-button handler in the
/// window library it carries (which it does not export): the handler is found by name in the library's
/// symbol table, checked against a function raylib does export, counts presses and then passes every
/// event on to raylib unchanged. Linux only; elsewhere, or if anything does not match, nothing is hooked.
/// </summary>
internal static class GlfwMouseHook
{
    private const int Press = 1;
    private const int Buttons = 8;
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string CheckName = "GetWindowHandle";
    private const string SecondCheckName = "InitWindow";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonHandler(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint SetMouseButtonCallback(nint window, nint handler);

    private static readonly int[] Presses = new int[Buttons];
    // Kept alive for as long as the window library may call it.
    private static MouseButtonHandler? _handler;
    private static MouseButtonHandler? _raylibHandler;
    private static bool _installed;

    private static Task<(nint SetCallback, string? Problem)>? _lookup;

    /// <summary>Starts finding the window library's handler setter on another thread: reading the library's
    /// symbol table takes a while and needs raylib loaded but no window yet.</summary>
    public static void PrepareLookup() => _lookup ??= Task.Run(FindSetCallback);

    /// <summary>Installs the counter on the open window; false with the reason when it cannot.</summary>
    public static bool TryInstall(out string? problem)
    {
        problem = null;
        if (_installed) return true;
        PrepareLookup();
        var (setAt, why) = _lookup!.GetAwaiter().GetResult();
        if (setAt == 0) { problem = why; return false; }
        var set = Marshal.GetDelegateForFunctionPointer<SetMouseButtonCallback>(setAt);
        nint window = WindowHandle();
        if (window == 0) { problem = "no window is open"; return false; }
        _handler = OnMouseButton;
        nint previous = set(window, Marshal.GetFunctionPointerForDelegate(_handler));
        _raylibHandler = previous != 0 ? Marshal.GetDelegateForFunctionPointer<MouseButtonHandler>(previous) : null;
        _installed = true;
        return true;
    }

    /// <summary>Where the loaded window library's (unexported) handler setter is, or 0 with the reason.</summary>
    private static (nint, string?) FindSetCallback()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return (0, "press counting is only done on Linux");
            string? path = LoadedLibraryPath("libraylib");
            if (path == null) return (0, "raylib's library file was not found among the loaded ones");
            var symbols = ElfSymbols.Read(path, SetCallbackName, CheckName, SecondCheckName);
            if (!symbols.TryGetValue(SetCallbackName, out ulong setAt) || !symbols.TryGetValue(CheckName, out ulong checkAt))
                return (0, $"{Path.GetFileName(path)} has no symbol table with {SetCallbackName}");
            nint library = NativeLibrary.Load(path);
            nint exported = NativeLibrary.GetExport(library, CheckName);
            nint bias = exported - (nint)checkAt;
            // The export must sit where the symbol table says, or the table is not this library's.
            bool matches = bias >= 0 && (bias & 0xFFF) == 0 && symbols.TryGetValue(SecondCheckName, out ulong secondAt)
                && NativeLibrary.GetExport(library, SecondCheckName) == bias + (nint)secondAt;
            if (!matches) return (0, "raylib's symbol table does not match the loaded library");
            return (bias + (nint)setAt, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            return (0, $"mouse presses cannot be counted ({e.Message})");
        }
    }

    private static unsafe nint WindowHandle() => (nint)Raylib.GetWindowHandle();

    /// <summary>Presses of the button since the last call (0 when none or not installed).</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < Buttons) Presses[button]++;
        _raylibHandler?.Invoke(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

/// <summary>Reads named symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>The values (addresses relative to the load address) of the wanted symbols that are present.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        using var r = new BinaryReader(file);
        if (r.ReadUInt32() != 0x464C457F || r.ReadByte() != 2 || r.ReadByte() != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        file.Position = 0x28;
        long sectionsAt = (long)r.ReadUInt64();
        file.Position = 0x3A;
        int sectionSize = r.ReadUInt16();
        int sectionCount = r.ReadUInt16();
        for (int i = 0; i < sectionCount; i++)
        {
            var (type, offset, size, link, entrySize) = Section(file, r, sectionsAt + (long)i * sectionSize);
            if (type != SymbolTable || entrySize == 0) continue;
            var (_, namesAt, namesSize, _, _) = Section(file, r, sectionsAt + (long)link * sectionSize);
            for (long at = offset; at + 24 <= offset + size; at += entrySize)
            {
                file.Position = at;
                uint nameOffset = r.ReadUInt32();
                file.Position = at + 8;
                ulong value = r.ReadUInt64();
                if (value == 0 || nameOffset >= namesSize) continue;
                string name = ReadName(file, r, namesAt + nameOffset);
                if (Array.IndexOf(wanted, name) >= 0) found[name] = value;
            }
        }
        return found;
    }

    private static (uint Type, long Offset, long Size, uint Link, long EntrySize) Section(Stream file, BinaryReader r, long at)
    {
        file.Position = at + 4;
        uint type = r.ReadUInt32();
        file.Position = at + 0x18;
        long offset = (long)r.ReadUInt64();
        long size = (long)r.ReadUInt64();
        uint link = r.ReadUInt32();
        file.Position = at + 0x38;
        long entrySize = (long)r.ReadUInt64();
        return (type, offset, size, link, entrySize);
    }

    private static string ReadName(Stream file, BinaryReader r, long at)
    {
        file.Position = at;
        Span<byte> buffer = stackalloc byte[64];
        int n = 0;
        for (byte b; n < buffer.Length && (b = r.ReadByte()) != 0; n++) buffer[n] = b;
        return System.Text.Encoding.ASCII.GetString(buffer[..n]);
    }
}
