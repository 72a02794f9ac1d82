using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.OnFoot;

/// <summary>
/// A group alert on a soldier: when this soldier starts shooting, the shooter package calls
/// <see cref="NotifyNearbyEnemies"/> here and every soldier of the group starts hunting the player.
/// </summary>
public class NotifyEnemiesInArea : Component
{
    /// <summary>The soldiers to alert.</summary>
    public EnemyAI?[] enemiesNear = Array.Empty<EnemyAI?>();

    /// <summary>Turns every soldier of the group on the player.</summary>
    public void NotifyNearbyEnemies()
    {
        for (int i = 0; i < enemiesNear.Length; i++)
        {
            var soldier = enemiesNear[i];
            if (soldier.IsLive()) soldier!.HuntPlayer = true;
        }
    }
}
