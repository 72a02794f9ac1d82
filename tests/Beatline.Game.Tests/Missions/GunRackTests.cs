using System.Numerics;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class GunRackTests
{
    [Theory]
    [InlineData(3, "TAKE SHOTGUN", WeaponKind.Shotgun)]
    [InlineData(4, "TAKE RIFLE", WeaponKind.AssaultRifle)]
    [InlineData(5, "TAKE RIFLE", WeaponKind.AssaultRifle)]
    public void A_rack_shows_one_prompt_off_the_crosshair_naming_the_use_key_and_that_key_takes_the_gun(int mission, string verb, WeaponKind kind)
    {
        var run = new MissionRun(Beatline.Game.State.MissionList.SceneNameOf(mission), mission);
        var (host, player) = (run.Host, run.Player);
        var rack = host.Find("GunRack")!.Transform.Position;
        var take = host.Engine.FindIncludingInactive("EquipRightButton")!;

        // At the rack, looking straight at the gun on it: the rack's button is the only prompt, and it says E.
        player.Transform.Position = rack + new Vector3(0, 0, 1.2f);
        host.Step();
        player.LookAtPoint(rack + new Vector3(0, 0.6f, 0));
        host.StepSeconds(0.3f);
        Assert.True(take.ActiveInHierarchy, "the take button shows at the rack");
        Assert.Equal($"{verb} [E]", take.GetComponentInChildren<UiText>()!.Text);
        Assert.False(run.Hud.InteractButton!.ActiveInHierarchy, "a second prompt beside the rack's own");

        // The button leaves the crosshair (the middle of the screen) free.
        var box = take.GetComponent<UiRect>()!.ScreenRect;
        float cx = host.Engine.App.ScreenWidth / 2f, cy = host.Engine.App.ScreenHeight / 2f;
        Assert.True(box.Y > cy + 20f, $"the take button {box} covers the crosshair at ({cx}, {cy})");

        // Use rebound to F in the pause menu: back at the rack the button says F, and F (not E) takes the gun.
        Assert.True(host.Engine.Input.Bindings.Rebind(KeyBindings.IndexOf("foot.use"), Key.F));
        player.Transform.Position = rack + new Vector3(0, 0, 6f);
        host.StepSeconds(0.3f);
        Assert.False(take.ActiveInHierarchy);
        player.Transform.Position = rack + new Vector3(0, 0, 1.2f);
        host.StepSeconds(0.3f);
        Assert.Equal($"{verb} [F]", take.GetComponentInChildren<UiText>()!.Text);
        host.Press(Key.E).Step();
        Assert.False(host.Engine.FindFirst<WeaponInventory>()!.Weapons[(int)kind].Owned, "the old key still takes the gun");
        host.Press(Key.F).Step();
        Assert.True(host.Engine.FindFirst<WeaponInventory>()!.Weapons[(int)kind].Owned);
        Assert.False(take.ActiveInHierarchy, "the empty rack's button goes");
    }
}
