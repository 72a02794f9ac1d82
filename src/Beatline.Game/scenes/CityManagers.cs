/*
 * Creates the objects that run the level and fills their fields with what the player, interface
 * and traffic builders made, so those three must have run first. The patrol manager and the
 * on-foot manager sit on one object; the roster gets the on-foot manager and the gang templates,
 * and the mode switch gets the patrol manager. Nothing is checked for null here.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>
/// The level's referees, wired to everything the other builders made: "GameManager" (patrol level
/// manager and on-foot mission manager), "MainGameScript" (the roster and the gang's templates),
/// "UIController" (the patrol HUD) and the mode switch on "BtnBikeToFPS".
/// </summary>
internal static class CityManagers
{
    /// <summary>Aiming inaccuracy of a gang template before the roster changes it.</summary>
    public const float TemplateInaccuracy = 1f;

    /// <summary>
    /// Its length sets how many templates are made, one for each jacket colour.
    /// </summary>
    private static readonly Color[] GangJackets = { new(0.2f, 0.2f, 0.22f), new(0.45f, 0.1f, 0.1f), new(0.25f, 0.3f, 0.2f) };

    public static void Build(Scene scene, CityPlayer.Result player, CityInterface.Result ui, CityTraffic.Result traffic)
    {
        var hudObject = scene.CreateObject("UIController");
        var hud = hudObject.AddComponent<UIController>();
        hud.InGameUI = ui.InGameUI;
        hud.LevelFailedP = ui.LevelFailedPanel;
        hud.LevelCompleteP = ui.LevelCompletePanel;

        var managerObject = scene.CreateObject("GameManager");
        var gm = managerObject.AddComponent<GameManagerScript>();
        // CityOnFoot looks for this component on the same object and reuses it, adding one only if
        // there is none.
        var fps = managerObject.AddComponent<GameManagerFPS>();
        // Takes the scene object that carries the HUD component, not the component itself.
        gm.UIController = hudObject;
        gm.player = player.Bike;
        gm.statsText = ui.StatsText;
        gm.Canvas = ui.Root;
        gm.ShowCam = player.ShowCam;
        gm.minimapCam = player.MinimapCam;
        gm.timerTickSound = player.TimerTick;
        gm.timerText = ui.TimerText;
        gm.briefPoppups = ui.Briefings;
        gm.briefCaught = ui.BriefCaught;
        gm.briefNotCaught = ui.BriefNotCaught;
        // A copy of the list at this moment: cars added to the traffic result afterwards would not
        // reach the manager.
        gm.vehiclesMoving = traffic.Moving.ToArray();
        gm.vehiclesStationary = traffic.Parked.ToArray();
        gm.arrow = player.Arrow;
        gm.policeRadioSound = player.PoliceRadio;
        gm.fpsPos = player.FpsPos;
        // CityOnFoot reads the player back from this field; if it is null, it logs an error and
        // leaves out the whole on-foot set.
        gm.onFootPlayer = player.OnFootPlayer;
        gm.enemiesPos = player.EnemiesPos;

        var rosterObject = scene.CreateObject("MainGameScript");
        var roster = rosterObject.AddComponent<MainGameScript>();
        roster.gmFPS = fps;
        roster.enemiesList = GangTemplates();

        ui.ModeSwitch.AddComponent<ChangeGameState>().GM = gm;
    }

    /// <summary>Gang members to copy: a standing figure with an enemy brain and an enemy gun.</summary>
    private static SceneObject?[] GangTemplates()
    {
        var list = new SceneObject?[GangJackets.Length];
        for (int i = 0; i < GangJackets.Length; i++)
        {
            var t = SceneObject.CreateTemplate("Gangster");
            t.Tag = "Enemy";
            CityShapes.Box(t, new Vector3(0, 0.45f, 0), new Vector3(0.36f, 0.9f, 0.24f), new Color(0.12f, 0.12f, 0.14f));
            // The figure stacks up from y = 0: legs to 0.9, jacket from 0.89 to 1.55, head from
            // 1.55 to 1.85. Only the jacket differs between templates.
            CityShapes.Box(t, new Vector3(0, 1.22f, 0), new Vector3(0.5f, 0.66f, 0.3f), GangJackets[i]);
            CityShapes.Add(t, Shape.Sphere, new Vector3(0, 1.7f, 0), new Vector3(0.27f, 0.3f, 0.27f), new Color(0.78f, 0.57f, 0.42f));
            // The gun reaches from z = -0.075 to -0.625, so the figure faces along negative z.
            CityShapes.Box(t, new Vector3(0.22f, 1.2f, -0.35f), new Vector3(0.08f, 0.12f, 0.55f), new Color(0.05f, 0.05f, 0.05f));
            var body = t.AddComponent<Rigidbody>();
            // Kinematic, so that forces and gravity do not move or topple the figure.
            body.IsKinematic = true;
            // One solid box from the ground to 1.8 stands for the whole body; the gun sticks out
            // of it.
            CityShapes.Solid(t, new Vector3(0, 0.9f, 0), new Vector3(0.55f, 1.8f, 0.55f));
            t.AddComponent<EnemyAI>();
            t.AddComponent<EnemyAttack>().Inaccuracy = TemplateInaccuracy;
            list[i] = t;
        }
        return list;
    }
}
