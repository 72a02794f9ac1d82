/*
 * Runs small scenes in a HeadlessHost and checks when components get their callbacks, what lookups
 * return, and what a copied template shares with its source. Make builds a catalog, loads scene S
 * and hands back the host with a fresh call log. Recorder components write to that log through a
 * static list, so Make must swap the list before loading. Spawner adds a Recorder in the middle of
 * a frame, while Holder carries the fields whose copying is checked.
 */
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Logs each callback as "id.callback", so one list shows the order across several components.
    /// </summary>
    internal sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that components made by the engine reach it without being handed a list. Make
        /// points it at a new list for each test that calls it.
        /// </summary>
        public static List<string> Calls = new();
        public static string NextId = "";
        /// <summary>
        /// Read from NextId once, at construction. A later change to NextId leaves existing
        /// recorders alone, and a test may still overwrite Id while the scene is being built.
        /// </summary>
        public string Id = NextId;
        private void Rec(string what) => Calls.Add($"{Id}.{what}");
        protected internal override void OnCreate() => Rec("create");
        protected internal override void OnEnable() => Rec("enable");
        protected internal override void OnDisable() => Rec("disable");
        protected internal override void OnStart() => Rec("start");
        protected internal override void OnFrame() => Rec("frame");
        protected internal override void OnLateFrame() => Rec("late");
        protected internal override void OnPhysicsStep() => Rec("physics");
        protected internal override void OnDestroyed() => Rec("destroyed");
    }

    /// <summary>
    /// The scene is already loaded on return, so create and enable calls of active objects are in
    /// the list before the first Step.
    /// </summary>
    private static (HeadlessHost Host, List<string> Calls) Make(Action<Scene> build)
    {
        var calls = new List<string>();
        // Has to come before Load, since the create and enable calls made while loading go to
        // whichever list is set here.
        Recorder.Calls = calls;
        var host = new HeadlessHost(new SceneCatalog().Add("S", build).Add("Other", _ => { }), new EngineOptions { Seed = 1 });
        host.FrameDelta = 0.02f;
        host.Load("S");
        return (host, calls);
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order_and_siblings_are_created_before_any_is_enabled()
    {
        var (host, calls) = Make(s =>
        {
            var o = s.CreateObject("o");
            o.AddComponent<Recorder>().Id = "a";
            o.AddComponent<Recorder>().Id = "b";
        });
        // Ids are assigned after AddComponent in the build action and still show in the create
        // calls, so creation waits until the build action has finished.
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable" }, calls);
        calls.Clear();
        host.Step();
        // Each phase passes over both components before the next phase begins: a and b start, then
        // both step physics, and so on.
        Assert.Equal(new[] { "a.start", "b.start", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }, calls);
    }

    [Fact]
    public void Inactive_objects_get_no_callbacks_until_activated()
    {
        SceneObject? hidden = null;
        var (host, calls) = Make(s =>
        {
            hidden = s.CreateObject("hidden");
            hidden.AddComponent<Recorder>().Id = "h";
            // Switched off within the build action, before any callback has run, so even create is
            // held back.
            hidden.SetActive(false);
        });
        host.Step(3);
        Assert.Empty(calls);
        hidden!.SetActive(true);
        Assert.Equal(new[] { "h.create", "h.enable" }, calls);
        host.Step();
        // Entries 0 and 1 are create and enable from the activation, which makes start the third
        // entry.
        Assert.Equal("h.start", calls[2]);
        hidden.SetActive(false);
        Assert.Equal("h.disable", calls[^1]);
    }

    [Fact]
    public void Component_added_during_a_frame_starts_next_frame_and_never_gets_a_frame_before_start()
    {
        var (host, calls) = Make(s => s.CreateObject("spawner").AddComponent<Spawner>());
        host.Step();
        Assert.Contains("n.create", calls);
        Assert.DoesNotContain("n.frame", calls);
        Assert.DoesNotContain("n.late", calls);
        calls.Clear();
        host.Step();
        // The filter keeps the recorder's own calls. Start comes first here, which shows it was
        // put off from the frame that created the component.
        Assert.Equal(new[] { "n.start", "n.physics", "n.frame", "n.late" }, calls.Where(c => c.StartsWith("n.")));
    }

    internal sealed class Spawner : Component
    {
        /// <summary>
        /// Makes the spawn happen once; otherwise every later frame would add another recorder
        /// called n and the expected list would not match.
        /// </summary>
        private bool _done;
        protected internal override void OnFrame()
        {
            if (_done) return;
            _done = true;
            // The name must be in place before AddComponent, because the new recorder takes it at
            // construction and may log its creation before a caller could set Id.
            Recorder.NextId = "n";
            Owner.AddComponent<Recorder>();
            Recorder.NextId = "";
        }
    }

    [Fact]
    public void Destroy_reads_as_gone_at_once_and_calls_back_at_the_end_of_the_frame()
    {
        SceneObject? o = null;
        var (host, calls) = Make(s => { o = s.CreateObject("victim"); o.AddComponent<Recorder>().Id = "v"; });
        host.Step();
        Assert.True(o.IsLive());
        host.Engine.Destroy(o!);
        Assert.False(o.IsLive());
        Assert.Null(host.Find("victim"));
        // No Step runs after Destroy, so for a destroy made between frames both callbacks are
        // already logged by this point, disable first.
        Assert.Equal(new[] { "v.disable", "v.destroyed" }, calls.TakeLast(2));
    }

    [Fact]
    public void Lookups_skip_inactive_and_destroyed_objects()
    {
        var (host, _) = Make(s =>
        {
            var a = s.CreateObject("Same"); a.Tag = "Enemy"; a.SetActive(false);
            // Name and tag match the inactive object made just before it; only the layer tells the
            // two apart, so it proves which one a lookup returned.
            var b = s.CreateObject("Same"); b.Tag = "Enemy"; b.Layer = "second";
        });
        Assert.Equal("second", host.Find("Same")!.Layer);
        Assert.Equal("second", host.Engine.FindWithTag("Enemy")!.Layer);
        Assert.Single(host.Engine.FindAllWithTag("Enemy"));
        Assert.NotNull(host.Engine.FindIncludingInactive("Same"));
    }

    [Fact]
    public void Lookups_by_type_tag_and_name_allocate_nothing_beyond_their_result_list()
    {
        var (host, _) = Make(s =>
        {
            for (int i = 0; i < 50; i++)
            {
                var o = s.CreateObject("Filler" + i);
                o.AddComponent<Recorder>();
                o.AddComponent<Spawner>();
            }
            var hidden = s.CreateObject("Hidden"); hidden.AddComponent<Holder>(); hidden.SetActive(false);
            // Created after the fillers and the hidden object, to give the lookups a well-filled
            // scene to search.
            s.CreateObject("Last").Tag = "Enemy";
        });
        var engine = host.Engine;
        void Look()
        {
            Assert.Null(engine.FindFirst<Holder>());
            Assert.NotNull(engine.FindFirst<Holder>(includeInactive: true));
            Assert.NotNull(engine.FindWithTag("Enemy"));
            Assert.NotNull(engine.FindIncludingInactive("Last"));
            Assert.NotNull(engine.Find("Last"));
        }
        // One unmeasured round first, so that one-time allocations of a first call stay out of the
        // count.
        Look();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Look();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // FindAll allocates its result list and nothing per object it walks past.
        _ = engine.FindAll<Holder>();
        before = GC.GetAllocatedBytesForCurrentThread();
        var found = engine.FindAll<Holder>();
        long listBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Empty(found);
        // The smallest object takes 24 bytes on a 64-bit runtime, so one allocation for each of
        // the 50 fillers would come to at least 1200 bytes, far over this limit.
        Assert.True(listBytes <= 64, $"{listBytes} bytes for an empty result");

        // Into a list kept by the caller: nothing at all once the list has grown.
        var kept = new List<Spawner>();
        engine.FindAll(kept);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) engine.FindAll(kept);
        long keptBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Still 50 after 21 calls on the same list, so FindAll replaces the contents; appending
        // would have left 1050.
        Assert.Equal(50, kept.Count);
        Assert.Equal(0, keptBytes);
    }

    [Fact]
    public void Instantiate_copies_components_and_points_inner_references_at_the_copies()
    {
        var template = SceneObject.CreateTemplate("enemy");
        // Transform.Owner leads back to the object itself, so this is the template and not a
        // child, as the last assertion confirms.
        var child = template.Transform.Owner;
        var head = SceneObject.CreateTemplate("head");
        var holder = template.AddComponent<Holder>();
        var (host, _) = Make(_ => { });
        // Build the template's child through the scene-free API.
        var inner = SceneObject.CreateTemplate("inner");
        inner.SetParent(template, keepWorld: false);
        holder.Inner = inner;
        holder.Outer = head;
        // One entry lies inside the template's tree and one outside it, so an array needs both
        // treatments: swap the first for its copy, keep the second.
        holder.List = new[] { inner, head };
        holder.Value = 7;
        var copy = host.Engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal(7, h.Value);
        Assert.Same(copy.FindChild("inner"), h.Inner);
        Assert.Same(head, h.Outer);
        Assert.Same(copy.FindChild("inner"), h.List[0]);
        // The array itself must be new, or pointing its entries at the copies would also change
        // the template.
        Assert.NotSame(holder.List, h.List);
        // The copy starts from the template's count of 0 and gets one OnCreate. The template stays
        // at 0 because it is never created in a scene.
        Assert.Equal(1, h.CreatedCount);
        Assert.Equal(0, holder.CreatedCount);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(child, template);
    }

    [Fact]
    public void Copies_get_their_own_sets()
    {
        var (host, _) = Make(_ => { });
        var template = SceneObject.CreateTemplate("cam");
        var cam = template.AddComponent<Beatline.Platform.Rendering.Camera>();
        cam.HiddenLayers.Add(RenderLayers.Invisible);
        var copy = host.Engine.Instantiate(template).GetComponent<Beatline.Platform.Rendering.Camera>()!;
        copy.HiddenLayers.Add(RenderLayers.Radar);
        Assert.Equal(new[] { RenderLayers.Invisible }, cam.HiddenLayers);
        // Two entries show that the copy took over Invisible before Radar was added, while the
        // template's set above still holds just its own.
        Assert.Equal(2, copy.HiddenLayers.Count);
    }

    internal sealed class Holder : Component
    {
        public SceneObject? Inner, Outer;
        public SceneObject[] List = Array.Empty<SceneObject>();
        public int Value;
        public int CreatedCount;
        protected internal override void OnCreate() => CreatedCount++;
    }
}
