using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The on-foot side of "CITY_1", built after the rest of the city: the on-foot set (<see cref="OnFootSet"/>)
/// on the player, the minimap, the managers and the ride-again button the other builders made, then what
/// only the city has: the link that runs the mission manager and the HUD only while the player is on foot,
/// turning the player towards the gang on each arrival, and the shotgun lying on the plaza.
/// </summary>
internal static class CityOnFoot
{
    /// <summary>Seconds the player has on foot to beat the gang (both halves of a split level together).</summary>
    public const float OnFootSeconds = OnFootSet.DefaultSeconds;

    public static void Build(Scene scene, CityPlayer.Result player, CityInterface.Result ui, CityManagers.Result managers, CitySwitch.Result modeSwitch)
    {
        var set = OnFootSet.Build(scene, new OnFootSet.Inputs
        {
            Ui = ui.Root,
            Player = managers.Foot,
            Minimap = modeSwitch.Minimap,
            ManagerObject = managers.Manager.Owner,
            HudObject = managers.Hud.Owner,
            Seconds = OnFootSeconds,
            BikeButton = modeSwitch.BackToBike,
            StartsOnFoot = false,
        });
        var fps = set.Manager;
        var hud = set.Hud;
        var foot = set.Player.Root;

        CityCutscenes.BuildForCurrentLevel(scene, fps.Owner, hud, set.Player.Player);
        CityGang.Build(scene, fps.Owner, fps, set.Player.Player);
        CityGang.BuildMarkers(set.Widgets, fps, set.Player.Player);

        var link = foot.AddComponent<OnFootModeLink>();
        link.components = new Component[] { fps, hud };
        link.objects = new[] { set.Widgets };
        link.OnArrived.Add(fps.LevelStarted, "GameManagerFPS.LevelStarted", fps.Owner);
        var face = foot.AddComponent<FaceTheGang>();
        face.manager = fps;
        link.OnArrived.Add(face.Face, "FaceTheGang.Face", foot);
        // The switch shows the button it was asked from again; on foot it waits until the control room asks.
        if (hud.BTnBikeState != null)
        {
            var bikeButton = hud.BTnBikeState;
            link.OnArrived.Add(() => bikeButton.SetActive(false), "hide the bike button", bikeButton);
        }

        WeaponPickup.Create(scene, WeaponKind.Shotgun, player.FpsPos.Position + ShotgunOffset);
        CityOnFootDeveloper.Apply(managers.Manager, foot, hud);
    }

    /// <summary>Where the shotgun lies, from the point the player steps off the bike: walk into it or use it
    /// to take it (once taken, later levels start with it).</summary>
    public static readonly System.Numerics.Vector3 ShotgunOffset = new(3f, 0, -4f);
}
