using System.Diagnostics;

namespace Beatline.Desktop.Tests.Support;

/// <summary>An X server (Xvfb) of the test's own on a free display number, stopped when disposed; with
/// <c>cookieFile</c> it lets in only clients that show the cookie written there.</summary>
public sealed class OwnXServer : IDisposable
{
    private readonly Process _server;

    public OwnXServer(string? cookieFile = null)
    {
        Number = Enumerable.Range(170 + Environment.ProcessId % 40, 60)
            .First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        string args = $":{Number} -screen 0 640x480x24";
        if (cookieFile != null)
        {
            string cookie = Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();
            using (var add = Process.Start("xauth", new[] { "-f", cookieFile, "add", Display, ".", cookie })) add!.WaitForExit();
            args += $" -auth {cookieFile}";
        }
        _server = Process.Start(new ProcessStartInfo("Xvfb", args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(SocketPath) && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(File.Exists(SocketPath), "the X server did not start");
    }

    public int Number { get; }
    public string Display => $":{Number}";
    private string SocketPath => $"/tmp/.X11-unix/X{Number}";

    /// <summary>Stops the server at once, as a session that ends does.</summary>
    public void Stop()
    {
        if (_server.HasExited) return;
        _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        _server.Dispose();
        // A server stopped at once leaves its socket and lock behind; the numbers they hold are free again.
        foreach (string f in new[] { SocketPath, $"/tmp/.X{Number}-lock" })
        {
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
