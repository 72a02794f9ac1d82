using System.Runtime.InteropServices;

namespace Beatline.Platform.Storage;

/// <summary>
/// Flushes a folder's own entry list to disk, so a file just renamed into it keeps its new name after a
/// power cut (flushing the file only makes its contents durable). Done on Linux and macOS; elsewhere the
/// file system keeps renames durable by itself.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;
    private static bool _warned;

    /// <summary>Flushes the folder; a failure gets one log line per run and is otherwise ignored (the
    /// file itself is already on disk).</summary>
    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = -1;
        try
        {
            fd = Open(folder, ReadOnly);
            if (fd < 0 || Fsync(fd) != 0) Warn(folder, Marshal.GetLastPInvokeError());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Warn(folder, -1);
        }
        finally
        {
            if (fd >= 0) Close(fd);
        }
    }

    private static void Warn(string folder, int error)
    {
        if (_warned) return;
        _warned = true;
        Log.Warn($"preference store: could not flush the folder {folder} (error {error}); a power cut right after a save may lose it");
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
