namespace Beatline.Desktop.Tests.Support;

/// <summary>The repository the tests were built from (the folder holding Beatline.sln above the test's output).</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    /// <summary>A path inside the repository, given with forward slashes.</summary>
    public static string File(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (System.IO.File.Exists(Path.Combine(d.FullName, "Beatline.sln"))) return d.FullName;
        throw new InvalidOperationException($"no Beatline.sln above {AppContext.BaseDirectory}");
    }
}
