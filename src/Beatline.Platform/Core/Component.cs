using System.Collections;
using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the virtual callbacks below;
/// override only those you need.
/// <para><b>Order of callbacks.</b></para>
/// <list type="number">
/// <item><b>Creation.</b> When an object first becomes active in a running scene, every component of
/// the object and of its newly active subtree gets <see cref="OnCreate"/> (in hierarchy order, then
/// component order), and only after all of them <see cref="OnEnable"/> for the enabled ones. Scene
/// builders and copies made by <see cref="Engine.Instantiate(SceneObject)"/> attach everything first,
/// so siblings can find each other in <see cref="OnCreate"/>. Components of inactive objects get no
/// callback at all until the object becomes active.</item>
/// <item><b>Every frame</b>, in this order:
/// <see cref="OnStart"/> (once, for components enabled since the last frame, before their first
/// <see cref="OnFrame"/>);
/// zero or more fixed physics steps, each <see cref="OnPhysicsStep"/> on every component, then the
/// simulation, then <see cref="OnTriggerEnter"/> / <see cref="OnTriggerStay"/> / <see cref="OnTriggerExit"/>;
/// <see cref="OnFrame"/>;
/// timed routines waiting for game seconds, real seconds, a frame or a condition;
/// <see cref="OnLateFrame"/>;
/// tweens and interface animation (real time);
/// <see cref="OnInterfaceDraw"/>;
/// routines waiting for the end of the frame;
/// then destroyed objects get <see cref="OnDisable"/> and <see cref="OnDestroyed"/>, and a scene load
/// asked for during the frame takes effect.</item>
/// <item><b>Disabling.</b> Clearing <see cref="Enabled"/> or deactivating the object (or a parent) calls
/// <see cref="OnDisable"/>; deactivating also stops the timed routines of the object's components.</item>
/// <item><b>Quit.</b> <see cref="OnAppQuit"/> on every running component, before the scene is torn down.</item>
/// </list>
/// Components created or enabled while a phase runs join from the next phase on, and never get a
/// frame callback before their <see cref="OnStart"/>. Only running components (enabled, on an active
/// object, created) get callbacks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Running;
    internal bool Started;
    internal bool QueuedForStart;
    internal bool IsDestroyed;
    internal bool Registered;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; private set; } = null!;

    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag { get => Owner.Tag; set => Owner.Tag = value; }

    /// <summary>The engine running this component. Only valid in a scene (not on a template).</summary>
    public Engine Engine => Owner.Engine ?? throw new InvalidOperationException($"'{Owner.Name}' is a template; it has no engine.");

    /// <summary>The game clock.</summary>
    public Clock Time => Engine.Time;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && Owner.IsAlive;

    /// <summary>The component's own enabled flag. Changing it on a running object calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.Engine?.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Running;

    internal void AttachTo(SceneObject owner) => Owner = owner;

    internal void ResetEngineState()
    {
        Created = Running = Started = QueuedForStart = IsDestroyed = Registered = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    // ---- callbacks -------------------------------------------------------------------------

    /// <summary>Once, when the component first comes to life in an active object.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time the component starts running (enabled on an active object).</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Each time the component stops running.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before the component's first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame, after every component's <see cref="OnFrame"/> and the routines.</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>Every fixed physics step (<see cref="Clock.FixedDeltaTime"/> of game time).</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Another collider entered a trigger volume this object takes part in.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while another collider stays inside.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>Another collider left the trigger volume.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Every frame, when the interface is drawn; immediate-mode interface code goes here.</summary>
    protected internal virtual void OnInterfaceDraw() { }
    /// <summary>Once, when the component or its object is destroyed (also when its scene unloads).</summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>When the application quits.</summary>
    protected internal virtual void OnAppQuit() { }

    // ---- timed routines --------------------------------------------------------------------

    /// <summary>Starts a timed routine named after the method that makes it, so it can be stopped by name.
    /// The routine runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(Func<IEnumerator> routine) => StartRoutine(routine.Method.Name, routine());

    /// <summary>Starts a timed routine under a name.</summary>
    public RoutineHandle StartRoutine(string name, IEnumerator routine) => Engine.Routines.Start(this, name, routine);

    /// <summary>Starts an unnamed timed routine.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, "", routine);

    /// <summary>Stops every routine of this component started under the name.</summary>
    public void StopRoutine(string name) => Owner.Engine?.Routines.StopByName(this, name);

    /// <summary>Stops the routine; a handle of a routine that already ended does nothing.</summary>
    public void StopRoutine(RoutineHandle handle) => Owner.Engine?.Routines.Stop(handle);

    public void StopAllRoutines() => Owner.Engine?.Routines.StopAll(this);

    /// <summary>True while a routine started under the name is running on this component.</summary>
    public bool IsRoutineRunning(string name) => Owner.Engine?.Routines.IsRunning(this, name) ?? false;

    // ---- conveniences that game code uses everywhere -------------------------------------------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>The active object with this name in the loaded scenes, or null.</summary>
    public SceneObject? Find(string name) => Engine.Find(name);
    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);
    /// <summary>Every component of the type on active objects.</summary>
    public List<T> FindAll<T>() where T : class => Engine.FindAll<T>();
    public T? FindFirst<T>() where T : class => Engine.FindFirst<T>();

    public SceneObject Instantiate(SceneObject template) => Engine.Instantiate(template);
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject obj) => Engine.Destroy(obj);
    public void Destroy(SceneObject obj, float delaySeconds) => Engine.Destroy(obj, delaySeconds);
    public void Destroy(Component component) => Engine.Destroy(component);

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
