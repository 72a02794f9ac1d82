using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

/// <summary>
/// The Academy played start to finish with nothing but a gamepad, headless, through the same input layer the
/// window's pad feeds: the sticks walk and look, the triggers fire, the face buttons step the dialogues, reload,
/// take the gun and the ammunition; Start pauses and B goes back. The test plays as a player would, deciding
/// each frame's stick from where the player stands and looks; nothing is moved or aimed for it. The hints show
/// the pad's buttons once it is in use.
/// </summary>
public class GamepadPlayTests
{
    /// <summary>A player holding a pad: stick and trigger positions are set each frame from what the screen shows.</summary>
    private sealed class PadPlayer(MissionPlayTests.Play play)
    {
        private FpsPlayer Player => play.Player;
        private Vector2 _left, _right;
        private float _rightTrigger;

        private void Frame()
        {
            play.Host.Pad(_left, _right, 0, _rightTrigger);
            play.Host.Step();
        }

        private Vector3 Eye => Player.View?.Position ?? Player.Transform.Position + new Vector3(0, Player.EyeHeight, 0);

        /// <summary>Right stick towards the point: yaw and pitch errors in degrees, the stick in proportion (full
        /// stick past a few degrees), as a player steers the crosshair. True once on it.</summary>
        private bool TurnTowards(Vector3 point, bool level = false)
        {
            var d = point - Eye;
            float yawError = Wrap(MathUtil.YawOf(d) - MathUtil.YawOf(Player.Transform.Forward));
            float pitch = level ? 0 : MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg;
            float pitchError = pitch - Player.Pitch;
            float perFrame = Player.LookSensitivity * 2f;
            // The look turns left for a stick pushed left (yaw grows to the left).
            _right = new Vector2(Math.Clamp(-yawError / perFrame, -1, 1), Math.Clamp(pitchError / perFrame, -1, 1));
            return MathF.Abs(yawError) < 1.5f && (level || MathF.Abs(pitchError) < 1.5f);
        }

        private static float Wrap(float degrees)
        {
            degrees %= 360f;
            return degrees > 180 ? degrees - 360 : degrees < -180 ? degrees + 360 : degrees;
        }

        /// <summary>Walks to a point on the ground: turns towards it and pushes the left stick forward (less while
        /// still turning); true once within <paramref name="within"/>.</summary>
        public bool WalkTo(Vector3 target, float within = 0.6f, float seconds = 20f)
        {
            bool arrived = play.Host.StepUntil(() =>
            {
                var flat = new Vector2(target.X - Player.Transform.Position.X, target.Z - Player.Transform.Position.Z);
                if (flat.Length() <= within) return true;
                TurnTowards(new Vector3(target.X, Eye.Y, target.Z), level: true);
                float off = MathF.Abs(_right.X);
                _left = new Vector2(0, off > 0.9f ? 0.2f : 1f);
                Frame();
                return false;
            }, seconds);
            Stop();
            return arrived;
        }

        /// <summary>Pushes the left stick forward until the condition holds.</summary>
        public bool PushForwardUntil(Func<bool> done, float seconds)
        {
            _right = Vector2.Zero;
            _left = new Vector2(0, 1);
            bool ok = play.Host.StepUntil(() => { if (done()) return true; Frame(); return false; }, seconds);
            Stop();
            return ok;
        }

        public void Stop()
        {
            _left = _right = Vector2.Zero;
            _rightTrigger = 0;
            Frame();
        }

        /// <summary>Aims at a point and pulls the trigger, released between shots, until <paramref name="done"/>;
        /// X reloads when the magazine is empty.</summary>
        public bool ShootAt(Func<Vector3> at, Func<bool> done, float seconds = 20f)
        {
            bool ok = play.Host.StepUntil(() =>
            {
                if (done()) return true;
                _left = Vector2.Zero;
                bool onIt = TurnTowards(at());
                var gun = play.Guns.Current!;
                if (gun.AmmoInMagazine == 0 && !gun.IsReloading) { Press(PadButton.West); return false; }
                _rightTrigger = onIt && _rightTrigger == 0 ? 1f : 0f;
                Frame();
                return false;
            }, seconds);
            Stop();
            return ok;
        }

        /// <summary>Presses a button for one frame, the sticks where they are.</summary>
        public void Press(PadButton button)
        {
            play.Host.Input.SetPadButton(button, true);
            Frame();
            play.Host.Input.SetPadButton(button, false);
            Frame();
        }

