using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>On a button that asks for a switch between bike and foot: hands the request to the mode
/// switch on "BtnBikeToFPS", with itself as the button to show again afterwards, and hides itself.</summary>
public class GameStateChangeScript : Component
{
    /// <summary>Asks for a switch: true goes on foot, false back to the bike.</summary>
    public void BTnStateChange(bool flag)
    {
        var modeSwitch = Find(ChangeGameState.ObjectName)?.GetComponent<ChangeGameState>();
        if (modeSwitch == null) Log.Warn($"no '{ChangeGameState.ObjectName}' with a mode switch: '{Owner.Name}' does nothing");
        else modeSwitch.BtnChangeStateClicked(flag, Owner);
        Owner.SetActive(false);
    }
}
