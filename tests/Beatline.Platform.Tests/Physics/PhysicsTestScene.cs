using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.PhysicsLayer;

/// <summary>Builds small physics scenes in a headless engine stepping exactly one physics step per frame.</summary>
public abstract class PhysicsTestScene : IDisposable
{
    private readonly string _dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-physics");

    protected HeadlessHost Host { get; private set; } = null!;
    protected Engine Engine => Host.Engine;
    protected PhysicsWorld World => Host.Engine.Physics;

    protected HeadlessHost Make(Action<Scene> build)
    {
        Directory.CreateDirectory(_dir);
        Host = new HeadlessHost(new SceneCatalog().Add("P", build), new EngineOptions { DataDirectory = _dir, Seed = 1 })
        {
            FrameDelta = 0.02f,
        };
        Host.Load("P");
        return Host;
    }

    /// <summary>A box collider on a new object at a world position.</summary>
    protected static BoxCollider Box(Scene s, string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A unit-ish box with a rigid body.</summary>
    protected static Rigidbody Body(Scene s, string name, Vector3 position, Vector3? size = null, bool gravity = true, bool kinematic = false)
    {
        var box = Box(s, name, position, size ?? Vector3.One);
        var rb = box.Owner.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    protected static BoxCollider Ground(Scene s, float width = 200f) =>
        Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(width, 1, width));

    public void Dispose()
    {
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes every trigger callback of its object as "enter Other", "stay Other", "exit Other".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<string> OtherTags = new();

    protected internal override void OnTriggerEnter(Collider other) { Events.Add("enter " + other.Owner.Name); OtherTags.Add(other.Owner.Tag); }
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Owner.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Owner.Name);

    /// <summary>The events with runs of identical "stay" lines folded into one, to compare sequences.</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        foreach (var e in Events)
            if (!(e.StartsWith("stay") && folded.Count > 0 && folded[^1] == e)) folded.Add(e);
        return folded;
    }
}
