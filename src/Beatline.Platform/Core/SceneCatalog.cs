namespace Beatline.Platform;

/// <summary>The scenes a game can load: each a name, a build index and a builder that fills a fresh scene.</summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, int Index, Action<Scene> Build)> _entries = new();

    /// <summary>Adds a scene; its build index is the next free one unless given.</summary>
    public SceneCatalog Add(string name, Action<Scene> build, int? buildIndex = null)
    {
        int index = buildIndex ?? (_entries.Count == 0 ? 0 : _entries.Max(e => e.Index) + 1);
        if (_entries.Any(e => e.Name == name || e.Index == index))
            throw new ArgumentException($"scene '{name}' or build index {index} is already in the catalogue");
        _entries.Add((name, index, build));
        return this;
    }

    public int Count => _entries.Count;
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    public bool TryGet(string name, out int index, out Action<Scene> build)
    {
        foreach (var e in _entries)
            if (e.Name == name) { index = e.Index; build = e.Build; return true; }
        index = -1; build = null!; return false;
    }

    public bool TryGet(int index, out string name, out Action<Scene> build)
    {
        foreach (var e in _entries)
            if (e.Index == index) { name = e.Name; build = e.Build; return true; }
        name = ""; build = null!; return false;
    }
}
