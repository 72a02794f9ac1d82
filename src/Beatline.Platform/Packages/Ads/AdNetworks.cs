using System.Runtime.CompilerServices;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Ads;

/// <summary>
/// The simulated advertising networks of one engine: <see cref="Admob"/> and <see cref="EngineAds"/>,
/// the log of every request they received, and the <see cref="Presenter"/> that shows their ads on a
/// canvas kept across scene loads. Loads finish after <see cref="AdNetworkOptions.LoadDelaySeconds"/>
/// of real time and fill with the configured rate; all reports arrive on the main thread, during a frame.
/// </summary>
public sealed class AdNetworks
{
    private static readonly ConditionalWeakTable<Engine, AdNetworks> ByEngine = new();

    private readonly List<AdRequestRecord> _requests = new();
    private readonly List<Timer> _timers = new();
    private readonly List<Timer> _due = new();
    /// <summary>Mixed into the game's seed so the fill decisions do not repeat the game's own numbers.</summary>
    private const int SeedSalt = 0x5EED_AD5;
    private Random _random;
    private SceneObject? _root;

    private AdNetworks(Engine engine)
    {
        Engine = engine;
        _random = NewRandom(null);
        Admob = new Admob(this);
        EngineAds = new EngineAds(this);
        Presenter = new AdPresenter(this);
    }

    /// <summary>The networks of this engine (made on first use).</summary>
    public static AdNetworks For(Engine engine) => ByEngine.GetValue(engine, static e => new AdNetworks(e));

    public Engine Engine { get; }
    public Admob Admob { get; }
    public EngineAds EngineAds { get; }
    public AdPresenter Presenter { get; }
    public AdNetworkOptions Options { get; private set; } = new();

    /// <summary>Every request received, oldest first.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>Sets fill rates and load delay for every later request, and starts the fill decisions
    /// afresh from the options' seed, else from the game's (so <c>--seed</c> repeats which loads fill).</summary>
    public void Configure(AdNetworkOptions options)
    {
        Options = options.Checked();
        _random = NewRandom(Options.Seed);
    }

    private Random NewRandom(int? seed) =>
        (seed ?? Engine.Seed) is int s ? new Random(s ^ SeedSalt) : new Random();

    internal void Record(AdRequestRecord request)
    {
        _requests.Add(request);
        Log.Info($"ads: {request.Network} {request.Format} request for '{request.AdUnitId}'{DescribeExtras(request.Extras)}");
    }

    private static string DescribeExtras(IReadOnlyDictionary<string, string> extras)
    {
        if (extras.Count == 0) return "";
        return " with " + string.Join(", ", extras.Select(kv => $"{kv.Key}={kv.Value}"));
    }

    /// <summary>Whether a request with this fill rate fills. The decision is made by
    /// <see cref="FillDecision"/> when set (tests), else drawn from the seeded numbers.</summary>
    internal bool Fills(float fillRate) =>
        FillDecision != null ? FillDecision(fillRate) : fillRate >= 1f || (fillRate > 0f && _random.NextDouble() < fillRate);

    /// <summary>Replaces the fill decision (tests that need a decision to fail).</summary>
    internal Func<float, bool>? FillDecision { get; set; }

    /// <summary>Raises an event to each of its handlers in turn: one that throws is logged and the others
    /// still hear of it (a throwing handler must not swallow the game's reward).</summary>
    internal static void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"ads: a handler of {what} failed: {e}"); }
        }
    }

    /// <inheritdoc cref="Raise(Action?, string)"/>
    internal static void Raise<T>(Action<T>? handlers, T value, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception e) { Log.Error($"ads: a handler of {what} failed: {e}"); }
        }
    }

    /// <summary>Calls <paramref name="done"/> after this many real seconds (from the next frame on).</summary>
    internal Timer After(float seconds, Action done)
    {
        EnsureRoot();
        var t = new Timer(seconds, done);
        _timers.Add(t);
        return t;
    }

    /// <summary>Advances load timers and the shown ad by real time. Called every frame by the networks' object.</summary>
    internal void Tick(float realDelta)
    {
        _due.Clear();
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            var t = _timers[i];
            if (t.Cancelled) { _timers.RemoveAt(i); continue; }
            t.Remaining -= realDelta;
            if (t.Remaining <= 0) { _timers.RemoveAt(i); _due.Add(t); }
        }
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            var t = _due[i];
            try { t.Done(); }
            catch (Exception e) { Log.Error($"ads: a network report failed: {e}"); }
        }
        _due.Clear();
        Presenter.Tick(realDelta);
    }

    /// <summary>The networks' object: a canvas drawn above every game canvas, kept across loads, with a
    /// layer for banners and, drawn over it, a layer for overlays. Made when first needed, once a scene is
    /// running; null before that.</summary>
    internal SceneObject? EnsureRoot()
    {
        if (_root.IsLive()) return _root;
        var scene = Engine.Scenes.Active;
        if (scene == null) return null;
        _root = scene.CreateObject("[Ads]");
        var canvas = _root.AddComponent<UiCanvas>();
        canvas.SortOrder = AdPresenter.CanvasSortOrder;
        _root.AddComponent<AdNetworkRunner>().Hub = this;
        BannerLayer = scene.CreateObject("AdBannerLayer", _root);
        OverlayLayer = scene.CreateObject("AdOverlayLayer", _root);
        Engine.KeepAcrossLoads(_root);
        return _root;
    }

    /// <summary>Parent of the banner widgets (valid after <see cref="EnsureRoot"/>).</summary>
    internal SceneObject? BannerLayer { get; private set; }

    /// <summary>Parent of the overlays, drawn above the banners (valid after <see cref="EnsureRoot"/>).</summary>
    internal SceneObject? OverlayLayer { get; private set; }

    /// <summary>A pending report; cancel it to drop it.</summary>
    internal sealed class Timer(float seconds, Action done)
    {
        public float Remaining = seconds;
        public readonly Action Done = done;
        public bool Cancelled;
    }
}

/// <summary>Drives the simulated networks every frame in real time.</summary>
internal sealed class AdNetworkRunner : Component
{
    internal AdNetworks? Hub;

    protected internal override void OnFrame() => Hub?.Tick(Time.UnscaledDeltaTime);
}
