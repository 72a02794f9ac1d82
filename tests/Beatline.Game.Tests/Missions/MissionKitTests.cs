/*
 * Builds a tiny scene with two guard groups, one switched off, and takes the switched-off group
 * through the alarm, the sending in and three deaths. The scene lambda fills the captured locals
 * that the assertions read after the load and the first step.
 */
using System.Numerics;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Tests.Missions;

/// <summary>The missions' shared helpers for sending a group hunting and for hearing when it is down.</summary>
public class MissionKitTests
{
    [Fact]
    public void A_group_held_back_comes_in_hunting_only_when_sent_in_and_its_watcher_fires_once_the_last_is_down()
    {
        List<SceneObject> held = null!, posted = null!;
        GroupDown down = null!;
        int fired = 0;
        var catalog = new SceneCatalog().Add("Yard", scene =>
        {
            var spots = new[] { (new Vector3(0, 0, 0), 0f), (new Vector3(3, 0, 0), 0f), (new Vector3(6, 0, 0), 0f) };
            held = MissionProps.GuardGroup(scene, "Held", SoldierColors.Gang, spots, 10f);
            posted = MissionProps.GuardGroup(scene, "Posted", SoldierColors.Red, new[] { (new Vector3(0, 0, 20), 0f) }, 10f);
            // Hidden before the watcher is attached, so GroupDown has to count members that are
            // still inactive.
            foreach (var g in held) g.SetActive(false);
            down = GroupDown.Of(scene.CreateObject("Watch"), held);
            down.AllDown.Add(() => fired++, "count the group down");
        });
        var host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = Path.GetTempPath(), Seed = 2 });
        host.Load("Yard");
        host.Step();
        bool Hunting(SceneObject g) => g.GetComponent<EnemyAI>()!.HuntPlayer;

        // Raising the alarm turns those standing on the player; it does not bring a hidden group out.
        MissionProps.Hunt(held.Concat(posted));
        Assert.True(Hunting(posted[0]));
        Assert.All(held, g => Assert.False(g.ActiveSelf));

        MissionProps.SendIn(held);
        Assert.All(held, g => Assert.True(g.ActiveSelf && Hunting(g)));

        var health = held.Select(g => g.GetComponent<EnemyHealth>()!).ToList();
        health[0].Die();
        health[1].Die();
        // Two of three are down: the count moves with each death, but the callback must not run
        // yet.
        Assert.Equal((2, 0), (down.Down, fired));
        health[2].Die();
        // The step comes before the check, so the test does not demand that the callback runs
        // inside the last Die call.
        host.Step();
        Assert.Equal((3, 1), (down.Down, fired));
    }
}
