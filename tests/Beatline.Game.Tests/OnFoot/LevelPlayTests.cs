using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot;

/// <summary>Whole levels through the real "CITY_1", headless: the bike is put beside the offender, the real
/// catch and switch take the player on foot, and the player shoots the gang with the real gun.</summary>
public class LevelPlayTests
{
    private sealed class Play
    {
        public readonly HeadlessHost Host;
        public readonly GameManagerScript Patrol;
        public readonly GameManagerFPS Mission;
        public readonly UIControllerFPS Hud;
        public readonly FpsPlayer Player;
        public readonly WeaponInventory Guns;
        public readonly MainGameScript Roster;

        public Play(int level)
        {
            MainMenuControllerReset();
            Host = CityHost.Load(level);
            Host.Step();
            Patrol = Host.Manager();
            Mission = Host.Find("GameManager")!.GetComponent<GameManagerFPS>()!;
            Hud = Host.Find("UIController")!.GetComponent<UIControllerFPS>()!;
            Player = Patrol.onFootPlayer.GetComponent<FpsPlayer>()!;
            Guns = Player.GetComponent<WeaponInventory>()!;
            Roster = Host.Roster();
            // The test is about the level flow, not about surviving the gang's fire.
            Player.MaxHealth = Player.Health = 100_000f;
        }

        private static void MainMenuControllerReset() => Beatline.Game.Frontend.MainMenuControllerFPS.selectionshow = false;

        public bool OnFoot => Player.Owner.ActiveInHierarchy;

        /// <summary>Puts the bike beside the offender and runs until the player stands on foot.</summary>
        public void CatchAndGoOnFoot()
        {
            Assert.True(Host.StepUntil(() => Patrol.currentEnemy.IsLive() && Patrol.allowTimer, 5f), "an offender is handed out");
            var offender = Patrol.currentEnemy!;
            var bike = Patrol.player;
            var spot = offender.Transform.Position - offender.Transform.Forward * 6f;
            bike.Transform.Position = spot with { Y = bike.Transform.Position.Y };
            bike.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            Assert.True(Host.StepUntil(() => OnFoot, 20f), "the catch takes the player on foot");
            Host.Step();
        }

        /// <summary>Shoots at the heads of the gang until every member is down.</summary>
        public void ShootTheGang()
        {
            Assert.True(Host.StepUntil(() => Mission.enemiesList.Count > 0 && Mission.enemiesList.All(m => m.ActiveInHierarchy), 5f), "the gang shows up");
            bool done = Host.StepUntil(() =>
            {
                var target = Mission.enemiesList.FirstOrDefault(m => m.IsLive());
                if (target == null) return true;
                Player.LookAtPoint(target.Transform.Position + new Vector3(0, SoldierBuilder.HeadCentreHeight, 0));
                Guns.Fire();
                return false;
            }, 90f);
            Assert.True(done, "the gang is shot down");
        }
    }

    private static bool Open(SceneObject? panel) => panel!.GetComponent<PanelToggle>()!.IsOpen;

