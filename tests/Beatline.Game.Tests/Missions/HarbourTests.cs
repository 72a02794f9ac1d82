/*
 * Plays the harbour mission headless on its real scene and checks counters, objective texts, the
 * waypoint arrow and the saved result. Two tests begin from a shared helper that raises the
 * player's health and gets past the intro; the long one then goes through cameras, crates, charge
 * and detonation in that order, each stage relying on the objectives the one before has finished.
 * The player is mostly placed at a spot and turned by code, with a step afterwards so the scene
 * can react before anything is checked. The last test skips the earlier stages and checks only
 * where a carried crate comes to rest.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;
using static Beatline.Game.Tests.Missions.MissionPlayTests;

namespace Beatline.Game.Tests.Missions;

/// <summary>Harbour played through its real scene: cameras, crates into the van, the charge on the boat.</summary>
public class HarbourTests
{
    private const string Caption = "South Harbour, 05:10. The gang's boat sails at first light.";

    /// <summary>
    /// Health of 100,000 keeps gunfire from ending a run early, so a failed mission in these tests
    /// comes from a camera and not from damage. The caption is handed over for the intro, which has
    /// to be finished before the player can act.
    /// </summary>
    private static Play Start()
    {
        var play = new Play(Mission9Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        play.WatchIntroAndStart(Caption);
        return play;
    }

    /// <summary>
    /// The head's position is passed as a function, so it is read afresh while the shooting goes
    /// on, and the shooting ends once the camera's own Shootable reports it destroyed. The extra
    /// step at the end gives the mission a frame to react before the caller reads the counter and
    /// objectives.
    /// </summary>
    private static void ShootOut(Play play, int index)
    {
        var post = Mission9Scene.Posts[index];
        var cam = play.Host.Find(post.Name)!;
        var head = cam.FindChild("Head")!.Transform;
        var prop = cam.GetComponent<Shootable>()!;
        play.ShootFrom(post.Vantage, () => head.Position, () => prop.IsDestroyedByDamage, $"{post.Name} is shot out");
        play.Host.Step();
    }

    /// <summary>
    /// Callers compare only X, at precision 0, so the arrow has to agree with its target after
    /// rounding to whole units and its height or depth is not checked.
    /// </summary>
    private static Vector3 ArrowAim(Play play) => play.Mission.WaypointArrow!.GetComponent<PlayerDirectionArrow>()!.TargetsPosition;

    [Fact]
    public void Cameras_out_crates_carried_into_the_van_charge_on_the_boat_blown_then_complete_and_saved()
    {
        var play = Start();
        play.Host.Hold(Key.W);
        Assert.True(play.Host.StepUntil(() => play.Host.Find("GateDialogue") != null, 6f), "control talks at the gate");
        play.Host.Release(Key.W);
        ReadLines(play, "GateDialogue", Mission9Scene.GateLines);

        // Three cameras: counted, each an objective, the arrow moving on; then control says the quay is blind.
        var counter = play.Host.Find(MissionProps.CameraCounterName)!.GetComponentInChildren<UiText>()!;
        Assert.Equal("0 / 3", counter.Text);
        for (int i = 0; i < Mission9Scene.Cameras; i++)
        {
            ShootOut(play, i);
            Assert.Equal($"{i + 1} / 3", counter.Text);
            Assert.Equal(i + 1, play.Mission.noOfObjectivesDone);
            Assert.False(play.Mission.gameEnded, "no camera saw the player");
            // The last camera has no following post, so the arrow is checked after the first two
            // only; without this guard the index would run past the third.
            if (i + 1 < Mission9Scene.Cameras)
                Assert.Equal(play.Host.Find(Mission9Scene.Posts[i + 1].Name)!.Transform.Position.X, ArrowAim(play).X, 0);
        }
        Assert.True(play.Host.Find("CamerasOutDialogue")?.ActiveSelf ?? false, "control: the quay is blind");
        Assert.StartsWith("Load the seized crates", play.Host.Text("Objective"));

        // The crates: E lifts one (the guns go away), carried to the van's open back; E puts the first two down there,
        // the third reaching the van loads all three onto its cargo floor for good.
        var carrier = play.Player.GetComponent<CrateCarrier>()!;
        var zone = play.Host.Find(Mission9Scene.VanZoneName)!.GetComponent<DropLocationScript>()!;
        for (int i = 0; i < Mission9Scene.Crates; i++)
        {
            var crate = play.Host.Find($"SeizedCrate{i + 1}")!.GetComponent<CarryableCrate>()!;
            play.Player.Transform.Position = crate.Transform.Position + new Vector3(0, 0, 1.5f);
            play.Host.Step();
            play.Player.LookAtPoint(crate.Transform.Position + new Vector3(0, 0.35f, 0));
            play.Host.Step(2);
            // E acts on whatever the player is looking at, so this proves the crate's handle is
            // the target before the key is pressed.
            Assert.Same(crate.Handle, play.Player.LookedAtUsable);
            play.Host.Press(Key.E).Step();
            Assert.True(crate.IsCarried, $"crate {i + 1} is lifted");
            Assert.False(play.Guns.InputEnabled);
            play.Host.Step();
            Assert.StartsWith("Carry the crate to the police van", play.Host.Text("Objective"));
            Assert.Equal(Mission9Scene.VanPosition.X, ArrowAim(play).X, 0);

            play.Player.Transform.Position = Mission9Scene.VanDropSpot;
            play.Player.SetLook(-90, 0);
            play.Host.Step(3);
            // A crate counts as soon as it is carried into the zone. With the first crate the
            // count is 1 while it is still in the hands and stays 1 after E puts it down, so the
            // same crate is not counted twice.
            Assert.Equal(i + 1, zone.currentNumberCrates);
            if (i + 1 < Mission9Scene.Crates)
            {
                play.Host.Press(Key.E).Step(3);
                Assert.False(carrier.IsCarrying);
                Assert.Equal(i + 1, zone.currentNumberCrates);
                // Crates don't score one by one: objectives stay at 3 through the first two,
                // become 4 when all three are loaded and 5 when the charge is planted.
                Assert.Equal(Mission9Scene.Cameras, play.Mission.noOfObjectivesDone);
            }
        }
        // No key is pressed for the third crate; reaching the full count is what empties the hands
        // and gives the guns back.
        play.Host.Step(2);
        Assert.False(carrier.IsCarrying, "the van takes the last crate from the hands");
        Assert.True(play.Guns.InputEnabled);
        var bay = play.Host.Find("CargoBay")!;
        for (int i = 0; i < Mission9Scene.Crates; i++)
        {
            var crate = play.Host.Find($"SeizedCrate{i + 1}")!;
            Assert.Same(bay, crate.Parent);
            Assert.False(crate.FindChild("Handle")!.ActiveSelf, "a loaded crate cannot be lifted again");
        }
        Assert.Equal(Mission9Scene.Cameras + 1, play.Mission.noOfObjectivesDone);
        Assert.Equal(Mission9Scene.Crates, zone.currentNumberCrates);

        // The charge: E on the hull plants it and shows the detonator.
        play.Host.Step();
        Assert.StartsWith("Plant the charge", play.Host.Text("Objective"));
        var spot = play.Host.Find("ChargeSpot")!;
        play.Player.Transform.Position = Mission9Scene.PlantingSpot;
        play.Host.Step();
        play.Player.LookAtPoint(spot.Transform.Position + new Vector3(0, 0.9f, 0));
        play.Host.Step(2);
        Assert.Same(spot, play.Player.LookedAtUsable);
        play.Host.Press(Key.E).Step();
        Assert.True(spot.FindChild("C4")!.ActiveSelf);
        Assert.Equal(Mission9Scene.Cameras + 2, play.Mission.noOfObjectivesDone);
        var detonate = play.Host.Find(MissionProps.DetonateButtonName)!;
        Assert.True(detonate.ActiveInHierarchy);

        // Clear of the boat, F: 2 s later it blows apart, the wreck burns and the guards come for the player.
        play.Player.Transform.Position = Mission9Scene.ClearSpot;
        play.Host.Step();
        var boat = play.Host.Find(Mission9Scene.BoatName)!.GetComponent<Demolishable>()!;
        play.Host.Press(Key.F).Step();
        Assert.False(detonate.ActiveSelf);
        // The fuse is bracketed: still whole at 1.8 s, blown within the next 0.4 s, so a blast
        // between about 1.8 and 2.2 s passes.
        play.Host.StepSeconds(1.8f);
        Assert.False(boat.IsBlown);
        Assert.False(play.Mission.levelCompleted);
        Assert.True(play.Host.StepUntil(() => boat.IsBlown, 0.4f), "the boat blows apart 2 s after the detonator");
        Assert.NotNull(play.Host.Find("Explosion"));
        Assert.True(play.Host.Find("WreckFire")?.ActiveSelf ?? false);
        Assert.All(play.Host.Engine.FindAll<EnemyAI>().Where(ai => !ai.GetComponent<EnemyHealth>()!.IsDead), ai => Assert.True(ai.HuntPlayer));
        play.ExpectCompletePanelAndProgress(Mission9Scene.Number);
        Assert.Equal("MISSIONS", play.Host.Find("BtnFootNext")!.FindChild("Label")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// Only the first camera is broken here, so one run covers both a dead camera and a live one.
    /// </summary>
    [Fact]
    public void A_camera_shot_out_sees_nothing_but_walking_into_a_live_one_shows_its_picture_and_fails_caught()
    {
        var play = Start();
        ShootOut(play, 0);
        var first = Mission9Scene.Posts[0];
        // Turns the camera's yaw into a ground direction, with yaw 0 looking along -Z and yaw 90
        // along -X. Reach times that, from the mount dropped to the ground, puts the player
        // straight in front of the camera.
        var forward = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, first.Yaw * MathUtil.Deg2Rad));
        play.Player.Transform.Position = first.Mount with { Y = 0 } + forward * first.Reach;
        play.Host.StepSeconds(0.5f);
        Assert.False(play.Mission.gameEnded, "the broken camera's view is dark");
        // A picture that doesn't exist counts as not shown, so absent and hidden both pass.
        Assert.False(play.Host.Find("CopCarCam")?.ActiveInHierarchy ?? false);

        // Reaching for the crates while the camera over them still works.
        play.Player.Transform.Position = Mission9Scene.CrateSpots[1] + new Vector3(0, 0, 1.5f);
        play.Host.StepSeconds(0.3f);
        play.ExpectCaughtBy("CAM2");
    }

    /// <summary>A crate carried at a walk straight into the van's open back (down the middle or along either side) and
    /// put down where the walk ends counts, and stands on the cargo floor, not in the van's body or under its doors.</summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(19.3f)]
    [InlineData(20.8f)]
    public void A_crate_walked_into_the_vans_open_back_and_put_down_there_counts(float lane)
    {
        var run = new MissionRun(Mission9Scene.Name, 9);
        var host = run.Host;
        var crate = host.Find("SeizedCrate1")!.GetComponent<CarryableCrate>()!;
        // Lifts the crate directly, with no aiming or key press, since only the walk and the
        // putting down matter here.
        crate.PickUpItem();
        Assert.True(crate.IsCarried);
        // The lane is the Z the walk starts on; with the look turned to -90 the player moves along
        // X, towards the van.
        run.Player.Transform.Position = new Vector3(8, 0, lane);
        run.Player.SetLook(-90, 0);
        host.Hold(Key.W).StepSeconds(4f).Release(Key.W).Step();
        host.Press(Key.E).Step();
        host.StepSeconds(0.3f);

        Assert.False(crate.IsCarried, "E puts the crate down");
        var zone = host.Find(Mission9Scene.VanZoneName)!.GetComponent<DropLocationScript>()!;
        Assert.Equal(1, zone.currentNumberCrates);
        var p = crate.Transform.Position;
        Assert.Equal(0.55f, p.Y, 2);
        // The limits apply to the crate's position. Half a side is taken off at the far end and at
        // both flanks so that the whole crate fits inside, while at the open back the position
        // only has to be past the edge.
        Assert.InRange(p.X, Mission9Scene.VanPosition.X - 2.5f, Mission9Scene.VanPosition.X + 1.5f - CarryableCrate.Side / 2);
        Assert.InRange(p.Z, Mission9Scene.VanPosition.Z - 1f + CarryableCrate.Side / 2, Mission9Scene.VanPosition.Z + 1f - CarryableCrate.Side / 2);
    }
}
