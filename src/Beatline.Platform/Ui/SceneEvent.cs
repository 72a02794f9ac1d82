namespace Beatline.Platform.Ui;

/// <summary>
/// A list of calls configured with the scene (a button's click, a trigger's reaction) and invoked as a
/// whole. Each call may name the object it acts on; calls whose object has been destroyed are skipped.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<(SceneObject? Target, string Label, Action Call)> _calls = new();

    /// <summary>Adds a call. <paramref name="label"/> names it for logs and tests (for example "UIController.BtnPause").</summary>
    public SceneEvent Add(Action call, string label = "", SceneObject? target = null)
    {
        _calls.Add((target, label, call));
        return this;
    }

    /// <summary>Removes every call.</summary>
    public void Clear() => _calls.Clear();
    /// <summary>Number of calls.</summary>
    public int Count => _calls.Count;
    /// <summary>The labels of the calls, in order.</summary>
    public IEnumerable<string> Labels => _calls.Select(c => c.Label);

    /// <summary>A separate list with the same calls (a copied object must not share its original's list).</summary>
    internal SceneEvent Clone()
    {
        var copy = new SceneEvent();
        copy._calls.AddRange(_calls);
        return copy;
    }

    /// <summary>Runs every call in order; a failing call is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var (target, label, call) in _calls.ToArray())
        {
            if (target != null && !target.IsAlive) continue;
            try { call(); }
            catch (Exception e) { Log.Error($"scene event call '{label}' failed: {e}"); }
        }
    }
}
