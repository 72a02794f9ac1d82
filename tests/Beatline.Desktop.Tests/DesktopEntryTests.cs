/*
 * Runs desktop-file-validate on the shipped desktop entry, then runs the install script on a
 * package built in a temporary folder. XDG_DATA_HOME sends the script's output to a folder beside
 * that package. The installed Exec and Path values are decoded by ExecArguments and Unescape and
 * compared with the real paths, so a quoting mistake in the script shows up as a wrong path. A
 * second run with --remove must then take the entry and the icons away again.
 */
using System.Diagnostics;
using System.Text;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

/// <summary>The Linux desktop entry: the shipped one validates, and the install script puts a valid entry
/// that starts the program from wherever the package was unpacked (odd folder names included) and the icons
/// where desktops look for them.</summary>
public class DesktopEntryTests
{
    private const string Validator = "/usr/bin/desktop-file-validate";

    [ValidatorFact]
    public void Shipped_desktop_entry_validates() =>
        AssertValid(Repository.File("packaging/linux/beatline.desktop"));

    [ValidatorFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Installed_entry_validates_and_starts_the_program_in_its_folder()
    {
        using var temp = new TempFolder();
        // A folder name with the characters a desktop entry has to escape.
        string package = Path.Combine(temp.Path, "Beat line $HOME \"q\" `x` \\b 100%");
        Directory.CreateDirectory(Path.Combine(package, "assets", "icons"));
        foreach (string f in new[] { "beatline.desktop", "install-desktop-entry.sh" })
            File.Copy(Repository.File($"packaging/linux/{f}"), Path.Combine(package, f));
        foreach (int size in Rendering.BadgeIcon.Sizes)
            File.Copy(Repository.File($"src/Beatline.Desktop/assets/icons/beatline-{size}.png"), Path.Combine(package, "assets", "icons", $"beatline-{size}.png"));
        // A stub with the execute bit set; the test compares its path with the Exec value and does
        // not start it.
        File.WriteAllText(Path.Combine(package, "Beatline"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(package, "Beatline"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Not created here, so the script has to make the folders it installs into.
        string data = Path.Combine(temp.Path, "share");

        Assert.Equal(0, Run("/bin/sh", [Path.Combine(package, "install-desktop-entry.sh")], data, out string output));
        string entry = Path.Combine(data, "applications", "beatline.desktop");
        AssertValid(entry);
        // Cuts at the first equals sign, so a value may contain more of them; lines without one,
        // such as group headers, drop out. ToDictionary throws on a repeated key.
        var keys = File.ReadAllLines(entry).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        // Exactly one argument is expected: a space in the folder name that escaped its quotes
        // would split the path in two.
        Assert.Equal([Path.Combine(package, "Beatline")], ExecArguments(keys["Exec"]));
        // Path is a plain string value without Exec's quoting, so only the first layer of escapes
        // is undone.
        Assert.Equal(package, Unescape(keys["Path"]));
        Assert.Equal("beatline", keys["Icon"]);
        foreach (int size in Rendering.BadgeIcon.Sizes)
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "beatline.png")), $"no {size} px icon installed\n{output}");

        Assert.Equal(0, Run("/bin/sh", [Path.Combine(package, "install-desktop-entry.sh"), "--remove"], data, out _));
        Assert.False(File.Exists(entry));
        // GetFiles throws if the folder is missing, so removal must leave the icons folder itself
        // in place.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), "*.png", SearchOption.AllDirectories));
    }

    /// <summary>A string value's escapes (\\ \s \n \t \r) undone.</summary>
    private static string Unescape(string value)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept.
            if (value[i] != '\\' || i + 1 == value.Length) { sb.Append(value[i]); continue; }
            char c = value[++i];
            // The default arm is what turns a doubled backslash into one; an unknown escape
            // likewise gives its second character.
            sb.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
        }
        return sb.ToString();
    }

    /// <summary>The program and arguments an Exec value starts, as a desktop reads them: the string value's
    /// escapes first, then arguments split at spaces outside double quotes, where \" \` \$ \\ stand for the
    /// character and %% for %.</summary>
    private static List<string> ExecArguments(string exec)
    {
        // Two layers come off in turn, so one backslash in a folder name is four in the file:
        // Unescape leaves two, and the quoted branch below makes them one.
        string text = Unescape(exec);
        var args = new List<string>();
        var current = new StringBuilder();
        // The flag any marks that an argument has begun even if it is empty, so "" counts as one
        // while repeated spaces add none.
        bool quoted = false, any = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted && c == '\\' && i + 1 < text.Length && "\"`$\\".Contains(text[i + 1])) { current.Append(text[++i]); continue; }
            // A lone % falls through and is kept, so a field code such as %U would appear in the
            // result and fail the comparison.
            if (c == '%' && i + 1 < text.Length && text[i + 1] == '%') { current.Append('%'); i++; any = true; continue; }
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (c == ' ' && !quoted) { if (any) args.Add(current.ToString()); current.Clear(); any = false; continue; }
            current.Append(c);
            any = true;
        }
        Assert.False(quoted, $"unbalanced quotes in Exec={exec}");
        if (any) args.Add(current.ToString());
        return args;
    }

    private static void AssertValid(string file)
    {
        // Output counts as failure even with exit code 0, so warnings are not let through.
        int code = Run(Validator, [file], null, out string output);
        Assert.True(code == 0 && output.Trim().Length == 0, $"{file} does not validate:\n{output}");
    }

    private static int Run(string program, string[] args, string? dataHome, out string output)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (dataHome != null) psi.Environment["XDG_DATA_HOME"] = dataHome;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; otherwise a full pipe could block it until
        // the wait times out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), $"{program} did not finish");
        output = stdout.Result + stderr.Result;
        return p.ExitCode;
    }

    /// <summary>Skipped, with the reason, where Debian's desktop-file-utils is not installed.</summary>
    private sealed class ValidatorFactAttribute : FactAttribute
    {
        /// <summary>
        /// The compiler fills in the name of the method carrying the attribute, so the display name
        /// can show the test together with its skip reason.
        /// </summary>
        public ValidatorFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
        {
            if (File.Exists(Validator)) return;
            Skip = "desktop-file-validate is not installed (apt-get install desktop-file-utils)";
            DisplayName = $"{test} [skipped: {Skip}]";
        }
    }
}