    [Fact]
    public void Level_1_chase_catch_on_foot_gang_down_and_the_complete_panel_pays_and_opens_level_2()
    {
        var play = new Play(1);
        Assert.False(play.Mission.Enabled);
        Assert.False(play.Hud.Enabled);
        Assert.False(play.Host.Engine.FindIncludingInactive(CityOnFootHudName)!.ActiveSelf);
        // The end panels the mission manager keeps when it clears the HUD are direct children of "UI".
        var ui = play.Host.Find("UI")!;
        Assert.Equal((ui, "LevelCompletePanel"), (play.Hud.LevelCompletePanel!.Parent, play.Hud.LevelCompletePanel.Name));
        Assert.Equal((ui, "LevelFailedPanel"), (play.Hud.LevelFailedPanel!.Parent, play.Hud.LevelFailedPanel.Name));
        // The machine gun was bought in the gun shop (shop gun 3).
        play.Host.Engine.Prefs.SetInt(PrefKeys.GunSelected(3), 1);
        play.CatchAndGoOnFoot();
        Assert.Equal(WeaponKind.MachineGun, play.Guns.Current!.Kind);
        Assert.True(play.Guns.Weapons[(int)WeaponKind.MachineGun].Owned);

        // On foot: the fight runs with its countdown and its HUD.
        Assert.True(play.Mission.Enabled && play.Hud.Enabled);
        Assert.True(play.Host.Find(CityOnFootHudName)!.ActiveInHierarchy);
        Assert.True(play.Player.CrosshairDisplay!.ActiveInHierarchy);
        Assert.True(play.Guns.AmmoDisplay!.ActiveInHierarchy);
        Assert.Equal(1, play.Mission.levelEnemies);
        play.Host.StepSeconds(1.5f);
        Assert.True(play.Mission.gameStarted);
        Assert.Equal("4:58", play.Hud.timer_UI!.GetComponentInChildren<UiText>()!.Text);

        // The shotgun lies a few steps away; walking into it takes it for good.
        var pickup = play.Host.Find("ShotgunPickup")!;
        play.Player.Transform.Position = pickup.Transform.Position;
        play.Host.StepSeconds(0.2f);
        Assert.True(play.Guns.Weapons[(int)WeaponKind.Shotgun].Owned);
        Assert.Equal(1, play.Host.Engine.Prefs.GetInt(PrefKeys.SHOTGUN, 0));
        Assert.False(pickup.ActiveSelf);

        play.ShootTheGang();
        Assert.Equal(1, play.Mission.enemiesDefeated);
        Assert.True(play.Mission.levelCompleted);
        play.Host.StepSeconds(GameManagerFPS.KillCompleteDelay + 0.3f);
        Assert.True(Open(play.Hud.LevelCompletePanel));
        var prefs = play.Host.Engine.Prefs;
        Assert.Equal(2, prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
        Assert.Equal(1100, prefs.GetInt(PrefKeys.InGameCoins, 0));
        Assert.Contains(play.Host.Engine.Analytics.Events, e => e == ("LevelProgression", "Completed", "Level2"));
        Assert.Equal("+100", play.Host.Text("Reward"));
        Assert.Equal("Coins: 1100", play.Host.Text("Balance"));
        Assert.Equal("Level 2 is open.", play.Host.Text("Unlocked"));
        // The panel takes the mouse: the player no longer does.
        Assert.False(play.Player.InputEnabled);
        play.Host.Step();
        Assert.False(play.Host.Engine.Input.CursorLocked);
        Assert.False(play.Player.CrosshairDisplay.ActiveInHierarchy);
    }

    private const string CityOnFootHudName = "FPSHud";

    [Theory]
    [InlineData(5, 3, 6)]   // with the half-way cutscenes
    [InlineData(6, 2, 5)]   // the plain title sequence
    public void A_split_level_first_gang_handover_ride_back_second_chase_second_gang_then_complete(int level, int firstGang, int allGangs)
    {
        var play = new Play(level);
        Assert.True(play.Roster.IfMidMission);
        play.CatchAndGoOnFoot();
        Assert.Equal(firstGang, play.Mission.enemiesList.Count);
        play.ShootTheGang();

        // The handover: the title, then the control room's call, the traffic released.
        Assert.Equal(firstGang, play.Mission.enemiesDefeated);
        Assert.False(play.Mission.levelCompleted);
        Assert.True(play.Roster.ifCarChaseAgain);
        Assert.False(play.Roster.IfMidMission);
        Assert.True(Open(play.Hud.levelTitle));
        play.Host.StepSeconds(2 * UIControllerFPS.TitleStepSeconds + 0.5f);
        var cutscenes = play.Mission.GetComponent<Beatline.Game.Presentation.CutSceneManager_New>()!;
        if (Beatline.Game.Scenes.City.CityCutscenes.Levels.TryGetValue(level, out var shots))
        {
            // The cutscenes play over a still level: no input, no HUD, the countdown standing still.
            Assert.True(cutscenes.hasCutscene);
            Assert.True(cutscenes.Intro_CutScenes[0]!.ActiveSelf);
            Assert.False(Open(play.Hud.TutorialOrDialogueToStartWith));
            Assert.False(play.Player.InputEnabled);
            Assert.False(play.Host.Find(CityOnFootHudName) != null);
            float clock = play.Mission.currentTimeValue;
            play.Host.StepSeconds(shots.Length * Beatline.Game.Presentation.CutSceneManager_New.CutSceneSeconds - 1f);
            Assert.Equal(clock, play.Mission.currentTimeValue);
            Assert.False(Open(play.Hud.TutorialOrDialogueToStartWith));
            play.Host.StepSeconds(0.6f);
            Assert.True(play.Player.InputEnabled);
            Assert.True(play.Host.Find(CityOnFootHudName) != null);
        }
        else Assert.False(cutscenes.hasCutscene);
        Assert.True(Open(play.Hud.TutorialOrDialogueToStartWith));
        play.Host.Press(Key.Enter);
        var bikeButton = play.Hud.BTnBikeState!;
        Assert.True(bikeButton.ActiveInHierarchy);
        Assert.True(bikeButton.GetComponent<TweenScale>()!.IsPlaying);

        // Back to the bike: the fight stops, the gang's clock stands still, a second offender is handed out.
        play.Host.Press(Key.B);
        Assert.True(play.Host.StepUntil(() => !play.OnFoot, 10f));
        Assert.False(play.Mission.Enabled);
        float timeLeft = play.Mission.currentTimeValue;
        Assert.False(bikeButton.ActiveInHierarchy);
        Assert.True(play.Host.StepUntil(() => play.Patrol.currentEnemy.IsLive(), 5f), "the second offender");
        Assert.Equal(2, play.Patrol.totalEnemies);
        play.Host.StepSeconds(2f);
        Assert.Equal(timeLeft, play.Mission.currentTimeValue);

        play.CatchAndGoOnFoot();
        Assert.Equal(allGangs - firstGang, play.Mission.enemiesList.Count);
        // The way back to the bike is not offered again in the second half.
        Assert.False(bikeButton.ActiveInHierarchy);
        play.ShootTheGang();
        Assert.Equal(allGangs, play.Mission.enemiesDefeated);
        play.Host.StepSeconds(GameManagerFPS.KillCompleteDelay + 0.3f);
        Assert.True(Open(play.Hud.LevelCompletePanel));
        var prefs = play.Host.Engine.Prefs;
        Assert.Equal(level + 1, prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
        Assert.Equal(1100, prefs.GetInt(PrefKeys.InGameCoins, 0));
    }
}
