using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Physics;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Moving cover: slides along its own axes and turns, only while the game runs at normal speed (paused or
/// slowed time holds it still). A "PillarLimit" volume it runs into reverses its motion along its own z.
/// </summary>
public class MoveMe : Component
{
    /// <summary>Tag of the markers that turn it back.</summary>
    public const string LimitTag = "PillarLimit";

    /// <summary>Move every frame.</summary>
    public bool translate;
    /// <summary>Sign applied to the z part of the motion.</summary>
    public float direction = 1f;
    /// <summary>Motion along the object's own axes, units per second.</summary>
    public Vector3 translation;
    /// <summary>Turn every frame.</summary>
    public bool rotate;
    /// <summary>Turning about the object's own axes, degrees per second.</summary>
    public Vector3 rotation;

    protected override void OnFrame()
    {
        if (Time.TimeScale != 1f) return;
        float dt = Time.DeltaTime;
        if (translate) Transform.Translate(new Vector3(translation.X * dt, translation.Y * dt, translation.Z * direction * dt), local: true);
        if (rotate) Transform.Rotate(rotation * dt);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info($"moving cover '{Owner.Name}' touched '{other.Owner.Tag}'");
        if (other.Owner.Tag != LimitTag) return;
        // Turns back from a marker it is heading for. Cover made of several boxes (a carriage with a camera on it)
        // touches one marker with each of them: only the first turns it, or it would turn twice and run on past.
        var travel = Transform.TransformDirection(new Vector3(0, 0, translation.Z * direction));
        var toMarker = other.WorldBounds.Center - Transform.Position;
        if (travel.LengthSquared() > 1e-8f && Vector3.Dot(travel, toMarker) < 0) return;
        direction = -direction;
    }
}
