using System.Collections;
using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// A ledge too high to jump onto that the player climbs: on a trigger volume in front of the wall. While
/// the player stands in it and walks towards the wall (or presses jump), the player is pulled up the
/// wall and onto <see cref="Top"/> in <see cref="ClimbSeconds"/>; the controls rest meanwhile. A switched-off
/// volume does nothing, so a level can arm the edge only when the player comes near.
/// </summary>
public sealed class ClimbableEdge : Component
{
    /// <summary>Seconds a climb takes.</summary>
    public const float DefaultClimbSeconds = 0.9f;
    private const float ForwardInput = 0.3f;

    /// <summary>Where the player's feet end up, on top of the ledge.</summary>
    public Transform? Top;
    /// <summary>Seconds a climb takes.</summary>
    public float ClimbSeconds = DefaultClimbSeconds;

    /// <summary>True while a climb is going on.</summary>
    public bool IsClimbing { get; private set; }
    /// <summary>Climbs completed.</summary>
    public int Climbs { get; private set; }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (IsClimbing || Top == null) return;
        var player = other.Owner.GetComponentInParent<FpsPlayer>();
        if (player == null || player.IsDead || !player.InputEnabled || Time.TimeScale <= 0) return;
        var input = Engine.Input;
        bool wantsUp = input.GetAxis("Vertical") > ForwardInput || input.GetKey(Key.Space);
        if (!wantsUp || !FacingTheWall(player)) return;
        StartRoutine(nameof(Climb), Climb(player));
    }

    /// <summary>Climbs now (a HUD climb button); false while a climb is going on or when there is no top to climb to.</summary>
    public bool ClimbNow(FpsPlayer player)
    {
        if (IsClimbing || Top == null || !player.IsLive() || player.IsDead) return false;
        StartRoutine(nameof(Climb), Climb(player));
        return true;
    }

    private bool FacingTheWall(FpsPlayer player)
    {
        var toTop = Top!.Position - player.Transform.Position;
        toTop.Y = 0;
        if (toTop.LengthSquared() < 1e-4f) return true;
        return Vector3.Dot(Vector3.Normalize(toTop), player.Transform.Forward with { Y = 0 }) > 0.2f;
    }

    private IEnumerator Climb(FpsPlayer player)
    {
        IsClimbing = true;
        player.HeldByScript = true;
        var t = player.Transform;
        var start = t.Position;
        var end = Top!.Position;
        var lift = start with { Y = end.Y + 0.05f };
        float up = ClimbSeconds * 0.65f, over = ClimbSeconds - up;
        for (float e = 0; e < up; e += Time.DeltaTime)
        {
            t.Position = Vector3.Lerp(start, lift, e / up);
            yield return null;
        }
        for (float e = 0; e < over; e += Time.DeltaTime)
        {
            t.Position = Vector3.Lerp(lift, end, e / over);
            yield return null;
        }
        t.Position = end;
        player.HeldByScript = false;
        IsClimbing = false;
        Climbs++;
    }

    protected internal override void OnDisable()
    {
        if (!IsClimbing) return;
        IsClimbing = false;
        var player = FindFirst<FpsPlayer>();
        if (player != null) player.HeldByScript = false;
    }
}
