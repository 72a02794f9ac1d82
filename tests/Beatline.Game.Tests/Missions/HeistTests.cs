using System.Numerics;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class HeistTests
{
    [Fact]
    public void The_clock_leaves_a_careful_player_a_minute_for_the_guards_three_walked_trips_and_a_minute_to_spare()
    {
        var run = new MissionRun(Mission4Scene.Name, 4);
        var player = run.Player;
        float carrying = player.WalkSpeed * player.GetComponent<CrateCarrier>()!.CarrySpeedFactor;
        var zone = Mission4Scene.DropZoneAt with { Y = 0 };
        float trips = 0;
        for (int i = 0; i < Mission4Scene.CrateSpots.Length; i++)
        {
            float d = Vector3.Distance(Mission4Scene.CrateSpots[i], zone);
            // Carried in at the carrying pace, and (but for the last) walked back for the next.
            trips += d / carrying + (i < Mission4Scene.CrateSpots.Length - 1 ? d / player.WalkSpeed : 0);
        }
        float toCab = Vector3.Distance(zone, Mission4Scene.CabDoor with { Y = 0 }) / player.WalkSpeed;
        Assert.True(run.Mission.totalLevelTime >= 60f + trips + toCab + 60f,
            $"{run.Mission.totalLevelTime} s on the clock for a minute of fighting, {trips:0} s of trips and {toCab:0} s to the cab, and a minute for the waves");
    }

    [Theory]
    // Where the player is when the third stash guard falls, and whether the crew may come from the alleys.
    [InlineData(7f, 17.6f, false)] // at the van's drop zone: never from the alley beside it
    [InlineData(0f, -18f, true)] // at the crates by the lock-up: from an alley, not out of the lock-up beside the player
    [InlineData(-14f, 10f, true)] // by the west alley: from the far side
    public void Reinforcements_come_in_far_from_the_player_and_control_names_where(float x, float z, bool fromAnAlley)
    {
        var run = new MissionRun(Mission4Scene.Name, 4);
        var (host, player) = (run.Host, run.Player);
        player.Transform.Position = new Vector3(x, 0, z);
        host.Step();
        foreach (var name in new[] { "StashGuard1", "StashGuard2", "StashGuard3" }) run.Down(name);
        host.Step(2);
        var crew = Enumerable.Range(1, 3).Select(i => host.Engine.FindIncludingInactive($"AlleyCrew{i}")!).ToList();
        Assert.All(crew, m => Assert.True(m.ActiveSelf && m.GetComponent<EnemyAI>()!.HuntPlayer));
        Assert.All(crew, m => Assert.True(Vector3.Distance(m.Transform.Position, player.Transform.Position) > 20f,
            $"{m.Name} comes in at {m.Transform.Position}, by the player at {player.Transform.Position}"));
        var entry = Mission4Scene.WaveEntries[Mission4Scene.FarthestEntry(player.Transform.Position)];
        Assert.Equal(fromAnAlley, entry.Place.Contains("alley"));
        host.StepSeconds(3f);
        Assert.Equal(Mission4Scene.CrewLine(entry.Place), host.Find("EastAlleyDialogue")!.FindChild("PointText")!.GetComponent<UiText>()!.Text);
    }

    [Theory]
    // From each side of a crate, 1.5 m off, the crosshair on its top or its side.
    [InlineData(0f, 1.5f, 0.65f)]
    [InlineData(1.5f, 0f, 0.35f)]
    [InlineData(-1.1f, -1.1f, 0.6f)]
    [InlineData(0f, -1.5f, 0.2f)]
    public void A_crate_under_the_crosshair_says_TAKE_E_and_E_lifts_it(float dx, float dz, float aimHeight)
    {
        var run = new MissionRun(Mission4Scene.Name, 4);
        var (host, player) = (run.Host, run.Player);
        var crate = host.Find("MoneyCrate2")!.GetComponent<CarryableCrate>()!;
        player.Transform.Position = crate.Transform.Position + new Vector3(dx, 0, dz);
        host.Step();
        player.LookAtPoint(crate.Transform.Position + new Vector3(0, aimHeight, 0));
        host.Step(2);
        Assert.True(run.Hud.InteractButton!.ActiveSelf, "the prompt shows");
        Assert.Equal("TAKE [E]", run.Hud.InteractButton.FindChild("Label")!.GetComponent<UiText>()!.Text);
        host.Press(Key.E).Step();
        Assert.True(crate.IsCarried);
    }

    [Fact]
    public void The_rifle_on_the_rack_is_taken_with_E_too_and_its_take_button_goes_with_it()
    {
        var run = new MissionRun(Mission4Scene.Name, 4);
        var (host, player) = (run.Host, run.Player);
        player.Transform.Position = Mission4Scene.RackAt + new Vector3(0, 0, 1.3f);
        host.Step();
        player.LookAtPoint(Mission4Scene.RackAt + new Vector3(0, 0.8f, 0));
        host.Step(2);
        var take = host.Find("EquipRightButton")!;
        Assert.True(take.ActiveInHierarchy, "standing at the rack shows its take button");
        // One prompt names E: the rack's own button, not a second look-at prompt beside it.
        Assert.Equal("TAKE RIFLE [E]", take.GetComponentInChildren<UiText>()!.Text);
        Assert.False(run.Hud.InteractButton!.ActiveInHierarchy);
        host.Press(Key.E).Step(2);
        Assert.True(player.GetComponent<WeaponInventory>()!.Weapons[(int)WeaponKind.AssaultRifle].Owned);
        Assert.False(take.ActiveInHierarchy, "the take button stays up with the rack empty");
    }
}
