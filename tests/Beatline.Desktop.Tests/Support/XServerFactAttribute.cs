using System.Runtime.CompilerServices;

namespace Beatline.Desktop.Tests.Support;

/// <summary>A test that starts an X server of its own (Xvfb, with xauth for its cookie): skipped, with the reason,
/// when those programs are not installed (Linux only).</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public static readonly string[] Programs = { "Xvfb", "xauth" };

    /// <param name="test">The test's name (filled in by the compiler).</param>
    public XServerFactAttribute([CallerMemberName] string test = "")
    {
        string? missing = !OperatingSystem.IsLinux() ? "not Linux" : Programs.FirstOrDefault(p => Find(p) == null) is { } m ? $"{m} is not installed" : null;
        if (missing == null) return;
        Skip = $"{missing}; this test starts an X server of its own";
        DisplayName = $"{test} [skipped: {Skip}]";
    }

    /// <summary>The program's full path on PATH, or null.</summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
