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
        Run(args, environment, null, signals: null);

    /// <summary>Runs the program and, while it runs, <paramref name="whileRunning"/>; then waits for it to end.</summary>
    public static ProgramRun StartWhile(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, Action<Process> whileRunning) =>
        Run(args, environment, whileRunning, signals: null);

    /// <summary>Runs the program until <paramref name="ready"/> holds, then sends it the signal and waits
    /// for it to end.</summary>
    /// <remarks>A program inherits the signals its starter ignores, and a test run started in the background
    /// (<c>dotnet test ... &amp;</c> in a script) ignores Ctrl+C's SIGINT: the game, like any program, then
    /// keeps ignoring it and a SIGINT sent to it does nothing. The game is started here with SIGINT and
    /// SIGQUIT as a player's terminal has them, so the test sees what a player's Ctrl+C does wherever the
    /// tests are started from.</remarks>
    /// <param name="startedInBackground">Start the game with SIGINT ignored, as a start in the background does.</param>
    public static ProgramRun StartAndSignal(IEnumerable<string> args, System.Runtime.InteropServices.PosixSignal signal, Func<bool> ready,
        bool startedInBackground = false) =>
        Run(args, null, p =>
        {
            var until = DateTime.UtcNow + HangLimit;
            while (!ready() && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.True(ready(), p.HasExited ? $"the game ended before it got ready (exit code {p.ExitCode})" : "the game did not get ready");
            Assert.Equal(0, Kill(p.Id, signal == System.Runtime.InteropServices.PosixSignal.SIGINT ? 2 : 15));
        }, signals: startedInBackground ? "--ignore-signal=INT" : "--default-signal=INT,QUIT");

    /// <summary>The environment runner of GNU systems, which can put signals back to their default handling.</summary>
    private const string EnvProgram = "/usr/bin/env";

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <param name="signals">How the game is to handle signals, as options of <see cref="EnvProgram"/> (GNU systems only).</param>
    private static ProgramRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, Action<Process>? whileRunning,
        string? signals)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Beatline.dll");
        Assert.True(File.Exists(program), $"the game program is not next to the tests: {program}");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        bool throughEnv = signals != null && OperatingSystem.IsLinux() && File.Exists(EnvProgram);
        var psi = new ProcessStartInfo(throughEnv ? EnvProgram : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (throughEnv)
        {
            psi.ArgumentList.Add(signals!);
            psi.ArgumentList.Add(host);
        }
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
