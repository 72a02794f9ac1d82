using System.Collections;
using System.Numerics;
using Beatline.Platform.Analytics;
using Beatline.Platform.App;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Physics;
using Beatline.Platform.Storage;
using Beatline.Platform.Ui;

namespace Beatline.Platform;

/// <summary>What an engine is made with; every service has a headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder of the preference store, the analytics log and screenshots; a temporary folder when null.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Seed of <see cref="Engine.Random"/>; a time-based seed when null.</summary>
    public int? Seed { get; init; }
    /// <summary>Plays sounds; silent when null.</summary>
    public IAudioBackend? Audio { get; init; }
    /// <summary>Hands an address to the system's opener; when null, addresses are only logged.</summary>
    public Action<string>? UrlOpener { get; init; }
    /// <summary>Folder of "settings.json"; the data folder when null.</summary>
    public string? ConfigDirectory { get; init; }
    /// <summary>Account and address settings; read from "settings.json" in the settings folder when null.</summary>
    public GameSettings? Settings { get; init; }
    /// <summary>Window size in pixels at start.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}

/// <summary>
/// Runs scenes: owns the clock, the scene manager, the timed routines, physics, input, the
/// interface, audio, storage, analytics and application services. A host (the desktop window or a
/// test) feeds input and calls <see cref="Step"/> once per frame; the frame order is documented on
/// <see cref="Component"/>.
/// </summary>
public sealed class Engine
{
    private readonly List<Component> _frame = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _physics = new();
    private readonly List<Component> _interface = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _persistent = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private bool _compactNeeded;

