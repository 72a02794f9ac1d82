using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public partial class MissionPlayTests
{
    private static ObjectiveBoard Board(Play play) => play.Host.Find(MissionOnFoot.ObjectiveBoardName)!.GetComponent<ObjectiveBoard>()!;

    private static Vector3 ArrowAim(Play play) => play.Mission.WaypointArrow!.GetComponent<PlayerDirectionArrow>()!.TargetsPosition;

    private static bool InsideDropZone(Vector3 p) =>
        MathF.Abs(p.X - Mission4Scene.DropZoneAt.X) < Mission4Scene.DropZoneSize.X / 2 && MathF.Abs(p.Z - Mission4Scene.DropZoneAt.Z) < Mission4Scene.DropZoneSize.Z / 2;

    /// <summary>Stands the player in front of a crate, looks at it and presses E.</summary>
    private static void LiftCrate(Play play, CarryableCrate crate)
    {
        play.Player.Transform.Position = crate.Transform.Position with { Y = 0 } + new Vector3(0, 0, 1.6f);
        play.Host.Step();
        play.Player.LookAtPoint(crate.Transform.Position + new Vector3(0, 0.35f, 0));
        play.Host.Step(2);
        play.Host.Press(Key.E).Step();
        Assert.True(crate.IsCarried, $"{crate.Owner.Name} is lifted");
    }

    /// <summary>Walks the player from just short of the zone towards the van until <paramref name="done"/>.</summary>
    private static void WalkIntoZone(Play play, float x, Func<bool> done, string what)
    {
        play.Player.Transform.Position = new Vector3(x, 0, Mission4Scene.DropZoneAt.Z - 4.5f);
        play.Host.Step();
        play.Player.SetLook(180, 0);
        play.Host.Hold(Key.W);
        bool ok = play.Host.StepUntil(done, 5f);
        // On a step, well inside.
        play.Host.StepSeconds(0.5f);
        play.Host.Release(Key.W).Step();
        Assert.True(ok, what);
    }

    /// <summary>Keeps the player at <paramref name="offset"/> from a gang member (moving with him), shooting and
    /// reloading from a refilled reserve, until he is down.</summary>
    private static void ShootDown(Play play, EnemyHealth member, string name, Vector3 offset)
    {
        bool ok = play.Host.StepUntil(() =>
        {
            if (member.IsDead) return true;
            var at = member.Transform.Position;
            play.Player.Transform.Position = at with { Y = 0 } + offset;
            play.Player.LookAtPoint(at + new Vector3(0, 1.3f, 0));
            var gun = play.Guns.Current!;
            if (gun.AmmoInMagazine == 0) { gun.ReserveAmmo = gun.MaxReserveAmmo; play.Guns.Reload(); }
            play.Guns.Fire();
            return false;
        }, 20f);
        Assert.True(ok, $"{name} goes down");
    }

    [Fact]
    public void The_heist_crates_carried_into_the_van_against_the_clock_waves_at_three_and_six_down_then_the_cab_completes_and_saves()
    {
        var play = new Play(Mission4Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        play.WatchIntroAndStart("Market Quarter, 22:15. The gang counts its takings.");
        Assert.True(play.Mission.isTimedLevel);
        Assert.InRange(play.Mission.currentTimeValue, Mission4Scene.Seconds - 2f, Mission4Scene.Seconds - 0.1f);

        // Reyes talks as the player sets off.
        play.Host.Hold(Key.W);
        Assert.True(play.Host.StepUntil(() => play.Host.Find("VanDialogue") != null, 3f), "Reyes talks at the van");
        play.Host.Release(Key.W);
        ReadLines(play, "VanDialogue", Mission4Scene.VanLines);

        // The gang in waves: three down brings the alley crew, six down the enforcers, each hunting, each announced; nine down, the street is clear.
        var engine = play.Host.Engine;
        SceneObject Member(string name) => engine.FindIncludingInactive(name)!;
        var waves = new[] { ("StashGuard", "EastAlleyDialogue", "AlleyCrew"), ("AlleyCrew", "WestAlleyDialogue", "Enforcer"), ("Enforcer", "StreetClearDialogue", "") };
        foreach (var (wave, warning, next) in waves)
        {
            if (next != "") Assert.False(Member(next + "1").ActiveSelf, $"{next} waits");
            for (int i = 1; i <= 3; i++)
            {
                var member = Member(wave + i).GetComponent<EnemyHealth>()!;
                ShootDown(play, member, $"{wave}{i}", new Vector3(0.5f, 0, 5f));
            }
            play.Host.Step();
            if (next != "") Assert.All(Enumerable.Range(1, 3), i => Assert.True(Member(next + i).ActiveSelf && Member(next + i).GetComponent<EnemyAI>()!.HuntPlayer, $"{next}{i} comes in"));
            Assert.True(play.Host.Find(warning)?.ActiveSelf ?? false, $"control warns: {warning}");
        }

        var zone = play.Host.Find("VanDropZone")!.GetComponent<DropLocationScript>()!;
        var carrier = play.Player.GetComponent<CrateCarrier>()!;
        var crates = Enumerable.Range(1, 3).Select(i => play.Host.Find($"MoneyCrate{i}")!.GetComponent<CarryableCrate>()!).ToList();

        // Crate 1: E lifts it; with full hands the gun stays silent and the arrow points at the van's zone.
        LiftCrate(play, crates[0]);
        play.Host.Step();
        Assert.Equal(zone.Transform.Position.Z, ArrowAim(play).Z, 1);
        int shots = play.Guns.Current!.ShotsFired;
        play.Host.ClickAt(new Vector2(640, 360));
        play.Host.Step(3);
        Assert.Equal(shots, play.Guns.Current!.ShotsFired);
        Assert.True(play.Host.Find("CarryHint")!.ActiveInHierarchy);
        WalkIntoZone(play, 6f, () => zone.currentNumberCrates == 1, "carried in, the crate counts");
        play.Host.Press(Key.E).Step();
        Assert.False(carrier.IsCarrying);
        Assert.True(InsideDropZone(crates[0].Transform.Position), "put down inside the zone");
        Assert.Equal(1, zone.currentNumberCrates);
        Assert.Contains("1 / 3", Board(play).Current);
        // The arrow goes on to the nearest crate still at the lock-up (the east one, seen from the van).
        play.Host.Step();
        Assert.Equal(crates[2].Transform.Position.X, ArrowAim(play).X, 0);

        // Crate 2 in and out again with the player: the count follows it, no goal yet; then back in and down.
        LiftCrate(play, crates[1]);
        WalkIntoZone(play, 7f, () => zone.currentNumberCrates == 2, "the second crate counts");
        play.Player.Transform.Position = new Vector3(7f, 0, Mission4Scene.DropZoneAt.Z - 5f);
        play.Host.Step(2);
        Assert.Equal(1, zone.currentNumberCrates);
        WalkIntoZone(play, 7f, () => zone.currentNumberCrates == 2, "the second crate counts again");
        play.Host.Press(Key.E).Step();
        Assert.Equal(0, play.Mission.noOfObjectivesDone);

        // Crate 3 carried in: the van takes it from the hands, shuts its doors and locks the crates in; on to the cab.
        LiftCrate(play, crates[2]);
        WalkIntoZone(play, 8f, () => play.Mission.noOfObjectivesDone == 1, "three crates in load the van");
        Assert.False(carrier.IsCarrying);
        Assert.All(crates, c => Assert.Same(zone.Owner, c.Owner.Parent));
        Assert.Equal(Quaternion.Identity, play.Host.Find("PoliceVan")!.FindChild("DoorL")!.Transform.LocalRotation);
        play.Player.LookAtPoint(crates[0].Transform.Position + new Vector3(0, 0.35f, 0));
        play.Host.Step(2);
        play.Host.Press(Key.E).Step();
        Assert.False(carrier.IsCarrying, "a crate in the van stays there");
        Assert.Equal("The van is loaded. Get in the cab, we're leaving!", Board(play).Current);
        Assert.Equal(Mission4Scene.CabDoor.X, ArrowAim(play).X, 0);

        play.Player.Transform.Position = Mission4Scene.CabDoor with { Y = 0 };
        play.Host.StepSeconds(0.3f);
        play.ExpectCompletePanelAndProgress(Mission4Scene.Number);
        Assert.False(play.Mission.WaypointArrow!.ActiveSelf);
        // As every mission does, the next button leads back to the mission list.
        Assert.Equal("MISSIONS", play.Host.Find("BtnFootNext")!.FindChild("Label")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_heist_running_out_of_time_with_a_crate_in_hand_fails_and_saves_nothing()
    {
        var play = new Play(Mission4Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        play.WatchIntroAndStart("Market Quarter, 22:15. The gang counts its takings.");
        LiftCrate(play, play.Host.Find("MoneyCrate1")!.GetComponent<CarryableCrate>()!);
        play.Mission.currentTimeValue = 0.5f;
        play.Host.StepSeconds(1f);
        Assert.True(play.Mission.gameEnded);
        Assert.True(play.Host.StepUntil(() => Open(play.Hud.LevelFailedPanel), GameManagerFPS.FailDelayLong + 1f));
        Assert.Equal(UIControllerFPS.TimeOverMessage, play.Hud.LevelFailedPanel!.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal(PrefKeys.DefaultLevelsUnlocked, play.Host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, PrefKeys.DefaultLevelsUnlocked));
    }
}
