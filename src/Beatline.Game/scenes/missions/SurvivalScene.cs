using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// "Survival" (build index 11): a walled lorry park at night with containers and crates for cover and four
/// gates. Waves of the gang keep coming, each one larger and shooting straighter; kills and the best run
/// ("HIGHSCORE") are on the HUD, and the run ends when the player falls, with the score on the panel.
/// </summary>
public static class SurvivalScene
{
    public const string Name = MissionList.SurvivalScene;

    public static readonly Vector3 Spawn = new(0, 0, 0);
    public static readonly Vector3[] Gates = { new(0, 0, -27), new(27, 0, 0), new(0, 0, 27), new(-27, 0, 0) };

    /// <summary>The briefing's text.</summary>
    public const string Story = "The gang wants the lorry park back and will not stop coming. Each wave is bigger and shoots straighter. " +
        "Use the containers and crates for cover. How long can you hold?";

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Night);
        var world = scene.CreateObject("LorryPark");
        var rng = new Random(1111);
        MissionArena.Ground(scene, world, new Vector2(60, 60), MissionArena.Asphalt);
        // Walls with a gap at each gate.
        foreach (var (a, b) in new[]
        {
            (new Vector3(-29, 0, -29), new Vector3(-3, 0, -29)), (new Vector3(3, 0, -29), new Vector3(29, 0, -29)),
            (new Vector3(-29, 0, 29), new Vector3(-3, 0, 29)), (new Vector3(3, 0, 29), new Vector3(29, 0, 29)),
            (new Vector3(-29, 0, -29), new Vector3(-29, 0, -3)), (new Vector3(-29, 0, 3), new Vector3(-29, 0, 29)),
            (new Vector3(29, 0, -29), new Vector3(29, 0, -3)), (new Vector3(29, 0, 3), new Vector3(29, 0, 29)),
        })
            MissionArena.Wall(scene, world, a, b, 3.2f, MissionArena.Concrete);
        foreach (var (at, yaw, colour) in new[]
        {
            (new Vector3(-12, 0, -10), 0f, new Color(0.55f, 0.2f, 0.15f)), (new Vector3(12, 0, 10), 0f, new Color(0.2f, 0.3f, 0.5f)),
            (new Vector3(10, 0, -14), 90f, new Color(0.4f, 0.45f, 0.3f)), (new Vector3(-14, 0, 12), 90f, new Color(0.6f, 0.45f, 0.15f)),
        })
            MissionArena.Container(scene, world, at, yaw, colour, stacked: rng.NextDouble() < 0.5);
        foreach (var at in new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20), new Vector3(0, 0, 14) })
            MissionArena.Lamp(scene, world, at);
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(rng.Next(-18, 18), 0, rng.Next(-18, 18));
            if (at.Length() < 5) continue;
            var crate = scene.CreateObject("CoverCrate", at, world);
            ShapeKit.Box(crate, new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f), new Color(0.5f, 0.36f, 0.2f));
            ModelRenderer.Dress(crate, "crate", new Vector3(1.4f, 1.2f, 1.4f), StreetPieces.ModelDistance);
            ShapeKit.Solid(crate, new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f));
        }

        var set = MissionOnFoot.Build(scene, new MissionSpec(0, Spawn, 0, 0f, 0, MissionsMenuScene.Name) { Title = "Survival", Story = Story });
        var fps = set.Manager;
        fps.isSurvivalLevel = true;
        fps.isTimedLevel = false;
        fps.noOfObjectivesInLevel = int.MaxValue;
        set.Hud.RestartSceneName = Name;
        var score = set.FpsHud.FindChild("SurvivalScore");
        score?.SetActive(true);
        // Top right under the pause button, clear of the objective board and the minimap.
        if (score?.GetComponent<UiRect>() is UiRect scoreRect) scoreRect.Anchor(Anchors.TopRight, new Vector2(-20, 116), scoreRect.Size);
        set.Hud.timer_UI?.SetActive(false);

        var template = SoldierBuilder.BuildTemplate("SurvivalGang", SoldierColors.Gang);
        CityGang.StyleMarker(template);
        var waves = set.ManagerObject.AddComponent<SurvivalWaves>();
        waves.template = template;
        waves.gates = Gates;
        waves.hud = set.Hud;
        waves.manager = fps;
        var waveBox = UiFactory.Panel(set.FpsHud, "WaveBox", Anchors.Top, new Vector2(0, 20), new Vector2(360, 56));
        waves.waveText = UiFactory.Text(waveBox, "WaveText", "GET READY", new Vector2(340, 44), Anchors.Center, Vector2.Zero, UiTheme.FontLarge, UiTheme.Highlight);
        waves.waveText.Bold = true;
        set.Start.Begun.Add(waves.Begin, "SurvivalWaves.Begin", set.ManagerObject);
        waves.Resupplied.Add(() => set.Board.Alert("Wave cleared: health and ammunition refilled."), "tell the resupply", set.ManagerObject);
        // Developer shortcut: the player aims and fires by himself (for demos and screenshots of a run).
        if (OnFootLaunchOptions.AutoAim) set.Rig.Root.AddComponent<DeveloperAutoAim>();
        set.Start.Begun.Add(() => set.Board.Show("Hold the lorry park. Waves come in through the four gates."), "objective");
    }
}
