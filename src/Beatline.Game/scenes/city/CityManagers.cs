using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The level's referees, wired to everything the other builders made: "GameManager" (patrol level
/// manager and on-foot mission manager), "MainGameScript" (the roster and the gang's templates),
/// "UIController" (the patrol HUD) and the mode switch on "BtnBikeToFPS".
/// </summary>
internal static class CityManagers
{
    /// <summary>Aiming inaccuracy of a gang template before the roster changes it.</summary>
    public const float TemplateInaccuracy = 1f;

    /// <summary>The managers made, for the HUD, mode-switch and on-foot builders to wire up.</summary>
    /// <param name="Manager">The patrol level manager on "GameManager" (the mission manager beside it).</param>
    /// <param name="Hud">The patrol HUD on "UIController".</param>
    /// <param name="ModeSwitch">The switch between bike and foot.</param>
    /// <param name="Foot">The on-foot player, hidden until the first catch.</param>
    public sealed record Result(GameManagerScript Manager, UIController Hud, ChangeGameState ModeSwitch, FpsRig Foot);

    public static Result Build(Scene scene, CityPlayer.Result player, CityInterface.Result ui, CityTraffic.Result traffic)
    {
        var hudObject = scene.CreateObject(ShooterGame.HudName);
        var hud = hudObject.AddComponent<UIController>();

        var managerObject = scene.CreateObject(ShooterGame.GameManagerName);
        var gm = managerObject.AddComponent<GameManagerScript>();
        var fps = managerObject.AddComponent<GameManagerFPS>();
        gm.UIController = hudObject;
        gm.player = player.Bike;
        gm.statsText = ui.StatsText;
        gm.Canvas = ui.Root;
        gm.ShowCam = player.ShowCam;
        gm.minimapCam = player.MinimapCam;
        gm.timerTickSound = player.TimerTick;
        gm.briefPoppups = ui.Briefings;
        gm.briefCaught = ui.BriefCaught;
        gm.briefNotCaught = ui.BriefNotCaught;
        gm.vehiclesMoving = traffic.Moving.ToArray();
        gm.vehiclesStationary = traffic.Parked.ToArray();
        gm.arrow = player.Arrow;
        gm.policeRadioSound = player.PoliceRadio;
        gm.fpsPos = player.FpsPos;
        var foot = OnFootPlayer(scene, player, ui);
        gm.onFootPlayer = foot.Root;
        gm.enemiesPos = player.EnemiesPos;

        var rosterObject = scene.CreateObject(MainGameScript.ObjectName);
        var roster = rosterObject.AddComponent<MainGameScript>();
        roster.gmFPS = fps;
        roster.enemiesList = GangTemplates();

        var modeSwitch = ui.ModeSwitch.AddComponent<ChangeGameState>();
        modeSwitch.GM = gm;
        return new Result(gm, hud, modeSwitch, foot);
    }

    /// <summary>Gang members to copy: the shooter package's soldiers in three outfits.</summary>
    private static SceneObject?[] GangTemplates()
    {
        var outfits = new[] { SoldierColors.Gang, SoldierColors.Red, SoldierColors.Camo };
        var list = new SceneObject?[outfits.Length];
        for (int i = 0; i < outfits.Length; i++)
        {
            var t = SoldierBuilder.BuildTemplate("Gangster", outfits[i]);
            t.GetComponent<EnemyAttack>()!.Inaccuracy = TemplateInaccuracy;
            CityGang.Prepare(t);
            list[i] = t;
        }
        return list;
    }

    /// <summary>The shooter package's on-foot player, waiting hidden at its spawn point with its read-outs off.</summary>
    private static FpsRig OnFootPlayer(Scene scene, CityPlayer.Result player, CityInterface.Result ui)
    {
        var rig = OnFootSet.BuildPlayer(scene, ui.Root, player.FpsPos.Position);
        rig.Player.CrosshairDisplay?.SetActive(false);
        rig.Inventory.AmmoDisplay?.SetActive(false);
        rig.Root.SetActive(false);
        return rig;
    }
}
