/*
 * Exercises X11Probe at two levels: splitting a display name into host and number, and connecting
 * to the server behind it. A failed connection comes back as false with a readable problem, a good
 * one as true and, on request, a held connection that the caller must dispose. The tests that
 * connect use the display named in DISPLAY and return early on systems other than Linux.
 */
using Beatline.Desktop.Hosting;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

public class DisplayProbeTests
{
    /// <summary>
    /// A screen suffix is dropped, so ":99.0" gives 99. A colon alone is not enough: a path before
    /// it or a non-number after it is refused.
    /// </summary>
    [Theory]
    [InlineData(":0", true, "", 0)]
    [InlineData(":99.0", true, "", 99)]
    [InlineData("unix:1", true, "unix", 1)]
    [InlineData("localhost:10.0", true, "localhost", 10)]
    [InlineData("/private/tmp/launch-x/org.xquartz:0", false, "", 0)]
    [InlineData("wayland-0", false, "", 0)]
    [InlineData(":x", false, "", 0)]
    public void Display_names_are_split_into_host_and_number(string display, bool understood, string host, int number)
    {
        Assert.Equal(understood, X11Probe.TryParse(display, out string h, out int n));
        // For refused names the host and number are not compared.
        if (understood) Assert.Equal((host, number), (h, n));
    }

    [Fact]
    public void Unset_display_is_reported()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        Assert.False(X11Probe.CanOpenDisplay(null, out string? problem));
        Assert.Equal("DISPLAY is not set", problem);
    }

    [Fact]
    public void Display_names_it_does_not_understand_are_left_to_the_window_library()
    {
        Assert.True(X11Probe.CanOpenDisplay("/private/tmp/launch-x/org.xquartz:0", out string? problem));
        Assert.Null(problem);
    }

    [DisplayFact]
    public void The_display_the_tests_run_on_answers_and_a_display_nobody_serves_does_not()
    {
        if (!OperatingSystem.IsLinux()) return;
        string display = Environment.GetEnvironmentVariable("DISPLAY")!;
        Assert.True(X11Probe.CanOpenDisplay(display, out string? problem), problem);
        // Display numbers this high are never served here: neither its socket file nor its abstract name exists.
        Assert.False(X11Probe.CanOpenDisplay(":6143", out problem));
        Assert.Equal("the display ':6143' does not answer", problem);
    }

    [DisplayFact]
    public void The_connection_that_answered_is_held_until_disposed_and_none_is_held_when_nothing_answers()
    {
        if (!OperatingSystem.IsLinux()) return;
        string display = Environment.GetEnvironmentVariable("DISPLAY")!;
        Assert.True(X11Probe.CanOpenDisplay(display, out string? problem, out var held), problem);
        var connection = Assert.IsType<X11Probe.HeldConnection>(held);
        int fd = connection.Descriptor;
        string link = $"/proc/self/fd/{fd}";
        // On Linux the link of a socket descriptor names the socket itself, so its target still
        // identifies this connection if the number is reused.
        string? socket = new FileInfo(link).LinkTarget;
        Assert.StartsWith("socket:", socket);
        connection.Dispose();
        // A second Dispose must do no harm, because the old descriptor number may by then belong
        // to something else.
        connection.Dispose();
        Assert.Equal(-1, connection.Descriptor);
        // Closed: the number is free (or already reused by something else, never the same socket).
        Assert.NotEqual(socket, File.Exists(link) || Directory.Exists(link) ? new FileInfo(link).LinkTarget : null);
        Assert.False(X11Probe.CanOpenDisplay(":6143", out _, out held));
        Assert.Null(held);
    }
}
