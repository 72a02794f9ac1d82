using Beatline.Desktop.Hosting;

namespace Beatline.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, when there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
            Skip = "no graphical display (DISPLAY is not set); run under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the window tests";
    }
}
