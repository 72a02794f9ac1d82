namespace Beatline.Desktop.Audio;

/// <summary>
/// Tells, on Linux, whether there is anything to play sound on before the sound library goes looking
/// (and fills the console with messages from every back end it tries). Elsewhere it always says yes.
/// </summary>
public static class SoundDevices
{
    /// <summary>False only when there is plainly no sound server and no sound card.</summary>
    public static bool MayExist(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return exists("/dev/snd");
    }
}
