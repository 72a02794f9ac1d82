namespace Beatline.Platform;

/// <summary>Progress of an asynchronous scene load. Progress climbs to 0.9 and holds there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the scene switches after the frame and
/// the load reads done with progress 1.</summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(string name, int index) { SceneName = name; BuildIndex = index; }
    public string SceneName { get; }
    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load holds at 0.9 and the old scene keeps running.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>Raised once the new scene is active.</summary>
    public event Action? Completed;
    internal void RaiseCompleted() => Completed?.Invoke();
}

/// <summary>Loads scenes by name or build index. A load asked for during a frame takes effect
/// after that frame; objects kept across loads survive it.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly SceneCatalog _catalog;
    private (string Name, int Index, Action<Scene> Build)? _pending;
    private AsyncLoad? _async;

    /// <summary>Real seconds an asynchronous load takes to reach 0.9 (a stand-in for reading assets).</summary>
    public float AsyncLoadSeconds { get; set; } = 0.6f;

    internal SceneManager(Engine engine, SceneCatalog catalog)
    {
        _engine = engine;
        _catalog = catalog;
    }

    public SceneCatalog Catalog => _catalog;

    /// <summary>The running scene (null before the first load).</summary>
    public Scene? Active { get; internal set; }

    /// <summary>Raised after a new scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Loads the scene after the current frame (at once when no frame is running).</summary>
    public bool Load(string name)
    {
        if (!_catalog.TryGet(name, out int index, out var build)) { Log.Error($"no scene named '{name}' in the catalogue"); return false; }
        Request(name, index, build);
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (!_catalog.TryGet(buildIndex, out string name, out var build)) { Log.Error($"no scene with build index {buildIndex}"); return false; }
        Request(name, buildIndex, build);
        return true;
    }

    /// <summary>Starts an asynchronous load; null when the scene is unknown.</summary>
    public AsyncLoad? LoadAsync(string name)
    {
        if (!_catalog.TryGet(name, out int index, out _)) { Log.Error($"no scene named '{name}' in the catalogue"); return null; }
        _async = new AsyncLoad(name, index);
        return _async;
    }

    public AsyncLoad? LoadAsync(int buildIndex)
    {
        if (!_catalog.TryGet(buildIndex, out string name, out _)) { Log.Error($"no scene with build index {buildIndex}"); return null; }
        _async = new AsyncLoad(name, buildIndex);
        return _async;
    }

    private void Request(string name, int index, Action<Scene> build)
    {
        _pending = (name, index, build);
        if (!_engine.InFrame) ApplyPending();
    }

    /// <summary>Advances an asynchronous load by the real time of the frame.</summary>
    internal void UpdateAsync(float realDelta)
    {
        var a = _async;
        if (a == null || a.IsDone) return;
        float step = AsyncLoadSeconds <= 0 ? 1f : realDelta / AsyncLoadSeconds * 0.9f;
        a.Progress = MathF.Min(0.9f, a.Progress + step);
        if (a.Progress >= 0.9f && a.AllowSceneActivation && _pending == null)
        {
            _catalog.TryGet(a.BuildIndex, out string name, out var build);
            _pending = (name, a.BuildIndex, build);
        }
    }

    internal void ApplyPending()
    {
        if (_pending is not { } p) return;
        _pending = null;
        _engine.SwitchScene(p.Name, p.Index, p.Build);
        if (_async != null && _async.BuildIndex == p.Index && !_async.IsDone)
        {
            var a = _async;
            a.Progress = 1f;
            a.IsDone = true;
            _async = null;
            a.RaiseCompleted();
        }
        SceneLoaded?.Invoke(Active!);
    }
}
