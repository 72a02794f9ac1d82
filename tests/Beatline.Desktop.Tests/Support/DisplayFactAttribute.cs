using System.Runtime.CompilerServices;
using Beatline.Desktop.Hosting;

namespace Beatline.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, when there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private const string Reason = "no graphical display (DISPLAY is not set); run under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the window tests";

    /// <param name="test">The test's name (filled in by the compiler).</param>
    public DisplayFactAttribute([CallerMemberName] string test = "")
    {
        if (DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable)) return;
        Skip = Reason;
        // The test runner's summary lists skipped tests by name only: the name carries the reason.
        DisplayName = $"{test} [skipped: {Reason}]";
    }
}
