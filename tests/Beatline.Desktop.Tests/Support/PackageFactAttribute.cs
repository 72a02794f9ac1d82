using System.Runtime.CompilerServices;
using Beatline.Desktop.Hosting;

namespace Beatline.Desktop.Tests.Support;

/// <summary>A test of a built player's package (packaging/make-packages.sh linux-x64): it runs when
/// $BEATLINE_PACKAGE_ARCHIVE names the archive and there is a display; otherwise it is skipped with the reason.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    /// <summary>The variable naming the archive to test.</summary>
    public const string Variable = "BEATLINE_PACKAGE_ARCHIVE";

    /// <param name="test">The test's name (filled in by the compiler).</param>
    public PackageFactAttribute([CallerMemberName] string test = "")
    {
        string? reason = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            reason = $"no package to test: build one with packaging/make-packages.sh linux-x64 and name its .tar.gz in {Variable}";
        else if (!OperatingSystem.IsLinux())
            reason = "the package test hides .NET with a Linux mount namespace";
        else if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
            reason = "no graphical display (DISPLAY is not set)";
        if (reason == null) return;
        Skip = reason;
        DisplayName = $"{test} [skipped: {reason}]";
    }
}
