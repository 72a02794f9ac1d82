using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// Checks that the X server named by $DISPLAY accepts connections before the window library tries: the
/// bundled raylib runs on X11 (XWayland on a Wayland desktop), and it crashes instead of failing when
/// the display is not there. Only the server's socket is tried, so no X library is loaded early.
/// </summary>
internal static class X11Probe
{
    private const int X11TcpBase = 6000;
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(3);

    /// <summary>False (with the reason) only when the display's server plainly does not answer; true off Linux
    /// and the BSDs, and for display names this check does not understand.</summary>
    public static bool CanOpenDisplay(string? display, out string? problem)
    {
        bool answers = CanOpenDisplay(display, out problem, out var held);
        held?.Dispose();
        return answers;
    }

    /// <summary>As <see cref="CanOpenDisplay(string?, out string?)"/>, and on Linux keeps the local connection
    /// that answered in <paramref name="held"/> until the caller disposes it, once the window library has
    /// connected too. An X server with no other client starts afresh (resets) when its last connection
    /// closes, and a window opening meanwhile waits for that (about 30 ms under Xvfb).</summary>
    public static bool CanOpenDisplay(string? display, out string? problem, out IDisposable? held)
    {
        problem = null;
        held = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (string.IsNullOrWhiteSpace(display)) { problem = "DISPLAY is not set"; return false; }
        if (!TryParse(display, out string host, out int number)) return true;

        bool answers = host.Length == 0 || host == "unix"
            ? ConnectsLocal(number, out held)
            : ConnectsTcp(host, X11TcpBase + number);
        if (!answers) { problem = $"the display '{display}' does not answer"; return false; }
        // A server that answers may still refuse this user (no authorisation), and the window library then
        // crashes: the X library itself is asked first, as the window library will ask it.
        if (OperatingSystem.IsLinux() && XLibrary.Refuses(display))
        {
            held?.Dispose();
            held = null;
            problem = $"the display '{display}' refused the connection: this user is not authorised on it";
            return false;
        }
        return true;
    }

    /// <summary>The X library's own connection test. Its complaint on the error stream is held back while
    /// it runs, so the player reads one sentence, the game's.</summary>
    private static class XLibrary
    {
        private const string Library = "libX11.so.6";

        [DllImport(Library, EntryPoint = "XOpenDisplay")]
        private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport(Library, EntryPoint = "XCloseDisplay")]
        private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libc", EntryPoint = "dup")]
        private static extern int Dup(int fd);
        [DllImport("libc", EntryPoint = "dup2")]
        private static extern int Dup2(int fd, int to);
        [DllImport("libc", EntryPoint = "open")]
        private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", EntryPoint = "close")]
        private static extern int Close(int fd);

        private const int StandardError = 2, WriteOnly = 1;

        /// <summary>True only when the X library is there and could not open the display.</summary>
        public static bool Refuses(string display)
        {
            try
            {
                Console.Error.Flush();
                int saved = Dup(StandardError);
                int quiet = Open("/dev/null", WriteOnly);
                if (saved >= 0 && quiet >= 0) Dup2(quiet, StandardError);
                IntPtr opened;
                try { opened = XOpenDisplay(display); }
                finally
                {
                    if (saved >= 0) { Dup2(saved, StandardError); Close(saved); }
                    if (quiet >= 0) Close(quiet);
                }
                if (opened == IntPtr.Zero) return true;
                XCloseDisplay(opened);
                return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return false; // no X library to ask: the window library finds out for itself
            }
        }
    }

    /// <summary>Splits "[host]:number[.screen]".</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0 || display.Contains('/')) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private static bool ConnectsLocal(int number, out IDisposable? held)
    {
        held = null;
        string path = $"/tmp/.X11-unix/X{number}";
        // Linux servers listen on an abstract socket and on the file; either will do. On Linux the C
        // library is asked directly: the start-up then loads no network classes before the window opens.
        if (OperatingSystem.IsLinux())
        {
            int fd = LinuxSockets.Connect("\0" + path);
            if (fd < 0) fd = LinuxSockets.Connect(path);
            if (fd < 0) return false;
            held = new HeldConnection(fd);
            return true;
        }
        return ConnectsUnix("\0" + path) || ConnectsUnix(path);
    }

    private static bool ConnectsUnix(string address)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(address));
            return true;
        }
        catch (SocketException) { return false; }
        catch (ArgumentException) { return false; }
    }

    /// <summary>A local stream socket connected through the C library (Linux's address layout).</summary>
    private static unsafe class LinuxSockets
    {
        private const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000;
        private const int PathOffset = 2, PathSize = 108;

        [DllImport("libc", EntryPoint = "socket", SetLastError = true)]
        private static extern int Socket(int domain, int type, int protocol);
        [DllImport("libc", EntryPoint = "connect", SetLastError = true)]
        private static extern int Connect(int socket, byte* address, uint length);
        [DllImport("libc", EntryPoint = "close")]
        private static extern int Close(int socket);

        /// <summary>A connected socket when something listens at <paramref name="address"/> (a leading NUL: the
        /// abstract name space), else -1.</summary>
        public static int Connect(string address)
        {
            byte[] path = System.Text.Encoding.UTF8.GetBytes(address);
            bool isAbstract = path.Length > 0 && path[0] == 0;
            // A file path ends with a NUL inside the structure; an abstract name is exactly its bytes.
            int used = path.Length + (isAbstract ? 0 : 1);
            if (used > PathSize) return -1;
            byte* sockaddr = stackalloc byte[PathOffset + PathSize];
            new Span<byte>(sockaddr, PathOffset + PathSize).Clear();
            *(ushort*)sockaddr = AfUnix;
            path.CopyTo(new Span<byte>(sockaddr + PathOffset, PathSize));
            int fd = Socket(AfUnix, SockStream | SockCloexec, 0);
            if (fd < 0) return -1;
            if (Connect(fd, sockaddr, (uint)(PathOffset + used)) == 0) return fd;
            Close(fd);
            return -1;
        }

        /// <summary>Closes a socket of <see cref="Connect(string)"/>.</summary>
        public static void Release(int fd) => Close(fd);
    }

    /// <summary>A connection to the display's server kept open until disposed.</summary>
    internal sealed class HeldConnection(int fd) : IDisposable
    {
        private int _fd = fd;

        /// <summary>The socket's descriptor; -1 once closed.</summary>
        internal int Descriptor => Volatile.Read(ref _fd);

        public void Dispose()
        {
            int fd = Interlocked.Exchange(ref _fd, -1);
            if (fd >= 0) LinuxSockets.Release(fd);
        }
    }

    private static bool ConnectsTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TcpTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
