/*
 * Guards the rule that the interface creates no garbage once it is running, since garbage leads to
 * collections and uneven frames. The test builds a scene with a menu, a pop-up, tweens and a fade,
 * then runs the interface's per-frame steps by hand and measures the bytes allocated on the
 * current thread.
 */
using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class AllocationTests
{
    [Fact]
    public void Steady_state_interface_frames_allocate_nothing()
    {
        PanelToggle? toggle = null;
        UiImage? fading = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            var menu = UiFactory.Panel(canvas, "Menu", Anchors.Center, Vector2.Zero, new Vector2(600, 600));
            menu.Owner.AddComponent<UiNavigation>();
            for (int i = 0; i < 8; i++)
            {
                var b = UiFactory.Button(menu, "B" + i, "Item " + i, Anchors.Top, new Vector2(0, 40 + 70 * i), UiTheme.SmallButtonSize);
                b.Hotkey = Key.F1 + i;
            }
            var popup = UiFactory.Panel(canvas, "Popup", Anchors.Center, Vector2.Zero, new Vector2(300, 200));
            toggle = UiFactory.AddToggle(popup, startClosed: true);
            // At 1000 seconds, neither this animation nor the fade below can end during the 210
            // frames, which cover only 3.5 seconds.
            toggle.Duration = 1000f;
            var pulse = popup.Owner.AddComponent<TweenScale>();
            pulse.To = new Vector3(1.1f);
            pulse.Loop = LoopStyle.PingPong;
            var spinner = s.CreateObject("Spinner").AddComponent<TweenRotation>();
            spinner.To = new Vector3(0, 360, 0);
            spinner.Loop = LoopStyle.Loop;
            fading = UiFactory.Panel(canvas, "Notice", Anchors.Top, new Vector2(0, 20), new Vector2(300, 60));
        });
        toggle!.Open();
        fading!.CrossFadeAlpha(0, 1000f, true);
        var ui = host.Engine.Ui;
        // Reused by each frame, so the list grows during the warm-up and not while measuring.
        var order = new List<SceneObject>();
        host.Step(5);

        void Frame(int i)
        {
            // The pointer moves on each frame, across x 640 to 646 and y 200 to 499, so hover
            // changes are measured too.
            host.Input.SetMousePosition(new Vector2(640 + i % 7, 200 + i % 300));
            host.Input.TapKey(Key.Down);
            ui.ProcessPointer();
            ui.Animate(1f / 60f);
            ui.Layout();
            ui.CollectDrawOrder(order);
            for (int k = 0; k < order.Count; k++) _ = order[k].GetComponent<Graphic>()?.DrawColor;
        }

        // First calls may allocate for compilation and growing buffers, so ten frames run before
        // the count starts.
        for (int i = 0; i < 10; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without these two checks, an idle interface could pass by doing nothing.
        Assert.True(toggle.IsAnimating);
        Assert.NotNull(ui.Selected);
    }
}
