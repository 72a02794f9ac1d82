/*
 * Steps a headless host through two scene loads and counts, through a callback, how often memory
 * is asked to be given back; a separate test checks the system's own memory reading and trim.
 */
using Beatline.Desktop.Hosting;
using Beatline.Platform;
using Beatline.Platform.Hosting;

namespace Beatline.Desktop.Tests;

public class MemoryAfterLoadsTests
{
    /// <summary>
    /// The second value is the total over both loads: one request each when enabled, none when
    /// disabled.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Freed_memory_is_given_back_once_a_few_frames_after_each_scene_load(bool enabled, int expected)
    {
        var catalog = new SceneCatalog().Add("A", _ => { }, 0).Add("B", _ => { }, 1);
        var host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-memory") });
        int asked = 0;
        var memory = new MemoryAfterLoads(host.Engine, () => { asked++; return true; }, enabled);

        void Frames(int n) { for (int i = 0; i < n; i++) { host.Step(); memory.FrameDrawn(); } }

        host.Load("A");
        // Stopping one frame short and then adding a single frame pins the request to exactly
        // frame FramesAfterLoad.
        Frames(MemoryAfterLoads.FramesAfterLoad - 1);
        Assert.Equal(0, asked); // not while the new scene's first pictures are being made
        Frames(1);
        Assert.Equal(enabled ? 1 : 0, asked);
        Frames(50);
        Assert.Equal(enabled ? 1 : 0, asked); // once per load, not every frame
        host.Load("B");
        Frames(MemoryAfterLoads.FramesAfterLoad);
        Assert.Equal(expected, asked);
        Assert.Equal(expected, memory.GivenBack);
        // This holds for the disabled case too: the resident size is logged even when nothing is
        // asked for.
        Assert.Contains(Log.Recent, l => l.Contains("memory after loading 'B': resident ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_resident_size_is_read_from_the_system()
    {
        long resident = NativeMemory.ResidentBytes();
        Assert.InRange(resident, GC.GetTotalMemory(false), 64L << 30);
        // Trim must return true on Linux and false on any other system.
        Assert.Equal(OperatingSystem.IsLinux(), NativeMemory.Trim());
    }
}
