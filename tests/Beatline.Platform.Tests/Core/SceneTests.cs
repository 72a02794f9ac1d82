/*
 * Checks when scene loads take effect and what survives them. Each test gives a HeadlessHost a
 * catalog of tiny scenes, loads one and then looks for marker objects or the active scene's name
 * to see which scene is in force. A load asked for between frames is in place when the call
 * returns, one asked for in OnFrame waits for the frame to end, and an asynchronous one takes
 * time.
 */
using Beatline.Platform;
using Beatline.Platform.Hosting;

namespace Beatline.Platform.Tests.Core;

public class SceneTests
{
    internal sealed class Loader : Component
    {
        public string Target = "";
        public bool Fired;
        protected internal override void OnFrame()
        {
            // OnFrame runs each frame, so Fired keeps the component to a single load request.
            if (Fired) return;
            Fired = true;
            Engine.Scenes.Load(Target);
            // The load waits for the end of the frame: this scene still runs now.
            Owner.Name = "still-here";
        }
    }

    /// <summary>
    /// Order matters: Load(2) gives "Level" because scenes are numbered from zero as they are
    /// added.
    /// </summary>
    private static SceneCatalog Catalog() => new SceneCatalog()
        .Add("Start", s => s.CreateObject("keeper"))
        .Add("Menu", s => s.CreateObject("menu-root"))
        .Add("Level", s => s.CreateObject("level-root"));

    [Fact]
    public void Load_by_name_and_by_index_and_objects_kept_across_loads()
    {
        var host = new HeadlessHost(Catalog());
        host.Load("Start");
        var keeper = host.Find("keeper")!;
        host.Engine.KeepAcrossLoads(keeper);
        host.Engine.Scenes.Load(2);
        Assert.Equal("Level", host.Engine.Scenes.Active!.Name);
        Assert.NotNull(host.Find("level-root"));
        Assert.Same(keeper, host.Find("keeper"));
        Assert.True(keeper.IsAlive);
        host.Load("Menu");
        Assert.Null(host.Find("level-root"));
        Assert.Same(keeper, host.Find("keeper"));
        Assert.False(host.Engine.Scenes.Load("Nope"));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_takes_effect_after_it()
    {
        var host = new HeadlessHost(new SceneCatalog()
            .Add("A", s => s.CreateObject("a").AddComponent<Loader>().Target = "B")
            .Add("B", s => s.CreateObject("b")));
        host.Load("A").Step();
        Assert.Equal("B", host.Engine.Scenes.Active!.Name);
        Assert.NotNull(host.Find("b"));
    }

    [Fact]
    public void Asynchronous_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        var host = new HeadlessHost(Catalog());
        host.Load("Start");
        var op = host.Engine.Scenes.LoadAsync("Level")!;
        op.AllowSceneActivation = false;
        host.StepSeconds(0.3f);
        Assert.InRange(op.Progress, 0.3f, 0.6f);
        host.StepSeconds(2f);
        // Time alone brings it no further than 0.9; the last tenth and the scene switch come in
        // the Step after activation is allowed.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Start", host.Engine.Scenes.Active!.Name);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", host.Engine.Scenes.Active!.Name);
    }
}
