using System.Collections;
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Physics;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Developer option (screenshots and demos of the fight): each time the patrol hands out an offender,
/// the police bike is put down a few metres behind it, so the catch detector arrests it at once and the
/// level goes on foot the normal way. Not part of a normal game.
/// </summary>
public class DeveloperQuickCatch : Component
{
    /// <summary>Seconds after an offender is handed out before the bike is brought to it.</summary>
    public const float Delay = 1.2f;
    /// <summary>Metres behind the offender where the bike is put.</summary>
    public const float Distance = 6f;

    /// <summary>The patrol level manager: gives the offender and the bike.</summary>
    public GameManagerScript? manager;

    private SceneObject? _lastOffender;

    protected override void OnStart() => StartRoutine(BringBikeToOffenders);

    private IEnumerator BringBikeToOffenders()
    {
        while (manager != null)
        {
            yield return Wait.Until(() => manager.currentEnemy.IsLive() && manager.currentEnemy != _lastOffender);
            _lastOffender = manager.currentEnemy;
            yield return Wait.Seconds(Delay);
            var offender = manager.currentEnemy;
            var bike = manager.player;
            if (!offender.IsLive() || !bike.IsLive()) continue;
            var behind = -offender!.Transform.Forward;
            behind.Y = 0;
            behind = behind.LengthSquared() > 1e-4f ? Vector3.Normalize(behind) : Vector3.UnitZ;
            var spot = offender.Transform.Position + behind * Distance;
            bike!.Transform.Position = spot with { Y = bike.Transform.Position.Y };
            bike.Transform.LookAt(offender.Transform.Position with { Y = bike.Transform.Position.Y });
            var body = bike.GetComponent<Rigidbody>();
            if (body != null) body.Velocity = Vector3.Zero;
            Log.Info($"developer: the bike is put beside the offender '{offender.Name}'");
        }
    }
}