    public Engine(SceneCatalog catalog, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        DataDirectory = options.DataDirectory ?? TemporaryFolders.Create("beatline");
        Directory.CreateDirectory(DataDirectory);
        ConfigDirectory = options.ConfigDirectory ?? DataDirectory;
        Time = new Clock();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this, catalog);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Seed = options.Seed;
        Random = new GameRandom(options.Seed);
        Notice = new ScreenNotice(this);
        Prefs = new PreferenceStore(Path.Combine(DataDirectory, "prefs.json"));
        // Play goes on when progress cannot be written (each change is kept for the run), but the player is told, once.
        Prefs.SaveFailed += TellSaveFailed;
        if (Prefs.SaveProblem != null) TellSaveFailed(Prefs.SaveProblem);
        Analytics = new AnalyticsLog(Path.Combine(DataDirectory, "analytics.jsonl"));
        App = new AppServices(this, options.UrlOpener) { ScreenWidth = options.ScreenWidth, ScreenHeight = options.ScreenHeight };
        Audio = new AudioSystem(options.Audio, this);
        _settings = options.Settings;
    }

    private GameSettings? _settings;

    public string DataDirectory { get; }
    /// <summary>Folder of the settings file ("settings.json"); the data folder unless the host keeps settings apart.</summary>
    public string ConfigDirectory { get; }
    /// <summary>The seed the engine was made with (null: time-based); packages with random behaviour of
    /// their own derive theirs from it, so one seed repeats a whole run.</summary>
    public int? Seed { get; }
    public Clock Time { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public GameRandom Random { get; }
    public PreferenceStore Prefs { get; }
    /// <summary>The line at the top of the window for what the player must know (progress that cannot be saved).</summary>
    public ScreenNotice Notice { get; }

    /// <summary>The words on screen when progress cannot be written.</summary>
    public const string SaveFailedText = "Progress can't be saved: ";

    private bool _saveFailureTold;

    private void TellSaveFailed(string reason)
    {
        if (_saveFailureTold) return;
        _saveFailureTold = true;
        Notice.ShowOnce(SaveFailedText + reason);
    }
    public AnalyticsLog Analytics { get; }
    public AppServices App { get; }
    public AudioSystem Audio { get; }

    /// <summary>Ad account ids, fill rates and the addresses the game opens (read on first use).</summary>
    public GameSettings Settings => _settings ??= GameSettings.Load(ConfigDirectory);

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set once <see cref="Quit"/> has run; the host then closes.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public IReadOnlyList<SceneObject> PersistentObjects => _persistent;

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        if (HasQuit) return;
        InFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            Scenes.UpdateAsync(Time.UnscaledDeltaTime);
            // A paused game or a dialog over it: the gamepad works the menus.
            Input.MenuContext = Time.TimeScale == 0 || Time.Suspended || Ui.ActiveModalRoot != null;
            Ui.ProcessPointer();
            Notice.Update(Time.UnscaledDeltaTime);
            RunStarts();
            while (Time.TryTakeFixedStep())
            {
                Time.InPhysicsStep = true;
                try
                {
                    RunPhase(_physics, Phase.Physics);
                    Physics.Simulate(Time.FixedDeltaTime);
                }
                finally { Time.InPhysicsStep = false; }
            }
            RunPhase(_frame, Phase.Frame);
            Routines.ResumeFrame();
            RunPhase(_late, Phase.Late);
            Ui.Animate(Time.UnscaledDeltaTime);
            RunPhase(_interface, Phase.Interface);
            Routines.ResumeEndOfFrame();
            FlushDestroyed();
            Compact();
        }
        finally { InFrame = false; }
        Scenes.ApplyPending();
        Input.EndFrame();
    }

    private enum Phase { Frame, Late, Physics, Interface }

    private void RunStarts()
    {
        int n = _startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _startQueue[i];
            c.QueuedForStart = false;
            if (!c.Running || c.Started || c.IsDestroyed) continue;
            c.Started = true;
            Guard(c, "OnStart", static c => c.OnStart());
        }
        _startQueue.RemoveRange(0, n);
    }

    private void RunPhase(List<Component> list, Phase phase)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Running || !c.Started) continue;
            switch (phase)
            {
                case Phase.Frame: Guard(c, "OnFrame", static c => c.OnFrame()); break;
                case Phase.Late: Guard(c, "OnLateFrame", static c => c.OnLateFrame()); break;
                case Phase.Physics: Guard(c, "OnPhysicsStep", static c => c.OnPhysicsStep()); break;
                case Phase.Interface: Guard(c, "OnInterfaceDraw", static c => c.OnInterfaceDraw()); break;
            }
        }
    }

    /// <summary>Runs a callback; an exception is logged with the component and does not stop the frame.</summary>
    internal static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{what} of {c.GetType().Name} on '{c.Owner.Name}' failed: {e}"); }
    }

    /// <summary>Delivers a trigger callback to the running components of an object.</summary>
    internal void SendTrigger(SceneObject target, Collider other, global::Beatline.Platform.Physics.TriggerPhase phase)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Running || !c.Started) continue;
            try
            {
                switch (phase)
                {
                    case global::Beatline.Platform.Physics.TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case global::Beatline.Platform.Physics.TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Error($"trigger callback of {c.GetType().Name} on '{target.Name}' failed: {e}"); }
        }
    }

    // ---- lifecycle bookkeeping ------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        var obj = c.Owner;
        if (obj.Scene == null || obj.Scene.IsBuilding || !obj.ActiveInHierarchy || !obj.IsAlive) return;
        CreateAndEnable(new List<Component> { c });
    }

    internal void OnActivated(List<SceneObject> objects)
    {
        var comps = new List<Component>();
        foreach (var o in objects) comps.AddRange(o.Components);
        CreateAndEnable(comps);
    }

    internal void OnDeactivated(List<SceneObject> objects)
    {
        foreach (var o in objects)
            foreach (var c in o.Components.ToArray())
                if (c.Running) { c.Running = false; Guard(c, "OnDisable", static c => c.OnDisable()); }
        Routines.StopAllOn(objects);
    }

    internal void OnEnabledChanged(Component c)
    {
        var obj = c.Owner;
        if (obj.Scene == null || obj.Scene.IsBuilding || !obj.ActiveInHierarchy || !c.Created || c.IsDestroyed) return;
        if (c.Enabled && !c.Running) Enable(c);
        else if (!c.Enabled && c.Running) { c.Running = false; Guard(c, "OnDisable", static c => c.OnDisable()); }
    }

    /// <summary>All creation callbacks first, then all enabling callbacks, so siblings see each other created.</summary>
    private void CreateAndEnable(List<Component> comps)
    {
        foreach (var c in comps)
        {
            if (c.Created || c.IsDestroyed) continue;
            c.Created = true;
            Register(c);
            Guard(c, "OnCreate", static c => c.OnCreate());
        }
        foreach (var c in comps)
        {
            if (c.IsDestroyed || c.Running || !c.Enabled || !c.Owner.ActiveInHierarchy || !c.Owner.IsAlive) continue;
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        c.Running = true;
        if (!c.Started && !c.QueuedForStart) { c.QueuedForStart = true; _startQueue.Add(c); }
        Guard(c, "OnEnable", static c => c.OnEnable());
    }

    private void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        var flags = CallbackTable.For(c.GetType());
        if (flags.Frame) _frame.Add(c);
        if (flags.Late) _late.Add(c);
        if (flags.Physics) _physics.Add(c);
        if (flags.Interface) _interface.Add(c);
    }

    // ---- scenes -------------------------------------------------------------------------------

    internal void SwitchScene(string name, int index, Action<Scene> build)
    {
        var old = Scenes.Active;
        var kept = new List<SceneObject>();
        if (old != null)
        {
            var doomed = new List<SceneObject>();
            foreach (var o in old.ObjectList)
            {
                if (!o.IsAlive) continue;
                if (IsPersistent(o)) kept.Add(o); else doomed.Add(o);
            }
            TearDown(doomed);
            foreach (var o in doomed) if (o.Parent != null && IsPersistent(o.Parent)) o.DetachFromParentSilently();
            old.ObjectList.Clear();
            Compact();
        }
        var scene = new Scene(this, name, index) { IsBuilding = true };
        Scenes.Active = scene;
        foreach (var o in kept) { o.Scene = scene; scene.Adopt(o); }
        try { build(scene); }
        catch (Exception e) { Log.Error($"building scene '{name}' failed: {e}"); }
        scene.IsBuilding = false;
        FinishBuild(scene.ObjectList);
        Log.Info($"scene '{name}' loaded ({scene.ObjectList.Count} objects)");
    }

    private static bool IsPersistent(SceneObject o) => o.Root.Persistent;

    /// <summary>Gives the objects of a freshly built scene (or copy) their creation and enabling callbacks.</summary>
    private void FinishBuild(IEnumerable<SceneObject> objects)
    {
        var active = new List<SceneObject>();
        var all = objects.ToArray();
        var built = new HashSet<SceneObject>(all);
        // Start from the top of each built subtree: a scene root, or a copy placed under an existing parent.
        foreach (var o in all)
            if (o.Parent == null || !built.Contains(o.Parent)) o.ComputeActivationSilently(active);
        var comps = new List<Component>();
        foreach (var o in active) comps.AddRange(o.Components);
        CreateAndEnable(comps);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        if (root.Persistent) return;
        root.Persistent = true;
        _persistent.Add(root);
    }

    // ---- lookups ------------------------------------------------------------------------------

    private IEnumerable<SceneObject> AllObjects()
    {
        var scene = Scenes.Active;
        if (scene != null) foreach (var o in scene.ObjectList) yield return o;
    }

    /// <summary>The first live, active object with this name (scene objects in creation order), or null.</summary>
    public SceneObject? Find(string name)
    {
        var scene = Scenes.Active;
        if (scene == null) return null;
        var list = scene.ObjectList;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsAlive && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first live, active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var list = Scenes.Active?.ObjectList;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>Every live, active object with this tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        var list = Scenes.Active?.ObjectList;
        if (list == null) return result;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag) result.Add(o);
        }
        return result;
    }

    // The lookups below walk the lists by index: they run from per-frame code, and an enumerator per
    // object (the components are exposed as a read-only interface) would allocate on every call.

    /// <summary>Every component of the type on live objects (active ones unless asked otherwise).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindAll(result, includeInactive);
        return result;
    }

    /// <summary>Like <see cref="FindAll{T}(bool)"/>, into a list the caller keeps (cleared first), so
    /// per-frame code can look things up without allocating.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var list = Scenes.Active?.ObjectList;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var components = o.ComponentList;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is T t && !components[k].IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first component of the type on a live object (an active one unless asked otherwise), or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var list = Scenes.Active?.ObjectList;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var components = o.ComponentList;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is T t && !components[k].IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Finds an object by name whether or not it is active (for scene wiring and tests).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        var list = Scenes.Active?.ObjectList;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsAlive && o.Name == name) return o;
        }
        return null;
    }

    // ---- making and destroying ------------------------------------------------------------------

    public SceneObject Instantiate(SceneObject source) =>
        Instantiate(source, source.Transform.Position, source.Transform.Rotation, null);

    /// <summary>Copies an object (a template or a live one) with its subtree and components into the
    /// running scene. References inside the copied subtree point at the copies.</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var scene = Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");
        var copy = ObjectCopier.Copy(source, scene, this);
        if (parent != null) parent.AddChildSilently(copy);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        if (!scene.IsBuilding) FinishBuild(new[] { copy });
        return copy;
    }

    /// <summary>Destroys the object and its subtree: it reads as gone at once; its components get
    /// OnDisable and OnDestroyed at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        MarkDead(obj);
        _destroyQueue.Add(obj);
        if (!InFrame) FlushDestroyed();
    }

    public void Destroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0) { Destroy(obj); return; }
        var host = Scenes.Active == null ? null : DelayedDestroyHost();
        host?.StartRoutine("destroy", DestroyLater(obj, delaySeconds));
    }

    private IEnumerator DestroyLater(SceneObject obj, float delay)
    {
        yield return Wait.Seconds(delay);
        Destroy(obj);
    }

    private DelayHelper? _delayHelper;
    private Component DelayedDestroyHost()
    {
        if (_delayHelper.IsLive() && _delayHelper!.Owner.ActiveInHierarchy) return _delayHelper!;
        var o = Scenes.Active!.CreateObject("[engine]");
        _delayHelper = o.AddComponent<DelayHelper>();
        return _delayHelper;
    }

    private sealed class DelayHelper : Component { }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        _componentDestroyQueue.Add(c);
        if (!InFrame) FlushDestroyed();
    }

    private static void MarkDead(SceneObject obj)
    {
        obj.IsAlive = false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) MarkDead(children[i]);
    }

    private void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    Routines.StopAll(c);
                    if (c.Running) { c.Running = false; Guard(c, "OnDisable", static c => c.OnDisable()); }
                    if (c.Created) Guard(c, "OnDestroyed", static c => c.OnDestroyed());
                    c.Owner.RemoveComponentInternal(c);
                }
                _compactNeeded = true;
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                var all = new List<SceneObject>();
                foreach (var o in objs) Collect(o, all);
                TearDown(all);
                foreach (var o in objs) o.DetachFromParentSilently();
                var scene = Scenes.Active;
                if (scene != null) scene.ObjectList.RemoveAll(o => !o.IsAlive);
                _persistent.RemoveAll(o => !o.IsAlive);
            }
        }
        static void Collect(SceneObject o, List<SceneObject> into)
        {
            into.Add(o);
            var children = o.ChildList;
            for (int i = 0; i < children.Count; i++) Collect(children[i], into);
        }
    }

    /// <summary>OnDisable then OnDestroyed for every component of the objects; marks them gone.</summary>
    private void TearDown(List<SceneObject> objects)
    {
        // Index loops: the component lists are walked for every destroyed object (shots' sounds and marks).
        foreach (var o in objects) MarkDead(o);
        Routines.StopAllOn(objects);
        foreach (var o in objects)
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Running) { c.Running = false; Guard(c, "OnDisable", static c => c.OnDisable()); }
            }
        }
        foreach (var o in objects)
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Created) { c.Created = false; Guard(c, "OnDestroyed", static c => c.OnDestroyed()); }
            }
        }
        _compactNeeded = true;
    }

    private void Compact()
    {
        if (!_compactNeeded) return;
        _compactNeeded = false;
        _frame.RemoveAll(static c => c.IsDestroyed);
        _late.RemoveAll(static c => c.IsDestroyed);
        _physics.RemoveAll(static c => c.IsDestroyed);
        _interface.RemoveAll(static c => c.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- quitting -----------------------------------------------------------------------------

    /// <summary>Calls OnAppQuit on every running component, flushes the analytics log and marks the engine as quit.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        foreach (var c in AllRunning()) Guard(c, "OnAppQuit", static c => c.OnAppQuit());
        Analytics.Flush();
        HasQuit = true;
    }

    private List<Component> AllRunning()
    {
        var result = new List<Component>();
        foreach (var o in AllObjects())
            foreach (var c in o.Components)
                if (c.Running) result.Add(c);
        return result;
    }
}
