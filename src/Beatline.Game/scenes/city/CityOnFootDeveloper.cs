using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Platform;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// Developer shortcuts into the on-foot fight, set by the desktop program before the city loads (for
/// screenshots and demos; a normal game sets none of them).
/// </summary>
public static class OnFootLaunchOptions
{
    /// <summary>Each offender is caught at once: the bike is put beside it and the level goes on foot; in a
    /// split level the control room's call is answered and the bike taken again, so the level plays on.</summary>
    public static bool QuickCatch { get; set; }
    /// <summary>On foot, the player aims at the nearest gang member's head and fires.</summary>
    public static bool AutoAim { get; set; }
}

internal static class CityOnFootDeveloper
{
    public static void Apply(GameManagerScript patrol, SceneObject foot, UIControllerFPS hud)
    {
        if (OnFootLaunchOptions.QuickCatch)
        {
            var quick = patrol.Owner.AddComponent<DeveloperQuickCatch>();
            quick.manager = patrol;
            quick.hud = hud;
        }
        if (OnFootLaunchOptions.AutoAim) foot.AddComponent<DeveloperAutoAim>();
    }
}
