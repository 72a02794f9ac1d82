using System.Numerics;

namespace Beatline.Platform;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a place in the hierarchy, a
/// <see cref="Transform"/> and a list of <see cref="Component"/>s that give it behaviour.
/// An object that belongs to no scene is a template: it gets no callbacks and is never found by
/// lookups, and copies of it are made with <see cref="Engine.Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = UntaggedTag;

    internal SceneObject(string name, Scene? scene, Engine? engine)
    {
        Name = name;
        Scene = scene;
        Engine = engine;
        Transform = new Transform(this);
        IsAlive = true;
    }

    /// <summary>Creates a template object: outside every scene, inert until copied into one.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    public string Name { get; set; }

    /// <summary>Tag of an object nobody tagged.</summary>
    public const string UntaggedTag = "Untagged";

    /// <summary>Tag of the player's root object, on the bike and on foot: the triggers that react to the player
    /// (offenders, zones, detection) look for it.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Tag used by lookups and trigger reactions (<see cref="PlayerTag"/>, the main camera's <see cref="Rendering.Camera.MainTag"/>, ...). Default <see cref="UntaggedTag"/>.</summary>
    public string Tag { get => _tag; set => _tag = value ?? UntaggedTag; }

    /// <summary>Named render layer (<see cref="Rendering.RenderLayers"/>); cameras cull by it.</summary>
    public string Layer { get; set; } = Rendering.RenderLayers.Default;

    public Transform Transform { get; }

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The engine that runs the object's scene, or null for a template.</summary>
    public Engine? Engine { get; internal set; }

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The components as the engine's own list, for loops that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>False once the object has been destroyed (or its scene unloaded). Use this, not a null test.</summary>
    public bool IsAlive { get; internal set; }

    /// <summary>True for objects outside every scene.</summary>
    public bool IsTemplate => Scene == null;

    /// <summary>Kept across scene loads (see <see cref="Engine.KeepAcrossLoads"/>).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active; only such objects get callbacks and are found.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public SceneObject Root { get { var o = this; while (o.Parent != null) o = o.Parent; return o; } }

    /// <summary>Sets the active flag; enabling and disabling callbacks follow for the whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Re-parents the object. With <paramref name="keepWorld"/> the world pose is kept.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        Vector3 scale = Transform.LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        else Transform.MarkDirty();
        RefreshActivation();
        static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;
    }

    /// <summary>Adds a component. In a running scene its creation and enabling callbacks run at once
    /// (after the scene builder has finished, when the scene is still being built).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        Engine?.OnComponentAdded(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.AttachTo(this);
        _components.Add(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of the type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of the type on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current!._children)
                if (child.IsAlive && child.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The child at the index (in creation order).</summary>
    public SceneObject GetChild(int index) => _children[index];

    public int ChildCount => _children.Count;

    /// <summary>Calls the named public method with no argument (or the one given) on every component of this
    /// object and its parents that has one. Used by packages that address game code by operation name.</summary>
    public void SendMessageUpwards(string method, object? argument = null)
    {
        for (var o = this; o != null; o = o.Parent) o.SendMessage(method, argument);
    }

    /// <summary>Calls the named public method on every component of this object that has one.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed) MessageDispatch.Invoke(c, method, argument);
    }

    /// <summary>Destroys the object and its subtree (see <see cref="Engine.Destroy(SceneObject)"/>).</summary>
    public void Destroy()
    {
        if (Engine != null) Engine.Destroy(this);
        else IsAlive = false;
    }

    internal void RefreshActivation()
    {
        bool now = _activeSelf && (Parent == null ? true : Parent._activeInHierarchy) && Scene != null;
        if (now == _activeInHierarchy) { return; }
        var engine = Engine;
        if (engine == null || Scene == null) { SetActiveInHierarchyRecursive(now); return; }
        if (now)
        {
            var activated = new List<SceneObject>();
            CollectActivation(activated);
            engine.OnActivated(activated);
        }
        else
        {
            var deactivated = new List<SceneObject>();
            CollectDeactivation(deactivated);
            engine.OnDeactivated(deactivated);
        }
    }

    private void SetActiveInHierarchyRecursive(bool value)
    {
        _activeInHierarchy = value && _activeSelf;
        foreach (var child in _children) child.SetActiveInHierarchyRecursive(_activeInHierarchy);
    }

    private void CollectActivation(List<SceneObject> list)
    {
        if (!_activeSelf || _activeInHierarchy || !IsAlive) return;
        _activeInHierarchy = true;
        list.Add(this);
        foreach (var child in _children) child.CollectActivation(list);
    }

    private void CollectDeactivation(List<SceneObject> list)
    {
        if (!_activeInHierarchy) return;
        _activeInHierarchy = false;
        list.Add(this);
        foreach (var child in _children) child.CollectDeactivation(list);
    }

    /// <summary>Sets the hierarchy flag without callbacks; used while a scene is being built.</summary>
    internal void ComputeActivationSilently(List<SceneObject> becameActive)
    {
        bool now = _activeSelf && (Parent == null || Parent._activeInHierarchy) && IsAlive;
        if (now && !_activeInHierarchy) becameActive.Add(this);
        _activeInHierarchy = now;
        foreach (var child in _children) child.ComputeActivationSilently(becameActive);
    }

    internal void DetachFromParentSilently()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void AddChildSilently(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    public override string ToString() => IsAlive ? Name : $"{Name} (destroyed)";
}

/// <summary>Null-safe liveness tests: a destroyed object reads as gone, like a missing one.</summary>
public static class LiveExtensions
{
    public static bool IsLive(this SceneObject? obj) => obj != null && obj.IsAlive;
    public static bool IsLive(this Component? component) => component != null && component.IsAlive;
}
