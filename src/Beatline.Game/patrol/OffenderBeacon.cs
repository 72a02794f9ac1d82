using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>
/// Keeps its object on the current offender, so that HUD pieces that want a fixed position (the
/// distance meter) measure to whoever is being chased. It stays where the last offender was while
/// none is handed out.
/// </summary>
public class OffenderBeacon : Component
{
    /// <summary>Source of the current offender.</summary>
    public GameManagerScript? gameManager;

    /// <summary>True while an offender is handed out.</summary>
    public bool HasOffender => gameManager != null && gameManager.currentEnemy.IsLive();

    protected override void OnPhysicsStep()
    {
        if (!HasOffender) return;
        Transform.Position = gameManager!.currentEnemy!.Transform.Position;
    }
}
