using System.Text.RegularExpressions;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

/// <summary>THIRD-PARTY.md names what the packages carry: every source package of the assets' manifest with its
/// version and licences, and the window library at the version the program is built with.</summary>
public class ThirdPartyNoticeTests
{
    [Fact]
    public void The_notice_names_every_assets_source_package_and_licence_and_the_window_librarys_version()
    {
        string notice = File.ReadAllText(Repository.File("THIRD-PARTY.md"));
        var rows = File.ReadAllLines(Repository.File("src/Beatline.Desktop/assets/MANIFEST.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
        Assert.NotEmpty(rows);
        foreach (var source in rows.Select(r => r[1]).Where(s => s.Length > 0).Distinct())
        {
            // "sweethome3d-furniture 1.8-1": the package and its version.
            int space = source.LastIndexOf(' ');
            Assert.True(space > 0, $"'{source}' is no package and version");
            Assert.Contains($"`{source[..space]}` {source[(space + 1)..]}", notice);
        }
        foreach (var licence in rows.Select(r => r[3]).Where(l => l.Length > 0 && l != "the game's own").Distinct())
            Assert.True(notice.Contains(licence.Split(' ')[0], StringComparison.Ordinal), $"the notice does not name the licence {licence}");

        string project = File.ReadAllText(Repository.File("src/Beatline.Desktop/Beatline.Desktop.csproj"));
        string raylib = Regex.Match(project, "Include=\"Raylib-cs\" Version=\"([^\"]+)\"").Groups[1].Value;
        Assert.NotEmpty(raylib);
        Assert.Contains($"`Raylib-cs` {raylib}", notice);
    }
}
