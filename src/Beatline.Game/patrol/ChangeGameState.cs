using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Physics;

namespace Beatline.Game.Patrol;

/// <summary>
/// Switches the player between the bike and foot. Lives on the scene object "BtnBikeToFPS".
/// For now it shows the chosen bike model and records switch requests.
/// </summary>
public class ChangeGameState : Component
{
    /// <summary>The patrol level manager; gives the player's bike.</summary>
    public GameManagerScript? GM;
    /// <summary>The rider model shown on the bike.</summary>
    private SceneObject? bikePlayer;
    /// <summary>The bike's constraints before a catch froze it.</summary>
    public RigidbodyConstraints bikeBodyValues;
    /// <summary>The button to show again once a switch has happened.</summary>
    private SceneObject? btnStateLocal;

    /// <summary>The rider model remembered by <see cref="EnableSelectedBike"/>, or null.</summary>
    public SceneObject? BikePlayer => bikePlayer;

    protected override void OnStart() => EnableSelectedBike();

    /// <summary>Shows the two models of the chosen bike under the bike's model holder and remembers the rider.</summary>
    public void EnableSelectedBike()
    {
        var bike = GM?.player;
        if (!bike.IsLive() || bike!.ChildCount == 0) return;
        var holder = bike.GetChild(0);
        (int first, int rider) = BikeSelection.bikeSelectedOrder switch
        {
            1 => (0, 1),
            2 => (2, 1),
            3 => (4, 1),
            4 => (6, 7),
            _ => (-1, -1),
        };
        if (first < 0 || holder.ChildCount < 8) return;
        holder.GetChild(first).SetActive(true);
        holder.GetChild(first + 1).SetActive(true);
        bikePlayer = holder.GetChild(rider);
    }

    /// <summary>Asks for a switch: <paramref name="flag"/> true goes on foot, false back to the bike;
    /// <paramref name="buttonState"/> is the button to show again afterwards.</summary>
    public void BtnChangeStateClicked(bool flag, SceneObject? buttonState)
    {
        btnStateLocal = buttonState;
        Log.Info($"mode switch asked: {(flag ? "on foot" : "back to the bike")}");
    }
}
