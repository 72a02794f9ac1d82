/*
 * Checks the volumes that open dialogues and fire events, and the camera counter. The dialogue
 * tests share a small Dialogue helper, which builds a panel and a trigger, presses on through the
 * lines and reads back the text, the buttons and the click sounds. Text is typed over time, so the
 * length of each wait decides whether a line is complete or cut short. The volume test moves a
 * walker in and out instead, and the counter test needs no frames at all.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot.Kit;

public class MissionTriggerTests
{
    /// <summary>
    /// Counted in the audio history to tell how many presses made a sound.
    /// </summary>
    private const string Click = "Audio/Click";

    /// <summary>
    /// Holds one fixture with its panel and trigger. The properties look the children up on each
    /// read, so they show the state at that moment.
    /// </summary>
    private sealed class Dialogue
    {
        public MissionFixture F = null!;
        public CustomTriggerActionScript Trigger = null!;
        public SceneObject Panel = null!;
        public UiText Typed => Panel.FindChild("PointText")!.GetComponent<UiText>()!;
        /// <summary>
        /// OK is judged by whether its image is enabled, while Next is judged by its object being
        /// active.
        /// </summary>
        public bool OkShown => Panel.FindChild(AutoType.OkName)!.GetComponent<UiImage>()!.Enabled;
        public SceneObject Next => Panel.FindChild("Next")!;
        public int Clicks => F.Engine.Audio.History.Count(n => n == Click);

        public Dialogue(string[] lines, bool cutscene = false)
        {
            F = new MissionFixture(configure: f =>
            {
                // The panel types the first line by itself, so the trigger starts at index 0 and
                // the first press moves on to the second line. With no lines the panel types an
                // empty text.
                Panel = KitProps.DialoguePanel(f.Ui, lines.Length > 0 ? lines[0] : "");
                var obj = KitProps.Volume(f.Scene, "Talk", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
                Trigger = obj.AddComponent<CustomTriggerActionScript>();
                Trigger.PointUI = Panel;
                Trigger.PointText = lines;
                Trigger.isCutscene = cutscene;
            });
            F.Host.Step(2);
        }

        /// <summary>
        /// Calls the trigger's method directly, as no pointer click is simulated, and lets one
        /// frame pass.
        /// </summary>
        public void Press() { Trigger.UpdatePointText(); F.Host.Step(); }
    }

    [Fact]
    public void Three_lines_step_one_by_one_the_last_hides_next_and_a_further_press_only_stops_the_typing()
    {
        var d = new Dialogue(new[] { "Hold W to walk.", "Drag the mouse to look.", "Click to fire." });
        d.F.Host.StepSeconds(1f);
        Assert.Equal("Hold W to walk.", d.Typed.Text);

        d.Press();
        d.F.Host.StepSeconds(1f);
        Assert.Equal("Drag the mouse to look.", d.Typed.Text);
        Assert.True(d.Next.ActiveSelf);

        d.Press();
        Assert.False(d.Next.ActiveSelf);
        Assert.Equal(2, d.Trigger.text_Index);
        // A tenth of a second is long enough to type something but too short for all 14
        // characters, so the next press catches the typing half way.
        d.F.Host.StepSeconds(0.1f);
        string partly = d.Typed.Text;
        Assert.InRange(partly.Length, 1, "Click to fire.".Length - 1);

        d.Press();
        d.F.Host.StepSeconds(1f);
        Assert.Equal(partly, d.Typed.Text);
        Assert.Equal(2, d.Trigger.text_Index);
        // All three presses click, even the last one, which no longer changes the index.
        Assert.Equal(3, d.Clicks);
        // Stopped part way, the line keeps its OK hidden.
        Assert.False(d.OkShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_dialogue_of_one_line_or_none_only_clicks_and_stops_the_typing(int count)
    {
        var d = new Dialogue(new[] { "Only line." }.Take(count).ToArray());
        d.Press();
        string stopped = d.Typed.Text;
        d.F.Host.StepSeconds(0.5f);
        Assert.Equal(0, d.Trigger.text_Index);
        Assert.True(d.Next.ActiveSelf);
        Assert.Equal(1, d.Clicks);
        // An empty text has nothing left to type, so OK is already shown. With one line, the press
        // cuts the typing off and OK stays hidden.
        Assert.Equal(count == 0, d.OkShown);
        Assert.Equal(stopped, d.Typed.Text);
        Assert.True(count == 0 || stopped.Length < "Only line.".Length, "the typing stopped part way");
    }

    [Fact]
    public void A_cutscene_dialogue_steps_through_its_lines_without_a_click()
    {
        var d = new Dialogue(new[] { "a", "b", "c" }, cutscene: true);
        d.Press();
        d.Press();
        Assert.Equal(2, d.Trigger.text_Index);
        Assert.False(d.Next.ActiveSelf);
        // A cutscene steps through the same indexes, 0 to 2, but stays silent.
        Assert.Equal(0, d.Clicks);
        Assert.Null(d.Trigger.uicontroller);
    }

    [Theory]
    [InlineData(SceneObject.PlayerTag, true, true)]
    [InlineData("Soldier", false, true)]
    [InlineData(SceneObject.PlayerTag, true, false)]
    public void Listed_tags_fire_entry_and_exit_with_the_volume_sound_and_others_nothing(string tag, bool fires, bool tutorial)
    {
        var enter = new Counter();
        var exit = new Counter();
        SceneObject walker = null!;
        DialogueTrigger trigger = null!;
        var f = new MissionFixture(configure: f =>
        {
            var obj = KitProps.Volume(f.Scene, "Talk", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            obj.AddComponent<AudioSource>().Clip = f.Engine.Audio.Load("Audio/Radio");
            // Both components are handled through their shared DialogueTrigger type. Only the
            // custom one gets an exit event here, so the exit count expected for the tutorial is 0
            // even for a listed tag.
            if (tutorial) trigger = obj.AddComponent<TutorialDialogueScript>();
            else
            {
                var custom = obj.AddComponent<CustomTriggerActionScript>();
                custom.TriggerExit_Events.Add(exit.Hit, "exit");
                trigger = custom;
            }
            trigger.activatorTags.Add(SceneObject.PlayerTag);
            trigger.TriggerEnter_Events.Add(enter.Hit, "enter");
            walker = KitProps.Walker(f.Scene, "Walker", tag, new Vector3(0, 1, 10));
        });
        f.Host.Step(2);
        // Read after the set-up frames, so only sounds caused by the walker are compared.
        int sounds = f.Engine.Audio.History.Count(n => n == "Audio/Radio");

        // The volume reaches 1 from its centre along Z, so moving from 10 to 0 and back gives one
        // entry and one exit.
        walker.Transform.Position = new Vector3(0, 1, 0);
        f.Host.Step(2);
        walker.Transform.Position = new Vector3(0, 1, 10);
        f.Host.Step(2);

        Assert.Equal(fires ? 1 : 0, enter.Calls);
        Assert.Equal(fires && !tutorial ? 1 : 0, exit.Calls);
        Assert.Equal(sounds + (fires ? 1 : 0), f.Engine.Audio.History.Count(n => n == "Audio/Radio"));
    }

    [Fact]
    public void The_camera_counter_reads_one_of_six_after_the_first_and_goes_on_past_the_total()
    {
        CustomCameraCounter counter = null!;
        UiText text = null!;
        var f = new MissionFixture(configure: f =>
        {
            var display = UiFactory.Group(f.Ui, "CameraCounter", Anchors.TopLeft, Vector2.Zero, new Vector2(200, 60)).Owner;
            text = UiFactory.Text(display, "Count", "0 / 6", new Vector2(200, 60), Anchors.Center, Vector2.Zero);
            counter = f.Scene.CreateObject("Counter").AddComponent<CustomCameraCounter>();
            counter.CounterUI = display;
        });
        counter.UpdateCounter();
        Assert.Equal("1 / 6", text.Text);
        // One call before and six here make seven, which shows that the count is not capped at the
        // total.
        for (int i = 0; i < 6; i++) counter.UpdateCounter();
        Assert.Equal("7 / 6", text.Text);
    }
}
