using System.Text.RegularExpressions;
using Beatline.Game.Scenes;
using Beatline.Game.Tests.Frontend;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Docs;

/// <summary>The README's list of the buttons <c>--click</c> knows stays true: every name it gives for a
/// scene is a button of that scene at some moment of its first seconds.</summary>
public class ClickNamesTests
{
    private static string ReadMe()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(file) && File.Exists(Path.Combine(dir.FullName, "Beatline.sln"))) return File.ReadAllText(file);
        }
        throw new FileNotFoundException("README.md beside Beatline.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The list's rows: the scenes named in the first cell (backticked) and the names of the second.</summary>
    private static List<(string[] Scenes, string[] Names)> Rows()
    {
        string text = ReadMe();
        int start = text.IndexOf("<!-- click-names", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no list of --click names");
        var rows = new List<(string[], string[])>();
        foreach (var line in text[start..].Split('\n').Skip(3))
        {
            if (!line.StartsWith('|')) break;
            var cells = line.Split('|');
            var scenes = Regex.Matches(cells[1], "`([^`]+)`").Select(m => m.Groups[1].Value).ToArray();
            // Patterns ("Up", "reverse") stand beside whole names; whole names start "Btn" or name a scene's own button.
            var names = Regex.Matches(cells[2], "`([^`]+)`").Select(m => m.Groups[1].Value)
                .Where(n => scenes.Length > 0 && (n.StartsWith("Btn", StringComparison.Ordinal) || !line.Contains("settings screen"))).ToArray();
            rows.Add((scenes, names));
        }
        return rows;
    }

    [Fact]
    public void Every_button_name_the_readme_lists_is_a_button_of_its_scene()
    {
        var rows = Rows();
        Assert.True(rows.Count >= 10, $"only {rows.Count} rows read from the README's list");
        var missing = new List<string>();
        foreach (var (scenes, names) in rows)
        {
            var known = GameScenes.CreateCatalog().Names.ToHashSet();
            var scene = scenes.FirstOrDefault(known.Contains);
            Assert.True(scene != null, $"no scene of the catalogue among {string.Join(", ", scenes)}");
            var seen = new HashSet<string>();
            var host = FrontendFixture.NewRun();
            host.Load(scene!);
            // Some buttons come and go: an ad's skip button while its video plays, the offer after it.
            foreach (float seconds in new[] { 0.2f, 1f, 3f, 8f, 12f })
            {
                host.StepSeconds(seconds);
                foreach (var b in host.Engine.FindAll<UiButton>(includeInactive: true)) seen.Add(b.Owner.Name);
            }
            missing.AddRange(names.Where(n => !seen.Contains(n)).Select(n => $"{scene}: {n}"));
        }
        Assert.Empty(missing);
    }
}
