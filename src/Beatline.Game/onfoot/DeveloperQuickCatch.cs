using System.Collections;
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Developer option (screenshots, demos and soak runs of every level): each time the patrol hands out an
/// offender, the police bike is put down a few metres behind it, so the catch detector arrests it at once
/// and the level goes on foot the normal way. In a split level it also answers the control room's call
/// after the first gang and rides back to the bike, so a level plays to its end with nobody at the keys.
/// Not part of a normal game.
/// </summary>
public class DeveloperQuickCatch : Component
{
    /// <summary>Seconds after an offender is handed out before the bike is brought to it.</summary>
    public const float Delay = 1.2f;
    /// <summary>Metres behind the offender where the bike is put.</summary>
    public const float Distance = 6f;
    /// <summary>Seconds between tries while an offender is still at large (a moving one may have slipped away).</summary>
    public const float RetrySeconds = 3f;
    /// <summary>Seconds a control-room call or the bike button is left showing before it is answered.</summary>
    public const float AnswerDelay = 0.6f;

    /// <summary>The patrol level manager: gives the offender and the bike.</summary>
    public GameManagerScript? manager;

    /// <summary>The on-foot HUD: the control room's call and the way back to the bike in split levels.</summary>
    public UIControllerFPS? hud;

    /// <summary>The hand-out served last (the manager counts hand-outs): in a split level the second
    /// offender may well be the same car as the first, so cars alone cannot tell hand-outs apart.</summary>
    private int _servedHandOut;

    protected override void OnStart()
    {
        StartRoutine(BringBikeToOffenders);
        if (hud != null) StartRoutine(AnswerTheControlRoom);
    }

    private IEnumerator BringBikeToOffenders()
    {
        while (manager != null)
        {
            yield return Wait.Until(() => manager.currentEnemy.IsLive() && manager.totalEnemies != _servedHandOut);
            int handOut = _servedHandOut = manager.totalEnemies;
            yield return Wait.Seconds(Delay);
            // Until the arrest takes this offender off the patrol, bring the bike back to it now and then.
            while (manager.totalEnemies == handOut && manager.currentEnemy.IsLive())
            {
                PutBikeBehind(manager.currentEnemy!);
                yield return Wait.Seconds(RetrySeconds);
            }
        }
    }

    private void PutBikeBehind(SceneObject offender)
    {
        var bike = manager!.player;
        if (!bike.IsLive() || !bike!.ActiveInHierarchy) return;
        var behind = -offender.Transform.Forward;
        behind.Y = 0;
        behind = behind.LengthSquared() > 1e-4f ? Vector3.Normalize(behind) : Vector3.UnitZ;
        var spot = offender.Transform.Position + behind * Distance;
        if (Vector3.Distance(bike.Transform.Position with { Y = spot.Y }, spot) < 1f) return;
        bike.Transform.Position = spot with { Y = bike.Transform.Position.Y };
        bike.Transform.LookAt(offender.Transform.Position with { Y = bike.Transform.Position.Y });
        var body = bike.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
        Log.Info($"developer: the bike is put beside the offender '{offender.Name}'");
    }

    /// <summary>Split levels: once the control room's call is fully up, it is answered; once the bike button
    /// is offered, it is pressed.</summary>
    private IEnumerator AnswerTheControlRoom()
    {
        while (hud != null)
        {
            yield return Wait.Until(() => CallIsUp() || BikeButtonOffered());
            yield return Wait.Seconds(AnswerDelay);
            if (CallIsUp() && ClickChild(hud.TutorialOrDialogueToStartWith))
                Log.Info("developer: the control room's call is answered");
            else if (BikeButtonOffered() && hud.BTnBikeState!.GetComponent<UiButton>() is { } bikeButton)
            {
                bikeButton.Click();
                Log.Info("developer: back to the bike for the second offender");
            }
        }
    }

    private bool CallIsUp() =>
        hud!.TutorialOrDialogueToStartWith.IsLive() && hud.TutorialOrDialogueToStartWith!.GetComponent<PanelToggle>() is { IsOpen: true, IsAnimating: false };

    private bool BikeButtonOffered() =>
        hud!.BTnBikeState.IsLive() && hud.BTnBikeState!.ActiveInHierarchy
        && hud.BTnBikeState.GetComponent<UiButton>() is { Interactable: true, IsActiveAndEnabled: true };

    /// <summary>Clicks the first usable button under the panel; false when there is none.</summary>
    private static bool ClickChild(SceneObject? panel)
    {
        var button = panel?.GetComponentInChildren<UiButton>();
        if (button == null || !button.Interactable || !button.IsActiveAndEnabled) return false;
        button.Click();
        return true;
    }
}
