using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>One credit: who made a group of the game's assets, under which licence, and what they are.</summary>
public sealed record Credit(string Author, string Licence, string Source, IReadOnlyList<string> Pieces);

/// <summary>
/// The credits the CREDITS screen lists, read from the assets' manifest (one line per file: file, source
/// package and version, original name, licence, author, what it is). Files are grouped by author and licence;
/// the game's own files (no licence named) and licence texts are left out.
/// </summary>
public static class Credits
{
    /// <summary>The manifest beside the program.</summary>
    public static string ManifestFile = Path.Combine(AppContext.BaseDirectory, "assets", "MANIFEST.tsv");

    /// <summary>Licences under which an author asks to be named (the rest are listed after, as thanks).</summary>
    public static bool AsksForCredit(string licence) => !licence.StartsWith("CC0", StringComparison.Ordinal);

    /// <summary>The credits of a manifest's text: those that ask for credit first, each group's pieces in file order.</summary>
    public static List<Credit> Parse(string manifest)
    {
        var groups = new List<(string Author, string Licence, string Source, List<string> Pieces)>();
        foreach (var raw in manifest.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var f = line.Split('\t');
            if (f.Length < 6 || f[3].Length == 0 || f[3] == "the game's own") continue;
            string author = f[4].Length > 0 ? f[4] : "unnamed";
            string source = f[1].Split(' ')[0];
            string what = f[5].Split(';')[0].Trim();
            if (what.Length == 0 || what == "licence text") continue;
            int g = groups.FindIndex(x => x.Author == author && x.Licence == f[3]);
            if (g < 0) { groups.Add((author, f[3], source, new List<string>())); g = groups.Count - 1; }
            if (!groups[g].Pieces.Contains(what)) groups[g].Pieces.Add(what);
        }
        return groups.OrderBy(x => AsksForCredit(x.Licence) ? 0 : 1)
            .Select(x => new Credit(x.Author, x.Licence, x.Source, x.Pieces)).ToList();
    }

    /// <summary>The credits of the shipped manifest; empty, with a log line, when it cannot be read.</summary>
    public static List<Credit> Load()
    {
        try { return Parse(File.ReadAllText(ManifestFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"credits: the assets' manifest {ManifestFile} cannot be read ({e.Message})");
            return new List<Credit>();
        }
    }

    /// <summary>Pieces named in a group's line; the rest are counted.</summary>
    public const int MaxPiecesShown = 7;

    /// <summary>The credits as lines of text for the screen: for each author who asks for credit a heading line and a
    /// line of their pieces (indented); then one heading and one line for the pieces free of any licence, with their authors.</summary>
    public static List<string> Lines(IEnumerable<Credit> credits)
    {
        var lines = new List<string>();
        var free = new List<string>();
        foreach (var c in credits)
        {
            var shown = c.Pieces.Take(MaxPiecesShown).ToList();
            string more = c.Pieces.Count > shown.Count ? $" and {c.Pieces.Count - shown.Count} more" : "";
            if (!AsksForCredit(c.Licence))
            {
                var names = c.Author.Split(", ");
                string by = names.Length > 2 ? $"{names[0]}, {names[1]} and others" : c.Author;
                free.Add($"{string.Join(", ", shown)}{more} by {by}");
                continue;
            }
            lines.Add($"{c.Author}  ({c.Licence}, from {c.Source})");
            lines.Add("    " + string.Join(", ", shown) + more);
        }
        if (free.Count > 0)
        {
            lines.Add("Also used, free of any licence (CC0-1.0)");
            lines.Add("    " + string.Join("; ", free));
        }
        return lines;
    }
}
