using System.Globalization;
using System.Net.Sockets;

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
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (string.IsNullOrWhiteSpace(display)) { problem = "DISPLAY is not set"; return false; }
        if (!TryParse(display, out string host, out int number)) return true;

        bool answers = host.Length == 0 || host == "unix"
            ? ConnectsLocal(number)
            : ConnectsTcp(host, X11TcpBase + number);
        if (!answers) problem = $"the display '{display}' does not answer";
        return answers;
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

    private static bool ConnectsLocal(int number)
    {
        string path = $"/tmp/.X11-unix/X{number}";
        // Linux servers listen on an abstract socket and on the file; either will do.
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
