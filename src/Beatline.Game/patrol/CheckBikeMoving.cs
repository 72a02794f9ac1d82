using Beatline.Platform;
using Beatline.Platform.Physics;
using Beatline.Platform.Tweening;

namespace Beatline.Game.Patrol;

/// <summary>
/// Runs the rotation tween of its own object only while the bike (the rigid body of the root object)
/// moves sideways: faster than <see cref="MovingSpeed"/> along the world x axis, either way. Motion
/// along z alone leaves the tween stopped.
/// </summary>
public class CheckBikeMoving : Component
{
    /// <summary>Speed along world x, in metres per second, above which the bike counts as moving.</summary>
    public const float MovingSpeed = 0.5f;

    private TweenRotation? _tween;
    private Rigidbody? _body;

    protected override void OnCreate()
    {
        _tween = GetComponent<TweenRotation>();
        _body = Owner.Root.GetComponent<Rigidbody>();
    }

    protected override void OnPhysicsStep()
    {
        if (_tween == null || _body == null) return;
        float vx = _body.Velocity.X;
        _tween.Enabled = vx > MovingSpeed || vx < -MovingSpeed;
    }
}
