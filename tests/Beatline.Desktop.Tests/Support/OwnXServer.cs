using System.Diagnostics;

namespace Beatline.Desktop.Tests.Support;

/// <summary>An X server (Xvfb) of the test's own on a free display number, stopped when disposed; with
/// <c>cookieFile</c> it lets in only clients that show the cookie written there.</summary>
public sealed class OwnXServer : IDisposable
{
    private Process _server = null!;

    public OwnXServer(string? cookieFile = null)
    {
        // Display numbers far above the ones people and test runners use, tried until a server starts.
        var random = new Random();
        for (int attempt = 0; ; attempt++)
        {
            Number = random.Next(2000, 30000);
            if (File.Exists(SocketPath) || File.Exists($"/tmp/.X{Number}-lock")) continue;
            string args = $":{Number} -screen 0 640x480x24 -nolisten tcp";
            if (cookieFile != null)
            {
                File.Delete(cookieFile);
                string cookie = Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();
                using (var add = Process.Start("xauth", new[] { "-f", cookieFile, "add", Display, ".", cookie })) add!.WaitForExit();
                args += $" -auth {cookieFile}";
            }
            _server = Process.Start(new ProcessStartInfo("Xvfb", args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            _server.BeginErrorReadLine();
            _server.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(SocketPath) && !_server.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            if (File.Exists(SocketPath) && !_server.HasExited) return;
            Stop();
            _server.Dispose();
            Assert.True(attempt < 5, "no X server of the test's own would start");
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    public int Number { get; private set; }
    public string Display => $":{Number}";
    private string SocketPath => $"/tmp/.X11-unix/X{Number}";

    /// <summary>Stops the server, as a session that ends does (it removes its lock and socket as it goes).</summary>
    public void Stop()
    {
        if (_server.HasExited) return;
        Signal(_server.Id, 15);
        if (!_server.WaitForExit(5000)) _server.Kill();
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
