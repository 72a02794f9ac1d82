/*
 * Drives three missions headless from the loaded scene to the saved progress, and two of them to
 * failure. Each test builds its own Play, which resets the shared statics, opens a fresh data
 * folder and loads one scene. In the played-through tests WatchIntroAndStart comes before any
 * action, because the player's input stays off until the briefing is closed. After that the tests
 * press keys, place the player directly and step the host until a condition holds or its time
 * limit runs out. ExpectCompletePanelAndProgress and ExpectCaughtBy check how a mission ends, down
 * to the stored preferences.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

/// <summary>Missions played start to finish through their real scenes, headless: the intro cutscene, the
/// briefing, the dialogues, the objectives, and the complete panel that saves the progress.</summary>
public partial class MissionPlayTests
{
    /// <summary>
    /// Holds one running mission and the components the tests keep coming back to. They are looked
    /// up once, in the constructor, so they belong to the scene loaded there: after a scene change,
    /// such as a restart or a return to the menu, look objects up through Host again.
    /// </summary>
    internal sealed class Play
    {
        public readonly HeadlessHost Host;
        public readonly GameManagerFPS Mission;
        public readonly UIControllerFPS Hud;
        public readonly FpsPlayer Player;
        public readonly WeaponInventory Guns;

        /// <summary>
        /// The statics are set before the scene loads, because they outlive a host and would carry
        /// one test's launch options into the next. The GUID in the folder name gives each run
        /// empty preferences, which the progress checks depend on, and the fixed seed keeps random
        /// choices the same from run to run. The lookups come after the first step, and a missing
        /// object or component fails right here or at its first use.
        /// </summary>
        public Play(string scene)
        {
            CityHost.ResetStatics();
            MissionLaunchOptions.SkipIntro = false;
            MissionLaunchOptions.State = null;
            var dir = Path.Combine(Path.GetTempPath(), "beatline-mission-" + Guid.NewGuid().ToString("N"));
            Host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 5, DataDirectory = dir });
            Host.Load(scene);
            Host.Step();
            Mission = Host.Find("GameManager")!.GetComponent<GameManagerFPS>()!;
            Hud = Host.Find("UIController")!.GetComponent<UIControllerFPS>()!;
            Player = Host.Engine.FindFirst<FpsPlayer>()!;
            Guns = Player.GetComponent<WeaponInventory>()!;
        }

        /// <summary>Watches the intro cutscene with its caption, then starts from the typed briefing.</summary>
        public void WatchIntroAndStart(string caption)
        {
            // Input is off from the first frame. Two seconds in, the cutscene must still be
            // running, with its own camera active and the caption showing.
            Assert.False(Player.InputEnabled);
            Host.StepSeconds(2f);
            Assert.True(Host.Find("IntroShot")!.GetComponent<Beatline.Platform.Rendering.Camera>()!.IsActiveAndEnabled);
            Assert.Equal(caption, Host.Text("Caption"));
            // Two seconds of the cutscene have already passed, so a limit of its full length
            // leaves about two seconds to spare.
            Assert.True(Host.StepUntil(() => Open(Hud.Tutorial_Intro_Panel), CutSceneManager_New.CutSceneSeconds), "the briefing opens after the cutscene");
            // A shot object that is gone and one that is merely inactive both count as finished.
            Assert.False(Host.Find("IntroShot")?.ActiveInHierarchy ?? false);
            var start = Hud.Tutorial_Intro_Panel!.FindChild("Card/OK")!.GetComponent<UiButton>()!;
            // The start button stays blocked while the briefing is being typed, so pressing Enter
            // earlier would not be a fair start. The wait of up to 20 s ends as soon as the button
            // can be used.
            Assert.False(start.Interactable);
            Assert.True(Host.StepUntil(() => start.Interactable, 20f), "the briefing's text is typed out");
            // Exact equality is meant: a single point of damage during the intro or the briefing
            // fails the test.
            Assert.True(Player.Health == Player.MaxHealth, "nobody shoots while the intro and the briefing show");
            Host.Press(Key.Enter).Step();
            Assert.True(Player.InputEnabled);
            Host.StepSeconds(0.5f);
            Assert.True(Mission.gameStarted);
        }

        /// <summary>Shoots at a point from a spot until <paramref name="done"/>.</summary>
        public void ShootFrom(Vector3 spot, Func<Vector3> at, Func<bool> done, string what)
        {
            Player.Transform.Position = spot;
            Host.Step();
            // The condition does the shooting too: each check aims, reloads an empty magazine and
            // fires. It tests done first, so no further shot goes off once the goal is reached.
            // The target point comes from a function because a target may move, and it is read
            // afresh for each shot. After 15 s without success the assertion fails with the given
            // description.
            bool ok = Host.StepUntil(() =>
            {
                if (done()) return true;
                Player.LookAtPoint(at());
                if (Guns.Current!.AmmoInMagazine == 0) Guns.Reload();
                Guns.Fire();
                return false;
            }, 15f);
            Assert.True(ok, what);
        }

        /// <summary>A camera has seen the player: its picture shows, every guard hunts, the mission fails caught and nothing is saved.</summary>
        public void ExpectCaughtBy(string camera)
        {
            Assert.True(Host.Find("CopCarCam")!.ActiveInHierarchy, "the camera's picture of the player shows");
            Assert.Equal($"REC  {camera}", Host.Text("Rec"));
            Assert.True(Mission.gameEnded);
            Assert.All(Host.Engine.FindAll<EnemyAI>(), ai => Assert.True(ai.HuntPlayer));
            // The failed panel opens after a delay, so the wait allows the long fail delay and one
            // second more.
            Assert.True(Host.StepUntil(() => Open(Hud.LevelFailedPanel), GameManagerFPS.FailDelayLong + 1f));
            Assert.Equal(UIControllerFPS.CaughtMessage, Hud.LevelFailedPanel!.GetComponentInChildren<UiText>()!.Text);
            // The fallback of 1 is what an unwritten key reads as, so this holds when nothing was
            // saved and fails if mission 2 or later was unlocked.
            Assert.Equal(1, Host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, 1));
        }

        /// <summary>
        /// Call this once the last objective is done, as the mission must already count as
        /// completed. The fallback of 0 makes a key that was never written fail the check. For
        /// mission 2, the unlocked level must read 3, the coins must be the starting amount plus
        /// one level's reward, and the panel must say "Mission 3 is open."
        /// </summary>
        public void ExpectCompletePanelAndProgress(int mission)
        {
            Assert.True(Mission.levelCompleted);
            Assert.True(Host.StepUntil(() => Open(Hud.LevelCompletePanel), GameManagerFPS.ObjectiveCompleteDelay + 1f), "the complete panel opens");
            var prefs = Host.Engine.Prefs;
            Assert.Equal(mission + 1, prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
            Assert.Equal(PrefKeys.DefaultCoins + PrefKeys.CoinsPerLevel, prefs.GetInt(PrefKeys.InGameCoins, 0));
            Assert.Equal("+100", Host.Text("Reward"));
            Assert.Equal($"Mission {mission + 1} is open.", Host.Text("Unlocked"));
        }
    }

    /// <summary>
    /// Asks the panel's toggle whether it is open, not whether the object is active. The
    /// null-forgiving marks only quiet the compiler: a missing panel or toggle throws instead of
    /// reading as closed.
    /// </summary>
    internal static bool Open(SceneObject? panel) => panel!.GetComponent<Beatline.Platform.Ui.PanelToggle>()!.IsOpen;

    /// <summary>
    /// Plays the camera mission by its intended route. The huge health pool keeps stray guard fire
    /// from ending the run, so a failure here points at the dialogue, the counting or the saving.
    /// </summary>
    [Fact]
    public void Night_watch_intro_gate_dialogue_six_cameras_counted_then_complete_and_saved()
    {
        var play = new Play(Mission2Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        play.WatchIntroAndStart("North Docks, 23:40. The gang's compound.");

        // Through the gate: control's three lines, stepped with Tab and closed with Enter.
        play.Host.Hold(Key.W);
        // W stays down across steps until the dialogue appears, and is released before the lines
        // are read so that the player does not walk on.
        Assert.True(play.Host.StepUntil(() => play.Host.Find("GateDialogue") != null, 6f), "control talks at the gate");
        play.Host.Release(Key.W);
        var dialogue = play.Host.Find("GateDialogue")!;
        var typed = dialogue.FindChild("PointText")!.GetComponent<UiText>()!;
        // Text appears letter by letter, so each line gets 3.5 s to finish before it is compared
        // whole. A longer line in GateLines would need a longer wait here.
        play.Host.StepSeconds(3.5f);
        Assert.Equal(Mission2Scene.GateLines[0], typed.Text);
        play.Host.Press(Key.Tab).StepSeconds(3.5f);
        Assert.Equal(Mission2Scene.GateLines[1], typed.Text);
        play.Host.Press(Key.Tab).StepSeconds(3.5f);
        Assert.Equal(Mission2Scene.GateLines[2], typed.Text);
        // On the last line there is nothing to step to, so the Next control is hidden and Enter
        // closes the dialogue.
        Assert.False(dialogue.FindChild("Next")!.ActiveSelf);
        play.Host.Press(Key.Enter).StepSeconds(0.5f);
        Assert.False(dialogue.ActiveSelf);

        var counter = play.Host.Find(Mission2Scene.CounterName)!.GetComponentInChildren<UiText>()!;
        Assert.Equal("0 / 6", counter.Text);
        for (int i = 0; i < Mission2Scene.Posts.Length; i++)
        {
            var post = Mission2Scene.Posts[i];
            var cam = play.Host.Find(post.Name)!;
            var head = cam.FindChild("Head")!.Transform;
            var prop = cam.GetComponent<Shootable>()!;
            // The head's position is read at each shot, which matters for a camera that moves.
            // Each post supplies the spot to shoot from, and standing elsewhere may bring the
            // player into a camera's view.
            play.ShootFrom(post.Vantage, () => head.Position, () => prop.IsDestroyedByDamage, $"{post.Name} is shot out");
            // One more step lets the mission register the destroyed camera before the arrow, the
            // counter and the objectives are read.
            play.Host.Step();
            // After the last camera there is no next post to point at, so the arrow check is
            // skipped and the index i + 1 stays in range.
            if (i < Mission2Scene.Posts.Length - 1)
            {
                // The arrow points on at the next camera.
                Assert.True(play.Mission.WaypointArrow!.ActiveSelf);
                var aim = play.Mission.WaypointArrow.GetComponent<Beatline.Game.Patrol.PlayerDirectionArrow>()!.TargetsPosition;
                // Only X is compared, rounded to whole units, so the arrow may aim slightly off
                // the camera's centre.
                Assert.Equal(play.Host.Find(Mission2Scene.Posts[i + 1].Name)!.Transform.Position.X, aim.X, 0);
            }
            // The counter and the objective count move together: after the camera at index 2 they
            // must read "3 / 6" and 3, which is also when the halfway warning has to be up.
            Assert.Equal($"{i + 1} / 6", counter.Text);
            Assert.Equal(i + 1, play.Mission.noOfObjectivesDone);
            Assert.False(play.Mission.gameEnded, "no camera saw the player");
            if (i == 2) Assert.True(play.Host.Find("HalfwayDialogue")?.ActiveSelf ?? false, "control warns at three cameras");
        }
        play.ExpectCompletePanelAndProgress(Mission2Scene.Number);
        Assert.False(play.Mission.WaypointArrow!.ActiveSelf);

        // On to the next mission: back to the mission list, open at once, with Demolition open now.
        Assert.Equal("MISSIONS", play.Host.Find("BtnFootNext")!.FindChild("Label")!.GetComponent<UiText>()!.Text);
        Assert.True(play.Host.Click("BtnFootNext"));
        Assert.True(play.Host.StepUntil(() => play.Host.Engine.Scenes.Active?.Name == MissionsMenuScene.Name, 3f), "the missions menu loads");
        play.Host.Step(2);
        Assert.NotNull(play.Host.Find("LSPanel"));
        Assert.Null(play.Host.Find("disclaimer"));
        // The button is looked up even if inactive, so a failure here means it is locked and not
        // that it was hidden from the search.
        var third = play.Host.Engine.FindIncludingInactive("Level3")!.GetComponent<UiButton>()!;
        Assert.True(third.Interactable);
    }

    /// <summary>
    /// Covers the other ending of the camera mission: being seen once is enough to fail it, however
    /// much health is left.
    /// </summary>
    [Fact]
    public void Night_watch_walking_into_a_camera_view_shows_its_picture_alerts_the_yard_and_fails_caught()
    {
        var play = new Play(Mission2Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        play.WatchIntroAndStart("North Docks, 23:40. The gang's compound.");
        var post = Mission2Scene.Posts[0];
        // Puts the player on the ground, straight out from the camera by its reach along negative
        // Z. A mount at (5, 3, 10) with a reach of 6 gives (5, 0, 4).
        play.Player.Transform.Position = post.Mount with { Y = 0 } + new Vector3(0, 0, -post.Reach);
        play.Host.StepSeconds(0.3f);

        play.ExpectCaughtBy("CAM1");
        // The clock has stopped by the time the failed panel is open, so the restart must set it
        // back to 1, as checked below.
        Assert.Equal(0f, play.Host.Engine.Time.TimeScale);

        // Trying again plays the mission again, not the city.
        Assert.True(play.Host.Click("BtnFootFailRestart"));
        play.Host.Step(2);
        Assert.Equal(Mission2Scene.Name, play.Host.Engine.Scenes.Active?.Name);
        Assert.Equal(1f, play.Host.Engine.Time.TimeScale);
        // Both lookups include inactive objects, because the freshly loaded scene may not be
        // showing its counter yet. The text must be back at zero.
        Assert.Equal("0 / 6", play.Host.Engine.FindIncludingInactive(Mission2Scene.CounterName)!.GetComponentInChildren<UiText>(true)!.Text);
    }

    /// <summary>
    /// Follows the demolition mission in its fixed order: turret, charge, detonator, crew. Each
    /// stage opens the next, so moving a block changes what the later assertions see.
    /// </summary>
    [Fact]
    public void Demolition_turret_charge_planted_blast_two_seconds_after_detonate_gang_down_then_complete_and_saved()
    {
        var play = new Play(Mission3Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        play.WatchIntroAndStart("Rail Depot, 18:10. The gang's armoury.");

        // The gunner's hands are on the mounted gun's grips.
        var gunner = play.Host.Find("TurretGunner")!;
        var snap = gunner.GetComponent<IK_Snap1>()!;
        var shoulder = gunner.GetComponent<Animator>()!.GetLimbJoint(AvatarIKGoal.RightHand)!;
        // The arm is taken to run along the shoulder's negative up axis. The dot product of two
        // unit vectors is the cosine of the angle between them, so more than 0.99 means the arm
        // points within about 8 degrees of the grip.
        Assert.True(Vector3.Dot(-shoulder.Up, Vector3.Normalize(snap.StratureRightPoint!.Position - shoulder.Position)) > 0.99f);
        var turret = play.Host.Find("Turret")!.GetComponent<TurretGun>()!;
        Assert.True(play.Host.StepUntil(() => play.Host.Engine.FindFirst<Bullet>() != null, 3f), "the turret fires slow shots");

        var head = play.Host.Find("GunHead")!;
        play.ShootFrom(Mission3Scene.ClearSpot, () => head.Transform.Position, () => head.GetComponent<Shootable>()!.IsDestroyedByDamage, "the turret is shot up");
        // The shot count is taken once the turret is destroyed and must not change over the next 3
        // s.
        int fired = turret.Fired;
        play.Host.StepSeconds(3f);
        Assert.Equal(fired, turret.Fired);

        // Plant: look at the cache's spot and press E.
        var spot = play.Host.Find("ChargeSpot")!;
        play.Player.Transform.Position = Mission3Scene.PlantingSpot;
        play.Host.Step();
        // Aims a little above the spot's base, then steps twice so that the looked-at object is up
        // to date before E is pressed.
        play.Player.LookAtPoint(spot.Transform.Position + new Vector3(0, 0.9f, 0));
        play.Host.Step(2);
        Assert.Equal("ChargeSpot", play.Player.LookedAtUsable?.Name);
        play.Host.Press(Key.E).Step();
        Assert.True(spot.FindChild("C4")!.ActiveSelf);
        // Wrecking the turret and planting the charge have added one objective between them. The
        // blast brings the count to 2.
        Assert.Equal(1, play.Mission.noOfObjectivesDone);
        var detonate = play.Host.Find(Mission3Scene.DetonateButtonName)!;
        Assert.True(detonate.ActiveInHierarchy);

        // Clear of the blast, detonate: the cache blows apart 2 s later and the crew comes out.
        play.Player.Transform.Position = Mission3Scene.ClearSpot;
        play.Host.Step();
        var cache = play.Host.Find("WeaponsCache")!;
        var target = cache.GetComponent<Demolishable>()!;
        play.Host.Press(Key.F).Step();
        Assert.False(detonate.ActiveSelf);
        // The delay is bracketed from both sides: still whole after 1.8 s, blown within the next
        // 0.4 s. A fuse of 1.5 s would fail the first check and one of 3 s the second.
        play.Host.StepSeconds(1.8f);
        Assert.False(target.IsBlown);
        Assert.True(play.Host.StepUntil(() => target.IsBlown, 0.4f), "the cache blows apart 2 s after the detonator");
        Assert.NotNull(play.Host.Find("Explosion"));
        Assert.False(spot.FindChild("C4")!.ActiveSelf);
        Assert.Equal(2, play.Mission.noOfObjectivesDone);
        // The crew is checked one step after the blast, which gives the mission a frame to bring
        // it out.
        play.Host.Step();
        Assert.True(play.Host.Find("DepotCrew1")!.ActiveInHierarchy, "the crew storms out");

        // Grenades come into play: Q swings the arm with the aim overlay up, the grenade leaves at the end of the swing.
        var grenades = play.Host.Find(MissionProps.GrenadeButtonName)!.GetComponent<UiButton>()!;
        Assert.True(grenades.IsUsable);
        play.Player.LookAtPoint(Mission3Scene.DepotDoor + new Vector3(0, 1, 0));
        play.Host.Press(Key.Q).Step();
        Assert.True(play.Host.Find("ThrowAim")!.ActiveInHierarchy);
        Assert.False(grenades.Interactable);
        // The grenade does not exist until the swing ends, so its appearance marks the throw, and
        // the aim overlay must be gone by then.
        Assert.True(play.Host.StepUntil(() => play.Host.Engine.FindFirst<Throwable>() != null, 1f), "the grenade is thrown at the end of the swing");
        Assert.Null(play.Host.Find("ThrowAim"));
        var grenade = play.Host.Engine.FindFirst<Throwable>()!;
        play.Host.StepSeconds(0.3f);
        // The player still stands at ClearSpot, so the distance from there shows how far the
        // grenade has got in 0.3 s.
        Assert.True(Vector3.Distance(grenade.Transform.Position, Mission3Scene.ClearSpot) > 3f, "it flies off towards the depot");
        Assert.True(play.Host.StepUntil(() => grenades.Interactable, MissionProps.GrenadeCooldown + 0.2f), "the button rests, then comes back");

        // Picks the nearest living enemy again at each check, so the aim moves on as soon as one
        // falls. The point is 1.3 above the enemy's origin, to hit the body and not the ground at
        // its feet. The loop ends when no living enemy is found, or fails after 120 s.
        bool done = play.Host.StepUntil(() =>
        {
            var enemy = play.Host.Engine.FindAll<EnemyHealth>().Where(e => !e.IsDead)
                .OrderBy(e => Vector3.Distance(e.Transform.Position, play.Player.Transform.Position)).FirstOrDefault();
            if (enemy == null) return true;
            play.Player.LookAtPoint(enemy.Transform.Position + new Vector3(0, 1.3f, 0));
            if (play.Guns.Current!.AmmoInMagazine == 0) play.Guns.Reload();
            play.Guns.Fire();
            return false;
        }, 120f);
        Assert.True(done, "the gang is shot down");
        play.ExpectCompletePanelAndProgress(Mission3Scene.Number);
    }

    /// <summary>
    /// Walks the course in the order of AcademyCourse.Step: welcome, lane, rack, climb, range,
    /// passed. Each station is reached only by finishing the one before, so course.Current is
    /// checked at each change.
    /// </summary>
    [Fact]
    public void Academy_teaches_station_by_station_then_three_targets_complete_and_save()
    {
        var play = new Play(Mission1Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        var title = play.Host.Engine.FindIncludingInactive(Mission1Scene.TitleCardName)!;
        Assert.True(Open(title));
        play.WatchIntroAndStart("Police Academy, 08:00. Training day.");
        Assert.False(Open(title));
        var course = play.Host.Engine.FindFirst<AcademyCourse>()!;
        var ammo = play.Host.Find(Mission1Scene.AmmoButtonName)!.GetComponent<UiButton>()!;
        // The animator sits on a parent of the target, so it is searched for upwards. The targets
        // must lie flat until the range goes live.
        Assert.All(course.targets, t => Assert.Equal(Mission1Scene.TargetDown, t.Owner.GetComponentInParent<Animator>()!.GetCurrentStateName()));

        // The welcome notice fades in and keeps the ammunition box blocked until it has gone.
        Assert.True(play.Host.Find("WelcomeNotice")!.ActiveSelf);
        Assert.False(ammo.Interactable);
        // The limit adds up the notice's showing time, its closing time and half a second of
        // slack.
        Assert.True(play.Host.StepUntil(() => ammo.Interactable, FadeImageCustom.ShowSeconds + FadeImageCustom.CloseSeconds + 0.5f), "the notice lets the button go");
        Assert.False(play.Host.Find("WelcomeNotice")?.ActiveSelf ?? false);

        // Walking forward meets the range officer: two lines typed out, stepped with Tab, closed with Enter.
        play.Host.Hold(Key.W);
        Assert.True(play.Host.StepUntil(() => play.Host.Find("WelcomeDialogue") != null, 4f), "the range officer talks");
        play.Host.Release(Key.W);
        ReadLines(play, "WelcomeDialogue", Mission1Scene.WelcomeLines);
        Assert.Equal(AcademyCourse.Step.Lane, course.Current);

        // The lane: the reload hint shows; three rounds and a reload pass the drill. The ammunition box rests after a use.
        play.Player.Transform.Position = Mission1Scene.LaneSpot;
        play.Host.StepSeconds(0.3f);
        Assert.True(play.Host.Find("ReloadHint")!.ActiveInHierarchy);
        ReadLines(play, "LaneDialogue", Mission1Scene.LaneLines);
        var boardCentre = Mission1Scene.LaneSpot + new Vector3(0, 1.4f, -16);
        // Here the goal is a number of rounds fired, not something destroyed, so the board only
        // gives the player a place to aim.
        play.ShootFrom(Mission1Scene.LaneSpot, () => boardCentre, () => play.Guns.Current!.ShotsFired >= Mission1Scene.DrillShots, "rounds at the board");
        // The box fills the reserve and then rests. It is used before the reload, since the reload
        // moves the course on to the rack.
        play.Host.Press(Key.T);
        Assert.Equal(play.Guns.Current!.MaxReserveAmmo, play.Guns.Current.ReserveAmmo);
        Assert.False(ammo.Interactable);
        var refilled = play.Host.Engine.FindIncludingInactive(Mission1Scene.RefillFlashName)!;
        Assert.True(refilled.ActiveSelf);
        play.Host.Press(Key.R);
        Assert.True(play.Host.StepUntil(() => course.Current == AcademyCourse.Step.Rack, 3f), "the reload passes the drill");
        Assert.False(play.Host.Find("ReloadHint")?.ActiveInHierarchy ?? false);
        Assert.True(play.Host.StepUntil(() => ammo.Interactable, Mission1Scene.AmmoCooldown), "the box can be used again");
        Assert.False(refilled.ActiveSelf);

        // The rack: standing at it shows the take button; E takes the shotgun and the notice says so.
        play.Player.Transform.Position = Mission1Scene.RackSpot + new Vector3(0, 0, 1.4f);
        play.Host.StepSeconds(0.3f);
        ReadLines(play, "RackDialogue", Mission1Scene.RackLines);
        Assert.True(play.Host.Find("EquipRightButton")!.ActiveInHierarchy);
        play.Host.Press(Key.E).Step();
        Assert.True(play.Guns.Weapons[(int)WeaponKind.Shotgun].Owned);
        Assert.Equal(AcademyCourse.Step.Climb, course.Current);
        Assert.True(play.Host.Find("GunNotice")!.ActiveSelf);
        // While the notice about the new gun is up, the ammunition box is blocked, as it was
        // during the welcome notice.
        Assert.False(ammo.Interactable);

        // The wall: the approach arms the edge; walking into the mark pulls the cadet up onto the upper range.
        var edge = play.Host.Find("WallEdge")!.GetComponent<Beatline.Platform.Physics.BoxCollider>()!;
        // The edge's collider is off until the player comes near. The look is reset to zero so
        // that holding W walks towards the wall.
        Assert.False(edge.Enabled);
        play.Player.Transform.Position = Mission1Scene.ClimbSpot + new Vector3(0, 0, 2.5f);
        play.Player.SetLook(0, 0);
        play.Host.StepSeconds(0.3f);
        Assert.True(edge.Enabled);
        ReadLines(play, "ClimbDialogue", Mission1Scene.ClimbLines);
        play.Host.Hold(Key.W);
        Assert.True(play.Host.StepUntil(() => course.Current == AcademyCourse.Step.Range, 5f), "the cadet climbs the wall");
        play.Host.Release(Key.W);
        // Allows 0.2 below the ledge height, so the check proves that the player is up without
        // asking for an exact landing.
        Assert.True(play.Player.Transform.Position.Y > Mission1Scene.LedgeHeight - 0.2f);
        Assert.False(play.Host.Find("ClimbHint")?.ActiveInHierarchy ?? false);

        // The range goes live: the targets stand up on their hinges; the civilian cut-out has its hands up.
        var targetAnim = course.targets[0].Owner.GetComponentInParent<Animator>()!;
        play.Host.StepSeconds(0.5f);
        Assert.Equal(Mission1Scene.TargetUp, targetAnim.GetCurrentStateName());
        var civilian = play.Host.Find(Mission1Scene.CivilianName)!.GetComponent<Animator>()!;
        Assert.True(civilian.GetBool(AnimationInStart.ScaredFlag));
        Assert.Equal("Scared", civilian.GetCurrentStateName());

        // Three targets, each an objective; the last completes the course.
        foreach (var target in course.targets)
        {
            var t = target;
            play.ShootFrom(Mission1Scene.UpperRange, () => t.Transform.Position, () => t.IsDestroyedByDamage, $"{t.Owner.Name} goes down");
            // The course's own count and the mission's must agree after each target. The count
            // also names the flash: the second target to fall lights Target2Flash, whichever
            // target it was.
            Assert.Equal(course.TargetsDown, play.Mission.noOfObjectivesDone);
            var flash = play.Host.Engine.FindIncludingInactive($"Target{course.TargetsDown}Flash")!;
            Assert.True(flash.ActiveSelf);
            Assert.True(play.Host.StepUntil(() => !flash.ActiveSelf, 1f), "the flash is gone");
        }
        Assert.Equal(AcademyCourse.Step.Passed, course.Current);
        play.ExpectCompletePanelAndProgress(Mission1Scene.Number);
    }

    /// <summary>Reads a dialogue's lines as they are typed out, steps them with Tab and closes it with Enter.</summary>
    internal static void ReadLines(Play play, string dialogueName, string[] lines)
    {
        // The dialogue may open a few frames after its trigger, so up to 2 s are allowed before it
        // is looked up.
        Assert.True(play.Host.StepUntil(() => play.Host.Find(dialogueName) != null, 2f), $"{dialogueName} opens");
        var dialogue = play.Host.Find(dialogueName)!;
        var typed = dialogue.FindChild("PointText")!.GetComponent<UiText>()!;
        for (int i = 0; i < lines.Length; i++)
        {
            // Tab is pressed only between lines, so three lines take two presses and a single line
            // takes none.
            if (i > 0) play.Host.Press(Key.Tab);
            // The limit grows with the line: its length times the time per letter, plus a second.
            // The wait ends as soon as the text matches in full.
            Assert.True(play.Host.StepUntil(() => typed.Text == lines[i], lines[i].Length * AutoType.LetterSeconds + 1f), $"line {i} of {dialogueName} is typed");
        }
        play.Host.StepSeconds(0.1f);
        play.Host.Press(Key.Enter).StepSeconds(0.5f);
        Assert.False(dialogue.ActiveSelf);
    }

    [Fact]
    public void Academy_fails_with_its_own_message_when_the_civilian_cut_out_is_hit()
    {
        MissionLaunchOptions.SkipIntro = true;
        try
        {
            var play = new Play(Mission1Scene.Name);
            play.Host.Step();
            // Damages the cut-out directly, so the result does not depend on aim or weapon. The
            // panel must then show the academy's own message, and the unlocked level must still
            // read 1.
            play.Host.Find(Mission1Scene.CivilianName)!.GetComponent<Shootable>()!.ApplyDamage(5f);
            Assert.True(play.Host.StepUntil(() => Open(play.Hud.LevelFailedPanel), 5f), "the failed panel opens");
            Assert.Equal(Mission1Scene.CivilianHitMessage, play.Hud.LevelFailedPanel!.GetComponentInChildren<UiText>()!.Text);
            Assert.Equal(1, play.Host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, 1));
        }
        finally { MissionLaunchOptions.SkipIntro = false; }
    }
}
