using System.Diagnostics;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

/// <summary>
/// The player's Linux package starts on a machine without .NET: the archive is unpacked, every .NET folder
/// this machine has is hidden behind an empty one (a private mount namespace), the program runs with a
/// bare environment (no DOTNET_ROOT, no .NET on PATH) and its first frame is looked at.
/// </summary>
public class PackageTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    [PackageFact]
    public void Linux_package_starts_and_draws_its_first_frame_with_no_dotnet_on_the_machine()
    {
        string archive = Path.GetFullPath(Environment.GetEnvironmentVariable(PackageFactAttribute.Variable)!);
        Assert.True(File.Exists(archive), $"{archive} does not exist");
        using var work = new TempFolder();
        string unpacked = Path.Combine(work.Path, "unpacked");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, Run("tar", ["-xzf", archive, "-C", unpacked], out string tarOutput));
        string[] tops = Directory.GetDirectories(unpacked);
        Assert.True(tops.Length == 1, $"the archive should hold one folder, has: {string.Join(", ", tops)}\n{tarOutput}");
        string package = tops[0];
        foreach (string file in new[] { "Beatline", "LICENSE", "THIRD-PARTY.md", "README.md", "assets/fonts/LICENSE-DejaVu.txt",
                     "beatline.desktop", "install-desktop-entry.sh", "assets/icons/beatline-256.png" })
            Assert.True(File.Exists(Path.Combine(package, file)), $"the package has no {file}");

        string data = Path.Combine(work.Path, "data"), shot = Path.Combine(work.Path, "first.png");
        string[] hidden = DotnetFolders().ToArray();
        Assert.NotEmpty(hidden);
        // Each .NET folder becomes an empty one; the wrapper then checks that no .NET is left to find.
        string[] lines =
        [
            "set -e",
            .. hidden.Select(d => $"mount -t tmpfs -o ro none '{d}'"),
            "if command -v dotnet >/dev/null 2>&1; then echo \"dotnet is still on PATH: $(command -v dotnet)\"; exit 97; fi",
            .. hidden.Select(d => $"if [ -n \"$(ls -A '{d}')\" ]; then echo '{d} is not hidden'; exit 97; fi"),
            "echo 'no .NET on this machine'",
            $"exec env -i HOME='{work.Path}' PATH=/usr/local/bin:/usr/bin:/bin DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" " +
            $"'{package}/Beatline' --data-dir '{data}' --frames 30 --screenshot '{shot}' --seed 1",
        ];
        string script = string.Join("\n", lines);
        // A private mount namespace needs the right to make one (root, or user namespaces); a container
        // without it still runs the package with a bare environment, and its runtime must be its own.
        string[]? unshare = new[] { new[] { "--mount" }, new[] { "--mount", "--map-root-user" } }
            .FirstOrDefault(u => Run("unshare", [.. u, "true"], out _) == 0);
        int code;
        string said;
        if (unshare != null)
        {
            code = Run("unshare", [.. unshare, "sh", "-c", script], out said);
            Assert.Contains("no .NET on this machine", said);
        }
        else
        {
            output.WriteLine("no mount namespace may be made here: the package runs with a bare environment, its .NET folders not hidden");
            Assert.Contains("\"includedFrameworks\"", File.ReadAllText(Path.Combine(package, "Beatline.runtimeconfig.json")));
            code = Run("sh", ["-c", lines[^1]], out said);
        }
        Assert.True(code == 0, $"the package exited with {code}:\n{said}");
        string log = File.ReadAllText(Path.Combine(data, "beatline.log"));
        Assert.Contains("first frame of the game shown", log);
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var (distinct, dominant) = WindowTests.ColourSpread(png);
        Assert.True(distinct >= 16 && dominant < 0.97, $"the first frame is nearly one colour ({distinct} colours, one covers {dominant:P0})");
    }

    /// <summary>Where this machine's .NET lives: the running runtime's own root and the places a program
    /// host looks for one.</summary>
    private static IEnumerable<string> DotnetFolders()
    {
        string runtime = System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory();
        // .../dotnet/shared/Microsoft.NETCore.App/10.0.x/
        string? root = Directory.GetParent(Path.TrimEndingDirectorySeparator(runtime))?.Parent?.Parent?.FullName;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var candidates = new[]
        {
            root, Environment.GetEnvironmentVariable("DOTNET_ROOT"), Path.Combine(home, ".dotnet"),
            "/usr/share/dotnet", "/usr/lib/dotnet", "/usr/lib64/dotnet", "/usr/local/share/dotnet", "/opt/dotnet", "/etc/dotnet",
        };
        return candidates.Where(d => !string.IsNullOrEmpty(d) && Directory.Exists(d))
            .Select(d => Path.GetFullPath(d!).TrimEnd('/')).Distinct();
    }

    private static int Run(string program, IEnumerable<string> args, out string said)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(HangLimit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not finish");
        }
        p.WaitForExit();
        said = stdout.Result + stderr.Result;
        return p.ExitCode;
    }
}
