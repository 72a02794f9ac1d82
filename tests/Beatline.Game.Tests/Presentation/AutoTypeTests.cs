/*
 * Checks AutoType, which types a story letter by letter and holds back a sibling control until the
 * line is done. Build makes a card whose text is switched off; switching it on starts the typing,
 * so a test chooses its own starting moment. Time is then stepped in fixed frames, and the text
 * and the control are compared with what is due by then. The control is a start button for a menu
 * description and an OK button for a dialogue, and the two are held back differently.
 */
using System.Numerics;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;
using Xunit;

namespace Beatline.Game.Tests.Presentation;

public class AutoTypeTests
{
    /// <summary>
    /// Filled in by the callback in Build, so the fields can be used once Build returns.
    /// </summary>
    private sealed class Card
    {
        public PresentationWorld World = null!;
        public AutoType Typer = null!;
        public UiText Text = null!;
        public UiButton Control = null!;
        public UiImage ControlImage = null!;
        public UiText ControlLabel = null!;
    }

    /// <summary>A card with a typed text and its sibling control ("LevelStartButton" for a menu
    /// description, "OK" for a dialogue); the typed text starts switched off unless <paramref name="enabled"/>.</summary>
    private static Card Build(string story, bool menu, float frameDelta = 0.01f, bool enabled = false)
    {
        var c = new Card();
        c.World = new PresentationWorld(w =>
        {
            var card = UiFactory.Panel(w.Canvas, "Card", Anchors.Center, Vector2.Zero, new Vector2(600, 300));
            c.Text = UiFactory.Text(card, "Story", "placeholder", new Vector2(560, 200), Anchors.Top, Vector2.Zero);
            c.Typer = c.Text.Owner.AddComponent<AutoType>();
            c.Typer.story = story;
            c.Typer.isMenuDescription = menu;
            // The control's name depends on the kind of card and comes from AutoType's own
            // constants, so the two must stay in step.
            c.Control = UiFactory.Button(card, menu ? AutoType.StartButtonName : AutoType.OkName, "GO", Anchors.Bottom, Vector2.Zero, new Vector2(200, 60));
            c.Control.Hotkey = Key.Enter;
            c.ControlImage = c.Control.Owner.GetComponent<UiImage>()!;
            c.ControlLabel = c.Control.Owner.FindChild("Label")!.GetComponent<UiText>()!;
            // The text is switched last, when the story, the menu flag and the sibling control are
            // all in place.
            c.Text.Owner.SetActive(enabled);
        }, frameDelta);
        c.World.Host.Step();
        return c;
    }

