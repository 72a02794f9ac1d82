/*
 * Runs the overlap audit on small scenes, each with one panel called First and one variation
 * chosen by the layout string. The scene is built inside the harness callback, stepped and laid
 * out, and then UiOverlapAudit.Faults lists what it objects to. Most variations reuse nearly the
 * same overlap and change one condition, so a differing verdict comes from that condition and not
 * from the geometry.
 */
using System.Numerics;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class OverlapAuditTests
{
    /// <summary>A HUD panel at the top left, and a second panel placed as the case says.</summary>
    [Theory]
    [InlineData("apart", false)]
    [InlineData("over the first", true)]
    [InlineData("over the first, on a backdrop drawn after it", false)]
    [InlineData("over the first, meant to sit over it", false)]
    [InlineData("over the first, floating", false)]
    [InlineData("meant to sit over a button that can be used", true)]
    [InlineData("on a later canvas over the card of a modal panel", true)]
    [InlineData("over the first, hidden", false)]
    [InlineData("over the first, an empty text", false)]
    public void Panels_that_cover_each_other_by_accident_are_found(string layout, bool fault)
    {
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            // First covers x 20 to 320 and y 20 to 120; the cases below are placed against this
            // rectangle.
            var first = UiFactory.Panel(canvas, "First", Anchors.TopLeft, new Vector2(20, 20), new Vector2(300, 100));
            UiFactory.Text(first, "Words", "Objective", new Vector2(280, 40), Anchors.TopLeft, new Vector2(10, 10));
            switch (layout)
            {
                case "apart":
                    // Starts at y 140, which leaves a gap of 20 below First.
                    UiFactory.Panel(canvas, "Second", Anchors.TopLeft, new Vector2(20, 140), new Vector2(300, 100));
                    break;
                case "over the first":
                    // Covers x 200 to 500 and y 60 to 160, so it shares an area of 120 by 60 with
                    // First.
                    UiFactory.Panel(canvas, "Second", Anchors.TopLeft, new Vector2(200, 60), new Vector2(300, 100));
                    break;
                case "over the first, on a backdrop drawn after it":
                {
                    var modal = UiFactory.Group(canvas, "Modal", Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
                    // The backdrop must be added before the card. It then lies between First and
                    // the card, and the card's overlap with First is accepted.
                    UiFactory.Backdrop(modal, "Dim");
                    UiFactory.Panel(modal, "Card", Anchors.TopLeft, new Vector2(100, 50), new Vector2(400, 300));
                    break;
                }
                case "over the first, meant to sit over it":
                    // Same rectangle as the plain overlap; only the SitsOver rule turns the
                    // verdict round.
                    UiFactory.Panel(canvas, "Dialogue", Anchors.TopLeft, new Vector2(200, 60), new Vector2(300, 100)).Owner
                        .AddComponent<OverlapRule>().Kind = OverlapKind.SitsOver;
                    break;
                case "meant to sit over a button that can be used":
                    // The button spans x 400 to 600 and y 300 to 360, wholly under the dialogue at
                    // 300 to 800 and 280 to 480. SitsOver does not excuse covering a button that
                    // can be used.
                    UiFactory.Button(canvas, "Take", "TAKE", Anchors.TopLeft, new Vector2(400, 300), new Vector2(200, 60));
                    UiFactory.Panel(canvas, "Dialogue", Anchors.TopLeft, new Vector2(300, 280), new Vector2(500, 200)).Owner
                        .AddComponent<OverlapRule>().Kind = OverlapKind.SitsOver;
                    break;
                case "over the first, floating":
                    // The marker lies entirely inside First, so only the Floats rule keeps it from
                    // being a fault.
                    UiFactory.Panel(canvas, "Marker", Anchors.TopLeft, new Vector2(200, 60), new Vector2(40, 40)).Owner
                        .AddComponent<OverlapRule>().Kind = OverlapKind.Floats;
                    break;
                case "on a later canvas over the card of a modal panel":
                {
                    var modal = UiFactory.Group(canvas, "Modal", Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
                    UiFactory.Backdrop(modal, "Dim");
                    UiFactory.Panel(modal, "Card", Anchors.Center, Vector2.Zero, new Vector2(400, 300));
                    // The higher sort order draws this canvas over the modal, so the backdrop is
                    // beneath the feed and cannot excuse its overlap with the card.
                    var top = UiFactory.Canvas(s, "Top", sortOrder: 5);
                    UiFactory.Panel(top, "Feed", Anchors.Center, new Vector2(150, -100), new Vector2(300, 200));
                    break;
                }
                case "over the first, hidden":
                    UiFactory.Panel(canvas, "Second", Anchors.TopLeft, new Vector2(200, 60), new Vector2(300, 100)).Owner.SetActive(false);
                    break;
                case "over the first, an empty text":
                    // Takes the same rectangle as the plain overlap but has no characters to draw,
                    // so it must not count as covering.
                    UiFactory.Text(canvas, "Second", "", new Vector2(300, 100), Anchors.TopLeft, new Vector2(200, 60));
                    break;
            }
        });
        host.Step();
        // Layout runs after the step and before the audit, so the audit sees rectangles that match
        // the finished scene.
        host.Engine.Ui.Layout();
        var faults = UiOverlapAudit.Faults(host.Engine);
        // Only the presence of faults is compared, not their number; a mismatch prints the whole
        // list.
        Assert.True(fault == (faults.Count > 0), string.Join("\n", faults));
        // A panel's own texts and pictures are part of it, never a second panel.
        Assert.DoesNotContain(faults, f => f.Contains("Words"));
    }
}
