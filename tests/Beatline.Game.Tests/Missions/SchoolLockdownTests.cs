/*
 * Runs the school mission headless: the teacher's talk, the students' evacuation to the bus, the
 * marker to the intruders, the mission picture and the dialogue layout. Tests that need the
 * evacuation wait for the TeacherDialogue object, wait again until its OK button is interactable,
 * and invoke the button's click, which sends the students off. Intruders are put down through
 * EnemyHealth.Die, so no test depends on the player's shooting. The picture tests work through the
 * engine's data directory and its pending screenshot request instead.
 */
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class SchoolLockdownTests
{
    /// <summary>
    /// Starts the mission with seed 7 and hands back what most tests use; tests that need the
    /// player or another seed build a MissionRun themselves.
    /// </summary>
    private static (HeadlessHost Host, GameManagerFPS Mission, UIControllerFPS Hud) Launch()
    {
        var run = new MissionRun(Mission7Scene.Name, 7);
        return (run.Host, run.Mission, run.Hud);
    }

    private static bool Open(SceneObject? panel) => MissionRun.Open(panel);

    /// <summary>Once the students run, the marker leads to the nearest intruder still standing, moves on to the next as
    /// each goes down (it stayed on the first one's body), and goes once the last is down.</summary>
    [Fact]
    public void The_marker_leads_to_the_nearest_intruder_still_standing()
    {
        var run = new MissionRun(Mission7Scene.Name, 7);
        var host = run.Host;
        Assert.True(host.StepUntil(() => host.Find("TeacherDialogue") != null, 4f));
        var ok = host.Find("TeacherDialogue")!.FindChild(AutoType.OkName)!.GetComponent<UiButton>()!;
        // The button exists before it can be used, so the test waits for it as a player would have
        // to before the click is invoked.
        Assert.True(host.StepUntil(() => ok.Interactable, 8f));
        ok.OnClick.Invoke();
        // Inactive objects are searched too, so the arrow is found whether or not it is showing;
        // Single also fails the test if there is more than one.
        var arrow = host.Engine.FindAll<Beatline.Game.Patrol.PlayerDirectionArrow>(includeInactive: true).Single();
        // The list is taken once, while the gang stands. Members who go down stay in it and are
        // filtered by IsDead on each round.
        var gang = host.Engine.FindAll<EnemyHealth>().Where(h => h.Owner.Name.StartsWith("Intruder")).ToList();
        Assert.Equal(4, gang.Count);
        for (int down = 0; down < gang.Count; down++)
        {
            // One step after each death lets the arrow choose its next target before it is
            // compared with the nearest survivor.
            host.Step();
            var me = run.Player.Transform.Position;
            var nearest = gang.Where(g => !g.IsDead).OrderBy(g => System.Numerics.Vector3.Distance(g.Transform.Position, me)).First();
            Assert.True(arrow.Owner.ActiveInHierarchy);
            Assert.True(System.Numerics.Vector3.Distance(nearest.Transform.Position, arrow.TargetsPosition) < 0.5f,
                $"after {down} down the marker points at {arrow.TargetsPosition}, the nearest standing is {nearest.Owner.Name} at {nearest.Transform.Position}");
            // The farthest goes first, so the marker has to move off a body every time.
            gang.Where(g => !g.IsDead).OrderBy(g => System.Numerics.Vector3.Distance(g.Transform.Position, me)).Last().Die();
        }
        // The loop ends right after the last death, so the arrow needs this step to notice that
        // nobody is left.
        host.Step();
        Assert.False(arrow.Owner.ActiveInHierarchy, "with the gang down the marker goes");
    }
    [Fact]
    public void The_teacher_points_and_talks_the_students_run_round_the_buildings_to_the_bus_and_the_mission_completes()
    {
        var (host, mission, hud) = Launch();
        var teacher = host.Find("Teacher")!.GetComponent<Beatline.Platform.Animation.Animator>()!;
        Assert.True(host.StepUntil(() => host.Find("TeacherDialogue") != null, 4f), "the teacher opens the talk by herself");
        Assert.True(teacher.GetBool(CutsceneLevelManager.SpeakingPose));
        var ok = host.Find("TeacherDialogue")!.FindChild(AutoType.OkName)!.GetComponent<UiButton>()!;
        Assert.True(host.StepUntil(() => ok.Interactable, 8f));
        ok.OnClick.Invoke();
        // The one click both completes the first objective and switches the teacher's animation to
        // "Scolding".
        Assert.Equal(1, mission.noOfObjectivesDone);
        Assert.True(teacher.GetBool("Scolding"));

        // The walkers on the far side of the gym go round it: none ever stands inside a building.
        var gym = host.Find("GymHall")!;
        var walkers = host.Engine.FindAll<ExtraStudentsWalking>().Select(w => w.Owner).ToList();
        Assert.Equal(12, walkers.Count);
        // With the intruders down at once, completion depends on the students alone and the 120 s
        // limit measures their walk.
        foreach (var gang in host.Engine.FindAll<EnemyHealth>()) gang.Die();
        // The position check sits inside the condition, so it runs each time StepUntil tests it
        // along the way, not just where the walkers end up.
        Assert.True(host.StepUntil(() =>
        {
            foreach (var w in walkers)
            {
                // Walkers whose object has been switched off are passed over, as their position no
                // longer matters.
                if (!w.ActiveSelf) continue;
                var p = w.Transform.Position;
                // Both distances must be small for a walker to be inside: one 5 m off in X passes
                // at any Z, while one 4 m off in X and 7 m off in Z fails.
                Assert.False(MathF.Abs(p.X - Mission7Scene.Gym.X) < 4.8f && MathF.Abs(p.Z - Mission7Scene.Gym.Z) < 7.8f, $"{w.Name} walked into the gym at {p}");
            }
            return mission.levelCompleted;
        }, 120f), "every student reaches the bus");
        Assert.True(host.StepUntil(() => Open(hud.LevelCompletePanel), GameManagerFPS.ObjectiveCompleteDelay + 1f));
        // Completing mission N stores N + 1 as the unlocked level; the fallback of 0 makes an
        // unwritten key fail.
        Assert.Equal(Mission7Scene.Number + 1, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
    }

    [Fact]
    public void The_first_play_takes_the_missions_picture_once_play_has_begun()
    {
        var (host, _, _) = Launch();
        // The extra 0.2 s carries the run past the delay, so the request has been made by the time
        // it is read.
        host.StepSeconds(MissionBonuses.PictureDelaySeconds + 0.2f);
        Assert.True(host.Engine.App.TryTakeScreenshotRequest(out var path));
        Assert.Equal(MissionThumbnails.DataPath(host.Engine.DataDirectory, Mission7Scene.Number), path);
        // Taking the request clears it, so a second one here would mean the picture had been asked
        // for twice.
        Assert.False(host.Engine.App.TryTakeScreenshotRequest(out _));
    }

    [Theory]
    [InlineData("cut short", true)]
    [InlineData("huge", true)]
    [InlineData("sound", false)]
    public void A_damaged_or_oversized_picture_is_not_shown_and_is_taken_again_on_the_next_play(string picture, bool takenAgain)
    {
        var (host, _, _) = Launch();
        string path = MissionThumbnails.DataPath(host.Engine.DataDirectory, Mission7Scene.Number);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file has to be in place before the picture delay runs out, because the mission
        // decides by then whether to take a new one. "sound" falls to the last arm, a whole 1280
        // by 720 picture.
        File.WriteAllBytes(path, picture switch
        {
            "cut short" => Beatline.Tests.Shared.PngBytes.Of(1280, 720, whole: false),
            "huge" => Beatline.Tests.Shared.PngBytes.Of(16384, 16384),
            _ => Beatline.Tests.Shared.PngBytes.Of(1280, 720),
        });
        var sprite = MissionThumbnails.SpriteOf(host.Engine.DataDirectory, Mission7Scene.Number);
        // The comparison is true both when there is no sprite and when the sprite uses another
        // image, so either counts as not showing the bad file. For "sound" it must be false: the
        // sprite comes from this very path.
        Assert.Equal(takenAgain, sprite?.ImageFile != path);

        host.StepSeconds(MissionBonuses.PictureDelaySeconds + 0.2f);
        // A usable picture must leave no request pending, so the same flag decides both checks.
        Assert.Equal(takenAgain, host.Engine.App.TryTakeScreenshotRequest(out var taken));
        if (takenAgain) Assert.Equal(path, taken);
    }

    [Fact]
    public void Shooting_a_student_fails_the_mission()
    {
        var (host, mission, hud) = Launch();
        // A single hit of 25 on one student is enough to end the game.
        host.Find("Student3")!.GetComponent<Shootable>()!.ApplyDamage(25f);
        Assert.True(mission.gameEnded);
        Assert.True(host.StepUntil(() => Open(hud.LevelFailedPanel), 5f));
        Assert.Equal("MISSION FAILED", hud.LevelFailedPanel!.FindChild("Card/Title")!.GetComponent<UiText>()!.Text);
        // The stored value must still equal the default, so a failed run unlocks nothing; an
        // unwritten key reads the same.
        Assert.Equal(PrefKeys.DefaultLevelsUnlocked, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, PrefKeys.DefaultLevelsUnlocked));
    }

    /// <summary>Whenever the teacher sends them (the walkers anywhere on their rounds), every student reaches the bus:
    /// none walks on air, none turns back for the gate on the bus stop's doorstep, none stands for good against another.</summary>
    [Fact]
    public void The_evacuation_always_completes_whenever_the_students_are_sent()
    {
        // Failures are gathered instead of asserted at once, so the twelve seeds are all tried and
        // the message lists each one that got stuck with its count.
        var stuck = new List<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var run = new MissionRun(Mission7Scene.Name, seed);
            var host = run.Host;
            foreach (var w in host.Engine.FindAll<ExtraStudentsWalking>())
                Assert.Equal(0f, w.Transform.Position.Y, 2);
            Assert.True(host.StepUntil(() => host.Find("TeacherDialogue") != null, 4f));
            var ok = host.Find("TeacherDialogue")!.FindChild(AutoType.OkName)!.GetComponent<UiButton>()!;
            Assert.True(host.StepUntil(() => ok.Interactable, 8f));
            // The seed also sets how long the walkers keep circling before they are sent: 1.7 s
            // for seed 1, up to 20.4 s for seed 12, so they start from different places.
            host.StepSeconds(seed * 1.7f);
            ok.OnClick.Invoke();
            foreach (var g in host.Engine.FindAll<EnemyHealth>()) g.Die();
            var bus = host.Engine.FindFirst<BusBoarding>()!;
            // Boarding is compared with the bus's own expected count, so the test doesn't rely on
            // a fixed number of students.
            if (!host.StepUntil(() => bus.boarded == bus.expected, 120f)) stuck.Add($"seed {seed}: {bus.boarded} / {bus.expected}");
        }
        Assert.Empty(stuck);
    }

    /// <summary>A dialogue sits low on the screen, clear of the middle where the crosshair and the gang are, and its
    /// buttons keep to a row of their own under its lines (three rows of room).</summary>
    [Fact]
    public void The_dialogue_keeps_clear_of_the_middle_of_the_view_and_its_buttons_clear_of_its_text()
    {
        var (host, _, _) = Launch();
        Assert.True(host.StepUntil(() => host.Find("TeacherDialogue") != null, 4f));
        host.StepSeconds(1f);
        var panel = host.Find("TeacherDialogue")!;
        Rect RectOf(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect;
        float middle = host.Engine.App.ScreenHeight / 2f;
        // Screen Y grows downwards, so a larger Y is lower. On a screen 720 high the panel's top
        // edge would have to lie beyond 460.
        Assert.True(RectOf(panel).Y > middle + 100, $"the dialogue {RectOf(panel)} reaches up to the middle of the view");
        var text = RectOf(panel.FindChild(DialogueTrigger.PointTextName)!);
        Assert.True(text.Height >= 3 * 30, $"room for three rows of text: {text}");
        foreach (var name in new[] { AutoType.OkName, DialogueTrigger.NextName })
        {
            var button = RectOf(panel.FindChild(name)!);
            // A button is clear of the text if it starts below it or lies wholly to its left or
            // right. One directly above the text would not pass, since the buttons belong under
            // the lines.
            bool apart = text.Y + text.Height <= button.Y || button.X + button.Width <= text.X || text.X + text.Width <= button.X;
            Assert.True(apart, $"{name} {button} covers the text {text}");
        }
    }
}