    /// <summary>
    /// A start button counts as released when it can be pressed; an OK must also show its image and
    /// label, because holding it back hides them.
    /// </summary>
    private static bool Released(Card c, bool menu) =>
        menu ? c.Control.Interactable : c.Control.Interactable && c.ControlImage.Enabled && c.ControlLabel.Enabled;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Five_characters_appear_one_every_three_hundredths_of_real_time_while_the_game_is_paused(bool menu)
    {
        var c = Build("ABCDE", menu);
        // Stopping game time proves that the typing runs on real time.
        c.World.Engine.Time.TimeScale = 0;
        c.Text.Owner.SetActive(true);
        float start = c.World.RealTime;
        var lengthSeen = new List<(float At, int Length, bool Released)>();
        for (int i = 0; i < 25; i++)
        {
            // Sampled before the step, so the first entry is the moment of switching on, when one
            // letter must already show.
            lengthSeen.Add((c.World.RealTime - start, c.Text.Text.Length, Released(c, menu)));
            c.World.Host.Step();
        }
        foreach (var (at, length, released) in lengthSeen)
        {
            // Letter n is due at (n - 1) intervals: at 0.06 s the sum is 2 + 1 = 3 letters. The
            // small addition keeps float rounding from losing a letter on the exact boundary.
            int expected = Math.Min(5, (int)MathF.Floor(at / AutoType.LetterSeconds + 1e-3f) + 1);
            Assert.True(expected == length, $"at {at:0.000} s: {length} characters, expected {expected}");
            // The control is released one interval after the last letter: the fifth shows at 0.12
            // s, the release comes at 0.15 s.
            Assert.True(released == (at >= 5 * AutoType.LetterSeconds - 1e-4f), $"at {at:0.000} s the control is {(released ? "" : "not ")}released");
        }
        Assert.Equal("ABCDE", c.Text.Text);
        // A held-back OK cannot be pressed by its key either.
        Assert.True(Released(c, menu));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_text_releases_the_control_at_once(bool menu)
    {
        var c = Build("", menu);
        // Blocked by hand, so the release below has to come from switching the text on, with no
        // frame stepped in between.
        c.Control.Interactable = false;
        c.Text.Owner.SetActive(true);
        Assert.Equal("", c.Text.Text);
        Assert.True(Released(c, menu));
    }

    [Fact]
    public void A_held_back_OK_is_hidden_and_its_key_does_nothing_until_the_line_is_typed()
    {
        var c = Build("Hello there", menu: false);
        int clicks = 0;
        c.Control.OnClick.Add(() => clicks++, "count");
        c.Text.Owner.SetActive(true);
        c.World.Host.Step();
        Assert.False(c.ControlImage.Enabled);
        Assert.False(c.ControlLabel.Enabled);
        c.World.Host.Press(Key.Enter);
        Assert.Equal(0, clicks);
        // Eleven characters need 0.33 s, so after another half second the same key must count.
        c.World.Host.StepSeconds(0.5f);
        c.World.Host.Press(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slow_frames_show_several_characters_at_once_instead_of_slowing_the_typing()
    {
        var c = Build("ABCDEFGHIJ", menu: true, frameDelta: 0.1f);
        c.Text.Owner.SetActive(true);
        Assert.Equal("A", c.Text.Text);
        c.World.Host.Step();
        Assert.Equal("ABCD", c.Text.Text); // 0.1 s: characters due at 0, 0.03, 0.06 and 0.09
        // Three frames make 0.3 s: the tenth letter was due at 0.27 s and the release at 0.30 s.
        c.World.Host.Step(2);
        Assert.Equal("ABCDEFGHIJ", c.Text.Text);
        Assert.True(c.Control.Interactable);
    }

    [Fact]
    public void A_new_line_mid_typing_starts_from_empty_and_keeps_the_control_back_until_it_is_done()
    {
        var c = Build("The first line is long enough", menu: false);
        c.Text.Owner.SetActive(true);
        c.World.Host.StepSeconds(0.1f);
        // The first line has 29 characters and needs 0.87 s, so at 0.1 s it is cut off midway. The
        // new line shows its first letter within the call and holds the OK back afresh.
        c.Typer.TypeLine("Next");
        Assert.Equal("N", c.Text.Text);
        Assert.False(Released(c, false));
        // Four letters are done and released after 0.12 s.
        c.World.Host.StepSeconds(0.2f);
        Assert.Equal("Next", c.Text.Text);
        Assert.True(Released(c, false));
    }

    [Fact]
    public void Switching_the_text_off_stops_the_typing_and_switching_it_on_types_again_from_empty()
    {
        var c = Build("ABCDEFGHIJ", menu: true);
        c.Text.Owner.SetActive(true);
        c.World.Host.StepSeconds(0.1f);
        c.Text.Owner.SetActive(false);
        string frozen = c.Text.Text;
        // Half a second would have finished the ten letters, so the unchanged text and the blocked
        // control show that the typing really stopped.
        c.World.Host.StepSeconds(0.5f);
        Assert.Equal(frozen, c.Text.Text);
        Assert.False(c.Control.Interactable);
        c.Text.Owner.SetActive(true);
        Assert.Equal("A", c.Text.Text);
        // The restart needs the full 0.3 s again, as it does not resume from the frozen text.
        c.World.Host.StepSeconds(0.4f);
        Assert.Equal("ABCDEFGHIJ", c.Text.Text);
        Assert.True(c.Control.Interactable);
    }
}
