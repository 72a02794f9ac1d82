using System.Collections;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// Switches the player between the bike and foot. The scene holds both worlds at once; a switch waits a
/// moment, fades the screen out, shows one set of objects and hides the other, and fades back in. On the
/// way back to the bike it wakes the frozen bike up again and, in a split level, asks the level manager
/// for the next offender. It also shows the bike model chosen in the bike shop. Lives on the scene
/// object "BtnBikeToFPS".
/// </summary>
public class ChangeGameState : Component
{
    /// <summary>Game seconds from the request to the fade.</summary>
    public const float SwitchDelay = 3f;
    /// <summary>Real seconds the fade has before the worlds are swapped.</summary>
    public const float FadeSeconds = 2f;
    /// <summary>Game seconds after the swap until the switch is over.</summary>
    public const float SettleSeconds = 2f;
    /// <summary>Children the model holder needs: two per bike, four bikes.</summary>
    public const int ModelCount = 8;
    /// <summary>Name of the scene object the mode switch lives on; the catch, the patrol manager and the
    /// switch buttons look it up by it.</summary>
    public const string ObjectName = "BtnBikeToFPS";

    /// <summary>The patrol level manager: gives the bike and the moving vehicles; hands out the next offender.</summary>
    public GameManagerScript? GM;
    /// <summary>Full-screen fade played during a switch (its open/close animation when it has one).</summary>
    public SceneObject? FadePanel;
    private SceneObject? bikePlayer;
    /// <summary>The bike's constraints before the catch froze it, put back on the way back to the bike.</summary>
    public RigidbodyConstraints bikeBodyValues;
    /// <summary>Everything that exists only on foot; shown on foot. Empty entries are skipped.</summary>
    public SceneObject?[] FPSObjects = Array.Empty<SceneObject?>();
    /// <summary>Everything that exists only on the bike (its camera, controls and HUD); shown on the bike.</summary>
    public SceneObject? BikeObjects;
    private SceneObject? btnStateLocal;

    /// <summary>The rider model remembered by <see cref="EnableSelectedBike"/>, or null.</summary>
    public SceneObject? BikePlayer => bikePlayer;

    /// <summary>True when the last completed swap put the player on foot.</summary>
    public bool OnFoot { get; private set; }

    protected override void OnStart() => EnableSelectedBike();

    /// <summary>Shows the two models of the chosen bike under the bike's model holder (its first child) and
    /// remembers the rider. A choice outside 1 to 4 shows nothing.</summary>
    public void EnableSelectedBike()
    {
        var bike = GM?.player;
        if (!bike.IsLive() || bike!.ChildCount == 0) { Log.Warn("mode switch: the bike has no model holder"); return; }
        var holder = bike.GetChild(0);
        // Each bike is a model and its rider, side by side. The rider hidden on foot is the one of the
        // bike shown: taking child 1 for bikes 2 and 3 would leave their rider sitting on the parked bike.
        (int first, int rider) = RunState.BikeSelectedOrder switch
        {
            1 => (0, 1),
            2 => (2, 3),
            3 => (4, 5),
            4 => (6, 7),
            _ => (-1, -1),
        };
        if (first < 0) { Log.Info($"no bike chosen (bike {RunState.BikeSelectedOrder}): no bike model is shown"); return; }
        if (holder.ChildCount < ModelCount) { Log.Warn($"the bike's model holder has {holder.ChildCount} models, not {ModelCount}"); return; }
        holder.GetChild(first).SetActive(true);
        holder.GetChild(first + 1).SetActive(true);
        bikePlayer = holder.GetChild(rider);
    }

    /// <summary>Starts a switch: <paramref name="flag"/> true goes on foot, false back to the bike;
    /// <paramref name="buttonState"/> is the button shown again after the swap (none shows nothing).
    /// A second call while a switch runs starts a second, independent one.</summary>
    public void BtnChangeStateClicked(bool flag, SceneObject? buttonState)
    {
        btnStateLocal = buttonState;
        Log.Info($"mode switch asked: {(flag ? "on foot" : "back to the bike")}");
        StartRoutine(nameof(EnableBtn), EnableBtn(flag));
    }

    /// <summary>Routine: the switch itself, 7 s from request to end, the worlds swapped after 5 s.</summary>
    public IEnumerator EnableBtn(bool val)
    {
        yield return Wait.Seconds(SwitchDelay);
        var fade = FadePanel.IsLive() ? FadePanel!.GetComponent<PanelToggle>() : null;
        if (fade != null) fade.Open();
        else if (FadePanel.IsLive()) FadePanel!.SetActive(true);
        yield return Wait.RealSeconds(FadeSeconds);
        // A pause taken under the fade holds the switch until the player goes on: the world on the other side
        // starts its clock (the on-foot HUD does), which left the ride's pause menu up over a fight that ran on.
        if (Time.TimeScale <= 0) yield return Wait.Until(() => Time.TimeScale > 0);

        SwapWorlds(val);
        // The fade lifts again over the new world.
        if (fade != null) fade.Close();
        else if (FadePanel.IsLive()) FadePanel!.SetActive(false);
        yield return Wait.Seconds(SettleSeconds);

        if (!val) BackOnBike();
    }

    /// <summary>Shows the world of <paramref name="onFoot"/> and hides the other.</summary>
    private void SwapWorlds(bool onFoot)
    {
        if (bikePlayer.IsLive()) bikePlayer!.SetActive(!onFoot);
        if (btnStateLocal.IsLive()) btnStateLocal!.SetActive(true);
        foreach (var o in FPSObjects)
        {
            if (!o.IsLive()) continue;
            o!.SetActive(onFoot);
            var ammo = o.GetComponent<WeaponInventory>()?.AmmoDisplay;
            if (ammo.IsLive()) ammo!.SetActive(onFoot);
            var crosshair = o.GetComponent<FpsPlayer>()?.CrosshairDisplay;
            if (crosshair.IsLive()) crosshair!.SetActive(onFoot);
        }
        if (BikeObjects.IsLive()) BikeObjects!.SetActive(!onFoot);
        OnFoot = onFoot;
    }

    /// <summary>The player is on the bike again: the next chase in a split level, the bike awake with its
    /// constraints back, and the moving vehicles free to drive.</summary>
    private void BackOnBike()
    {
        var roster = Find(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        if (GM != null && roster != null && roster.ifCarChaseAgain)
            GM.StartRoutine(nameof(GameManagerScript.SetNextMission), GM.SetNextMission(0));
        var bike = GM?.player;
        if (!bike.IsLive()) return;
        var controller = bike!.GetComponent<MotorbikeController>();
        if (controller != null) controller.Enabled = true;
        var engineSound = bike.GetComponent<AudioSource>();
        if (engineSound != null) engineSound.Enabled = true;
        var body = bike.GetComponent<Rigidbody>();
        if (body != null) body.Constraints = bikeBodyValues;
        foreach (var vehicle in GM!.vehiclesMoving)
        {
            if (!vehicle.IsLive()) continue;
            var carBody = vehicle.GetComponent<Rigidbody>();
            if (carBody != null) carBody.IsKinematic = false;
        }
    }
}
