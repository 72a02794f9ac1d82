/*
 * Pairs a scene's name with the method that builds it and a build index, so that scenes can be
 * loaded from the catalogue CreateCatalog returns. The builders are handed over as delegates and
 * none of them runs here. A new scene needs an Add call with its own name and index, and the
 * scenes of AdsPreviewScenes go into the same catalogue last.
 */
using Beatline.Game.Scenes.City;
using Beatline.Platform;
using Beatline.Game.State;

namespace Beatline.Game.Scenes;

/// <summary>Every scene of the game with its build index. The first is where a run starts.</summary>
public static class GameScenes
{
    public const string Start = SceneNames.Start;

    /// <summary>The catalogue the desktop program and the tests load scenes from.</summary>
    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(Start, StartScene.Build, 0);
        catalog.Add(MainMenuScene.Name, MainMenuScene.Build, 1);
        catalog.Add(BikeSelectionScene.Name, BikeSelectionScene.Build, 2);
        catalog.Add(GunSelectionScene.Name, GunSelectionScene.Build, 3);
        catalog.Add(LevelSelectionScene.Name, LevelSelectionScene.Build, 4);
        catalog.Add(CityScene.Name, CityScene.Build, 5);
        // The menu holds its index as a constant of its own, so a literal picked for a new scene
        // has to be checked against that value too, not just against 0 to 5 and 7.
        catalog.Add(MissionsMenuScene.Name, MissionsMenuScene.Build, MissionsMenuScene.BuildIndex);
        catalog.Add(MissionMapScene.Name, MissionMapScene.Build, 7);
        // Mission indices come from MissionList by mission number, so they do not hang on the
        // order of these calls: 6 to 10 and survival stand before 2 to 5 without changing an
        // index.
        catalog.Add(Missions.Mission1Scene.Name, Missions.Mission1Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission1Scene.Number));
        catalog.Add(Missions.Mission6Scene.Name, Missions.Mission6Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission6Scene.Number));
        catalog.Add(Missions.Mission7Scene.Name, Missions.Mission7Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission7Scene.Number));
        catalog.Add(Missions.Mission8Scene.Name, Missions.Mission8Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission8Scene.Number));
        catalog.Add(Missions.Mission9Scene.Name, Missions.Mission9Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission9Scene.Number));
        catalog.Add(Missions.Mission10Scene.Name, Missions.Mission10Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission10Scene.Number));
        catalog.Add(Missions.SurvivalScene.Name, Missions.SurvivalScene.Build, State.MissionList.SurvivalBuildIndex);
        catalog.Add(Missions.Mission2Scene.Name, Missions.Mission2Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission2Scene.Number));
        catalog.Add(Missions.Mission3Scene.Name, Missions.Mission3Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission3Scene.Number));
        catalog.Add(Missions.Mission4Scene.Name, Missions.Mission4Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission4Scene.Number));
        catalog.Add(Missions.Mission5Scene.Name, Missions.Mission5Scene.Build, State.MissionList.BuildIndexOf(Missions.Mission5Scene.Number));
        AdsPreviewScenes.AddTo(catalog);
        return catalog;
    }
}