        /// <summary>Reads a dialogue's lines as they are typed, Y for the next one, A to close it.</summary>
        public void ReadDialogue(string name, string[] lines)
        {
            Assert.True(play.Host.StepUntil(() => play.Host.Find(name) != null, 3f), $"{name} opens");
            var dialogue = play.Host.Find(name)!;
            var typed = dialogue.FindChild("PointText")!.GetComponent<UiText>()!;
            for (int i = 0; i < lines.Length; i++)
            {
                if (i > 0)
                {
                    Assert.Equal("NEXT [Y]", dialogue.FindChild(DialogueTrigger.NextName)!.GetComponentInChildren<UiText>()!.Shown);
                    Press(PadButton.North);
                }
                Assert.True(play.Host.StepUntil(() => typed.Text == lines[i], lines[i].Length * AutoType.LetterSeconds + 1f), $"line {i} of {name} is typed");
            }
            play.Host.StepSeconds(0.1f);
            Assert.Equal("OK [A]", dialogue.FindChild(AutoType.OkName)!.GetComponentInChildren<UiText>()!.Shown);
            Press(PadButton.South);
            play.Host.StepSeconds(0.5f);
            Assert.False(dialogue.ActiveSelf);
            Assert.True(Player.Grounded, "A closed the dialogue without a jump");
        }
    }

