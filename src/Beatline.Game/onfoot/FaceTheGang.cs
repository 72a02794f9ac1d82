using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.OnFoot;

/// <summary>
/// On the on-foot player: turns the player towards the middle of the live gang, so a player who steps
/// off the bike sees who to fight. Called by the scene when the player arrives on foot.
/// </summary>
public class FaceTheGang : Component
{
    /// <summary>Height above the gang's feet the player looks at.</summary>
    public const float LookHeight = 1.3f;

    /// <summary>The mission manager whose gang is faced.</summary>
    public GameManagerFPS? manager;

    /// <summary>Turns the player towards the gang; does nothing while there is no live gang member.</summary>
    public void Face()
    {
        var player = GetComponent<FpsPlayer>();
        if (player == null || manager == null) return;
        var centre = Vector3.Zero;
        int count = 0;
        foreach (var member in manager.enemiesList)
        {
            if (!member.IsLive()) continue;
            centre += member.Transform.Position;
            count++;
        }
        if (count == 0) return;
        player.LookAtPoint(centre / count + new Vector3(0, LookHeight, 0));
    }
}
