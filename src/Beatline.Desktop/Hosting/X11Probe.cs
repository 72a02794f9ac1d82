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
        // crashes: the connection that answered asks to be let in, with this user's cookie, as the X library will.
        if (held is HeldConnection connection && Handshake.Refuses(connection.Descriptor, number))
        {
            held?.Dispose();
            held = null;
            problem = $"the display '{display}' refused the connection: this user is not authorised on it";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The X protocol's opening exchange, made on a connection that answered: the client names the protocol
    /// version and shows its cookie (the MIT-MAGIC-COOKIE-1 entry for this display in $XAUTHORITY, else
    /// ~/.Xauthority, as the X library picks it), and the server says Success, Failed (with a reason) or that it
    /// wants more. Only a plain Failed counts as a refusal; anything this check cannot judge lets the window
    /// library try. Made with the C library's calls, not the X library's, so nothing of the window library's
    /// own set-up is touched.
    /// </summary>
    private static unsafe class Handshake
    {
        private const string Cookie = "MIT-MAGIC-COOKIE-1";
        private const ushort FamilyLocal = 256, FamilyWild = 65535;
        private const short PollIn = 1;
        private const int ReplyTimeoutMs = 3000;

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        private static extern nint Write(int fd, byte* buffer, nuint count);
        [DllImport("libc", EntryPoint = "read", SetLastError = true)]
        private static extern nint Read(int fd, byte* buffer, nuint count);
        [DllImport("libc", EntryPoint = "poll", SetLastError = true)]
        private static extern int Poll(PollFd* fds, nuint count, int timeoutMs);

        [StructLayout(LayoutKind.Sequential)]
        private struct PollFd { public int Fd; public short Events; public short Revents; }

        /// <summary>True only when the server plainly refused this connection.</summary>
        public static bool Refuses(int fd, int displayNumber)
        {
            if (fd < 0) return false;
            if (!TryFindCookie(displayNumber, out byte[] name, out byte[] data)) return false;
            var request = new List<byte> { (byte)'l', 0, 11, 0, 0, 0 };
            request.AddRange(LittleEndian16(name.Length));
            request.AddRange(LittleEndian16(data.Length));
            request.AddRange(new byte[2]);
            request.AddRange(Padded(name));
            request.AddRange(Padded(data));
            var bytes = request.ToArray();
            fixed (byte* p = bytes)
                if (Write(fd, p, (nuint)bytes.Length) != bytes.Length) return false;
            var pollFd = new PollFd { Fd = fd, Events = PollIn };
            if (Poll(&pollFd, 1, ReplyTimeoutMs) != 1) return false;
            byte status;
            if (Read(fd, &status, 1) != 1) return false;
            return status == 0; // 0 Failed, 1 Success, 2 Authenticate
        }

        /// <summary>The cookie to show: none (empty) when the file has no entry for the display, false when the
        /// entry is of a kind this check does not know (the X library may know it).</summary>
        private static bool TryFindCookie(int displayNumber, out byte[] name, out byte[] data)
        {
            name = data = Array.Empty<byte>();
            string? file = Environment.GetEnvironmentVariable("XAUTHORITY");
            if (string.IsNullOrEmpty(file))
            {
                string? home = Environment.GetEnvironmentVariable("HOME");
                if (string.IsNullOrEmpty(home)) return true;
                file = Path.Combine(home, ".Xauthority");
            }
            byte[] all;
            try
            {
                if (!File.Exists(file)) return true;
                all = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
            string host = Environment.MachineName, number = displayNumber.ToString(CultureInfo.InvariantCulture);
            int at = 0;
            bool otherHost = false;
            while (at + 2 <= all.Length)
            {
                ushort family = (ushort)(all[at] << 8 | all[at + 1]);
                at += 2;
                if (!TryField(all, ref at, out var address) || !TryField(all, ref at, out var display)
                    || !TryField(all, ref at, out var entryName) || !TryField(all, ref at, out var entryData)) return false;
                string displayText = System.Text.Encoding.ASCII.GetString(display);
                if (displayText.Length > 0 && displayText != number) continue;
                if (family != FamilyWild && family != FamilyLocal) continue;
                bool hostMatches = family == FamilyWild
                    || string.Equals(System.Text.Encoding.ASCII.GetString(address), host, StringComparison.OrdinalIgnoreCase);
                if (!hostMatches) { otherHost = true; continue; }
                if (System.Text.Encoding.ASCII.GetString(entryName) != Cookie) return false;
                name = entryName;
                data = entryData;
                return true;
            }
            // An entry for this display under a host name this check reads differently: the X library may
            // still find it, so no judgement is made.
            return !otherHost;
        }

        private static bool TryField(byte[] all, ref int at, out byte[] field)
        {
            field = Array.Empty<byte>();
            if (at + 2 > all.Length) return false;
            int length = all[at] << 8 | all[at + 1];
            at += 2;
            if (at + length > all.Length) return false;
            field = all[at..(at + length)];
            at += length;
            return true;
        }

        private static byte[] LittleEndian16(int v) => new[] { (byte)v, (byte)(v >> 8) };

        private static byte[] Padded(byte[] b)
        {
            var padded = new byte[(b.Length + 3) & ~3];
            b.CopyTo(padded, 0);
            return padded;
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
