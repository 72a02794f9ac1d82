using System.Collections;
using System.Numerics;
using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>
/// Developer shortcut for looking at patrol states in the window without riding there: a moment after
/// the level starts it puts the bike next to the offender ("near", "arrest"), pauses ("pause") or lets
/// the countdown run out ("fail"), or opens a panel ("complete", "report", "help") or zooms the minimap
/// out ("zoom"); "wall" sends the bike at a building at speed (to see it bounce off), "backtowall" parks
/// it with its back to a building (to see the camera pulled in), "turn" puts it in the last metres
/// before the route's first turn (to see the arrow point round it). Only added to the scene when the
/// developer asks for it.
/// </summary>
public class PatrolDevShortcut : Component
{
    /// <summary>Environment variable that names the shortcut.</summary>
    public const string Variable = "BEATLINE_PATROL_DEV";
    /// <summary>Game seconds after the start before the shortcut acts.</summary>
    public const float Delay = 1.5f;
    /// <summary>Metres from the offender for "near".</summary>
    public const float NearDistance = 40f;
    /// <summary>Metres from the offender for "arrest" (inside the arrest distance).</summary>
    public const float ArrestDistance = 8f;

    /// <summary>The shortcut's name (see the class summary).</summary>
    public string mode = "";
    /// <summary>The level manager whose offender and countdown the shortcut uses.</summary>
    public GameManagerScript? gameManager;
    /// <summary>The patrol HUD the shortcut opens panels on.</summary>
    public UIController? hud;

    /// <summary>The shortcut named by the environment, or an empty string.</summary>
    public static string FromEnvironment() => Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant() ?? "";

    protected override void OnStart() => StartRoutine(Act);

    private IEnumerator Act()
    {
        yield return Wait.Seconds(Delay);
        Log.Info($"developer shortcut '{mode}'");
        switch (mode)
        {
            case "near": PlaceBike(NearDistance); break;
            case "arrest": PlaceBike(ArrestDistance); break;
            case "pause": hud?.PauseGame(); break;
            case "fail": if (gameManager != null) gameManager.Level_clockTime = 0.3f; break;
            case "complete": hud?.LevelComlete(); break;
            case "report": hud?.ShowStats(); break;
            case "help": hud?.ShowHint(); break;
            case "zoom": hud?.ChangeMinimap(); break;
            case "wall": FaceBuilding(WallRunUp, facing: true); break;
            case "backtowall": FaceBuilding(1.2f, facing: false); break;
            case "turn": BeforeTurn(); break;
            default: Log.Warn($"unknown developer shortcut '{mode}' (near, arrest, pause, fail, complete, report, help, zoom, wall, backtowall, turn)"); break;
        }
    }

    /// <summary>Metres from the building "wall" starts the bike at.</summary>
    public const float WallRunUp = 16f;
    /// <summary>Speed "wall" sends the bike at the building with, km/h.</summary>
    public const float WallSpeed = 70f;

    /// <summary>Metres before the route's first turn "turn" puts the bike.</summary>
    public const float TurnLeadIn = 7f;

    private void BeforeTurn()
    {
        var bike = gameManager?.player;
        var route = bike?.GetComponent<StreetRoute>();
        if (route == null) return;
        route.Refresh();
        var points = route.Points;
        if (points.Length < 3) { Log.Warn("developer shortcut: the route has no turn"); return; }
        var way = points[1] - points[0];
        way.Y = 0;
        if (way.LengthSquared() < 1e-4f) return;
        way = Vector3.Normalize(way);
        var spot = points[1] - way * TurnLeadIn + new Vector3(-way.Z, 0, way.X) * 1.5f;
        spot.Y = bike!.Transform.Position.Y;
        var controller = bike.GetComponent<Platform.Packages.Bike.MotorbikeController>();
        if (controller != null) controller.Place(spot, way, 0);
        route.Refresh();
    }

    /// <summary>Finds the first building to the right of the bike and puts the bike
    /// <paramref name="distance"/> metres from it, facing it (at speed) or with its back to it.</summary>
    private void FaceBuilding(float distance, bool facing)
    {
        var bike = gameManager?.player;
        if (!bike.IsLive()) return;
        var t = bike!.Transform;
        var side = t.Right;
        side = Vector3.Normalize(new Vector3(side.X, 0, side.Z));
        var from = t.Position + new Vector3(0, 1f, 0);
        if (!Engine.Physics.Raycast(from, side, 80f, out var hit, ignore: bike)) { Log.Warn("developer shortcut: no building beside the bike"); return; }
        var spot = t.Position + side * (hit.Distance - distance - 1.1f);
        var controller = bike.GetComponent<Platform.Packages.Bike.MotorbikeController>();
        if (controller != null) controller.Place(spot, facing ? side : -side, facing ? WallSpeed : 0);
        else { t.Position = spot; t.LookAt(spot + (facing ? side : -side)); }
    }

    /// <summary>Puts the bike behind the offender along the offender's heading, facing it.</summary>
    private void PlaceBike(float distance)
    {
        var offender = gameManager?.currentEnemy;
        var bike = gameManager?.player;
        if (!offender.IsLive() || !bike.IsLive()) { Log.Warn("developer shortcut: no offender or bike"); return; }
        var target = offender!.Transform.Position;
        var back = offender.Transform.Forward;
        back = Vector3.Normalize(new Vector3(back.X, 0, back.Z));
        var spot = target - back * distance;
        spot.Y = bike!.Transform.Position.Y;
        bike.Transform.Position = spot;
        bike.Transform.LookAt(new Vector3(target.X, spot.Y, target.Z));
    }
}
