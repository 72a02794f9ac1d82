using System.Diagnostics;

namespace Beatline.Desktop.Tests.Support;

/// <summary>Runs the built game program (copied next to the tests) as a child process.</summary>
public sealed record ProgramRun(int ExitCode, string Output, string Errors)
{
    /// <summary>Longest a run may take before it counts as hung (a safety net, not a measurement).</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    /// <param name="args">The program's options.</param>
    /// <param name="environment">Variables to set (a null value removes the variable).</param>
    public static ProgramRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Run(args, environment, null);

    /// <summary>Runs the program until <paramref name="ready"/> holds, then sends it the signal and waits
    /// for it to end.</summary>
    public static ProgramRun StartAndSignal(IEnumerable<string> args, System.Runtime.InteropServices.PosixSignal signal, Func<bool> ready) =>
        Run(args, null, p =>
        {
            var until = DateTime.UtcNow + HangLimit;
            while (!ready() && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.True(ready(), "the game did not get ready");
            Assert.Equal(0, Kill(p.Id, signal == System.Runtime.InteropServices.PosixSignal.SIGINT ? 2 : 15));
        });

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static ProgramRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, Action<Process>? whileRunning)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Beatline.dll");
        Assert.True(File.Exists(program), $"the game program is not next to the tests: {program}");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }

        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(HangLimit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new ProgramRun(p.ExitCode, output.Result, errors.Result);
    }
}
