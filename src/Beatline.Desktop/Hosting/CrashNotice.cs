using System.Diagnostics;
using System.Runtime.InteropServices;
using Beatline.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// Shows the player the crash message where a launcher's player sees it, not only on a terminal: Windows'
/// message box; elsewhere a small window of the game's own (it needs nothing the game had not), else the
/// desktop's dialog tool (zenity, kdialog or xmessage; osascript on macOS). The message goes to the error
/// stream as well. The window closes with Enter, Esc, a click or the pad's A; C copies where the report is.
/// </summary>
public static partial class CrashNotice
{
    public static void Show(string message, string? report)
    {
        Console.Error.WriteLine(message);
        try
        {
            if (OperatingSystem.IsWindows()) { MessageBox(IntPtr.Zero, message, "Beatline", 0x10); return; }
            if (ShowInWindow(message, report)) return;
            ShowWithTool(message);
        }
        catch (Exception e)
        {
            Log.Warn($"the crash message could not be shown: {e.Message}");
        }
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(IntPtr owner, string text, string caption, uint type);

    private const int Width = 760, Height = 230, Margin = 24, FontSize = 20;

    private static bool ShowInWindow(string message, string? report)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Width, Height, "Beatline stopped");
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            // The game's own typeface when it loads, else the window library's.
            string fontFile = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", Rendering.PreparedFonts.RegularFile);
            _font = File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, FontSize * 2, null, 0) : Raylib.GetFontDefault();
            if (_font.Texture.Id == 0) _font = Raylib.GetFontDefault();
            var lines = Wrap(message, Width - 2 * Margin);
            bool copied = false;
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
                    || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) break;
                if (report != null && Raylib.IsKeyPressed(KeyboardKey.C)) { Raylib.SetClipboardText(report); copied = true; }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(18, 24, 38, 255));
                int y = Margin;
                foreach (string line in lines) { Text(line, y, Color.RayWhite); y += FontSize + 6; }
                string hint = copied ? "The report's path is copied.  Enter: close" : report != null ? "C: copy the report's path    Enter: close" : "Enter: close";
                Text(hint, Height - Margin - FontSize, new Color(148, 163, 184, 255));
                Raylib.EndDrawing();
            }
        }
        finally
        {
            if (_font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
            Raylib.CloseWindow();
        }
        return true;
    }

    private static Font _font;

    private static void Text(string text, int y, Color colour) =>
        Raylib.DrawTextEx(_font, text, new System.Numerics.Vector2(Margin, y), FontSize, 0, colour);

    private static int Measure(string text) => (int)MathF.Ceiling(Raylib.MeasureTextEx(_font, text, FontSize, 0).X);

    /// <summary>The message in lines that fit the window in raylib's own font (a long path breaks at its slashes).</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            bool first = true;
            foreach (string piece in Pieces(word, width))
            {
                // The pieces of one long word (a path broken at its slashes) join without a space.
                string tryLine = line.Length == 0 ? piece : line + (first ? " " : "") + piece;
                first = false;
                if (line.Length > 0 && Measure(tryLine) > width) { lines.Add(line); line = piece; }
                else line = tryLine;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private static IEnumerable<string> Pieces(string word, int width)
    {
        if (Measure(word) <= width) { yield return word; yield break; }
        int start = 0;
        for (int i = 1; i < word.Length; i++)
            if (word[i] is '/' or '\\') { yield return word[start..i]; start = i; }
        yield return word[start..];
    }

    private static void ShowWithTool(string message)
    {
        var tools = OperatingSystem.IsMacOS()
            ? new[] { ("osascript", new[] { "-e", "on run argv", "-e", "display alert \"Beatline stopped\" message (item 1 of argv)", "-e", "end run", message }) }
            : new[]
            {
                ("zenity", new[] { "--error", "--title=Beatline", "--no-markup", $"--text={message}" }),
                ("kdialog", new[] { "--title", "Beatline", "--error", message }),
                ("xmessage", new[] { "-center", message }),
            };
        foreach (var (tool, args) in tools)
        {
            try
            {
                var psi = new ProcessStartInfo(tool) { UseShellExecute = false };
                foreach (string a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                if (p == null) continue;
                p.WaitForExit();
                return;
            }
            catch (System.ComponentModel.Win32Exception) { }
        }
    }
}