    [Fact]
    public void The_academy_is_played_start_to_finish_on_a_gamepad_alone_and_its_hints_name_the_pads_buttons()
    {
        var play = new MissionPlayTests.Play(Mission1Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        var pad = new PadPlayer(play);
        var host = play.Host;
        var course = host.Engine.FindFirst<AcademyCourse>()!;

        // The intro: the player takes the pad (a nudge of the stick); the briefing's START then says A.
        host.Pad(new Vector2(0, 0.5f), Vector2.Zero).Step();
        Assert.True(host.Input.PadInUse);
        host.Pad(Vector2.Zero, Vector2.Zero);
        Assert.True(host.StepUntil(() => MissionPlayTests.Open(play.Hud.Tutorial_Intro_Panel), CutSceneManager_New.CutSceneSeconds + 2f), "the briefing opens");
        var start = play.Hud.Tutorial_Intro_Panel!.FindChild("Card/OK")!.GetComponent<UiButton>()!;
        Assert.True(host.StepUntil(() => start.Interactable, 20f), "the briefing is typed out");
        Assert.Equal("START [A]", start.Owner.GetComponentInChildren<UiText>()!.Shown);
        pad.Press(PadButton.South);
        host.StepSeconds(0.5f);
        Assert.True(play.Mission.gameStarted);
        Assert.True(play.Player.InputEnabled);

        // Start pauses (the clock stops); B goes back to the mission.
        pad.Press(PadButton.Start);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        pad.Press(PadButton.East);
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        // Walk to the range officer; his lines are stepped with Y and closed with A.
        Assert.True(pad.WalkTo(Mission1Scene.InstructorSpot + new Vector3(0, 0, 1.5f)) || host.Find("WelcomeDialogue") != null, "walks to the officer");
        pad.ReadDialogue("WelcomeDialogue", Mission1Scene.WelcomeLines);
        Assert.Equal(AcademyCourse.Step.Lane, course.Current);

        // The lane: in at its open end; three rounds at the board with RT, the reload hint says X.
        Assert.True(pad.WalkTo(Mission1Scene.LaneSpot + new Vector3(0, 0, 4f), 0.8f), "walks to the lane's mouth");
        Assert.True(pad.WalkTo(Mission1Scene.LaneSpot, 0.6f), "walks into the lane");
        pad.ReadDialogue("LaneDialogue", Mission1Scene.LaneLines);
        Assert.Equal("X  reload      D-PAD DOWN  ammunition box", host.Engine.FindIncludingInactive("ReloadHint")!.GetComponentInChildren<UiText>(true)!.Shown);
        var board = Mission1Scene.LaneSpot + new Vector3(0, 1.4f, -16);
        Assert.True(pad.ShootAt(() => board, () => play.Guns.Current!.ShotsFired >= Mission1Scene.DrillShots), "three rounds at the board");
        // D-pad down takes a fresh supply at the ammunition box (its button says so), X reloads and passes the drill.
        var ammo = host.Find(Mission1Scene.AmmoButtonName)!.GetComponent<UiButton>()!;
        Assert.Equal("AMMO BOX [D-PAD DOWN]", ammo.Owner.GetComponentInChildren<UiText>()!.Shown);
        Assert.True(host.StepUntil(() => ammo.Interactable, Mission1Scene.AmmoCooldown + 1f));
        pad.Press(PadButton.DpadDown);
        Assert.Equal(play.Guns.Current!.MaxReserveAmmo, play.Guns.Current.ReserveAmmo);
        pad.Press(PadButton.West);
        Assert.True(host.StepUntil(() => course.Current == AcademyCourse.Step.Rack, 3f), "the reload passes the drill");

        // The rack: out of the lane, to the rack; Y takes the shotgun (the button says Y).
        Assert.True(pad.WalkTo(Mission1Scene.LaneSpot + new Vector3(0, 0, 4f), 0.8f), "back out of the lane");
        Assert.True(pad.WalkTo(Mission1Scene.RackSpot + new Vector3(0, 0, 1.4f), 0.5f), "walks to the rack");
        pad.ReadDialogue("RackDialogue", Mission1Scene.RackLines);
        var take = host.Find("EquipRightButton")!;
        Assert.EndsWith("[Y]", take.GetComponentInChildren<UiText>()!.Shown);
        pad.Press(PadButton.North);
        Assert.True(play.Guns.Weapons[(int)WeaponKind.Shotgun].Owned);
        Assert.Equal(AcademyCourse.Step.Climb, course.Current);

        // The wall: walk up, read the officer, push the stick into the mark to climb.
        Assert.True(pad.WalkTo(Mission1Scene.ClimbSpot + new Vector3(0, 0, 2.5f), 0.5f), "walks to the wall");
        pad.ReadDialogue("ClimbDialogue", Mission1Scene.ClimbLines);
        Assert.True(pad.WalkTo(Mission1Scene.ClimbSpot + new Vector3(0, 0, 1.2f), 0.3f) || course.Current == AcademyCourse.Step.Range, "into the mark");
        Assert.True(pad.PushForwardUntil(() => course.Current == AcademyCourse.Step.Range, 6f), "the cadet climbs the wall");
        Assert.True(play.Player.Transform.Position.Y > Mission1Scene.LedgeHeight - 0.2f);

        // The range: to the firing line; each target shot down with the shoulder-changed gun and RT.
        Assert.True(pad.WalkTo(Mission1Scene.UpperRange, 0.8f), "walks onto the upper range");
        if (host.Find("RangeDialogue") != null) pad.ReadDialogue("RangeDialogue", Mission1Scene.RangeLines);
        int gun = play.Guns.CurrentIndex;
        pad.Press(PadButton.RightShoulder);
        Assert.NotEqual(gun, play.Guns.CurrentIndex);
        pad.Press(PadButton.LeftShoulder);
        Assert.Equal(gun, play.Guns.CurrentIndex);
        foreach (var target in course.targets)
        {
            var t = target;
            Assert.True(pad.ShootAt(() => t.Transform.Position, () => t.IsDestroyedByDamage, 25f), $"{t.Owner.Name} goes down");
        }
        Assert.Equal(AcademyCourse.Step.Passed, course.Current);
        play.ExpectCompletePanelAndProgress(Mission1Scene.Number);
    }
}

/// <summary>The patrol on a pad: RT rides, A brakes hard, Start pauses, B resumes, Y opens the patrol report.</summary>
public class GamepadPatrolTests
{
    [Fact]
    public void The_bike_rides_on_the_triggers_brakes_on_A_and_the_patrol_pauses_on_Start()
    {
        var (host, _, _) = new Beatline.Game.Tests.Patrol.PatrolStart(2);
        var bike = host.Engine.FindFirst<Beatline.Platform.Packages.Bike.MotorbikeController>()!;
        Assert.Equal(BindingMode.Riding, host.Input.Mode);
        host.StepSeconds(1f);

        host.Pad(Vector2.Zero, Vector2.Zero, 0, 1f);
        host.StepSeconds(2.5f);
        Assert.True(bike.Throttle > 0.9f);
        float riding = bike.Speed;
        Assert.True(riding > 20f, $"the bike rides on RT ({riding:0} km/h)");

        // A: the hand brake, with the throttle let go.
        host.Pad(Vector2.Zero, Vector2.Zero);
        host.HoldPad(PadButton.South);
        host.StepSeconds(0.5f);
        host.ReleasePad(PadButton.South);
        Assert.True(bike.Speed < riding - 20f, $"A brakes hard ({riding:0} -> {bike.Speed:0} km/h)");

        // Start pauses the patrol; B goes back to it.
        host.PressPad(PadButton.Start).Step();
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.PressPad(PadButton.East).Step();
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }
}
