using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>
/// Keeps its object on the current offender, so that HUD pieces that want a fixed position (the
/// distance meter, the beacon's label) measure to whoever is being chased, and shows the beacon over it
/// (a tall light seen over the roofs from the street) while one is handed out. It stays where the last
/// offender was while none is handed out.
/// </summary>
public class OffenderBeacon : Component
{
    /// <summary>Source of the current offender.</summary>
    public GameManagerScript? gameManager;
    /// <summary>The light over the offender, a child of this object; shown while an offender is handed out.</summary>
    public SceneObject? pillar;

    /// <summary>True while an offender is handed out.</summary>
    public bool HasOffender => gameManager != null && gameManager.currentEnemy.IsLive();

    protected override void OnFrame() => ShowPillar();

    protected override void OnPhysicsStep()
    {
        ShowPillar();
        if (!HasOffender) return;
        Transform.Position = gameManager!.currentEnemy!.Transform.Position;
    }

    private void ShowPillar()
    {
        bool shown = HasOffender;
        if (pillar != null && pillar.ActiveSelf != shown) pillar.SetActive(shown);
    }
}
