using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Traffic;

/// <summary>
/// Marks something traffic stops for, like a stopped car: the player's motorbike carries one. Its size
/// is its solid box collider's, or <see cref="Size"/> when it has none. Only enabled obstacles on active
/// objects count.
/// </summary>
public sealed class TrafficObstacle : Component
{
    /// <summary>Width, height and length in metres when the object has no box collider.</summary>
    public Vector3 Size = new(0.9f, 1.4f, 2.2f);

    /// <summary>Sounding a siren (the police bike's light bar is on): traffic on its road gives way to it, pulling
    /// over towards its kerb and slowing, the cars ahead of it in its direction and those coming towards it.</summary>
    public bool Siren;

    private BoxCollider? _box;
    private bool _searched;

    protected internal override void OnEnable() => TrafficSet.For(Engine).Add(this);
    protected internal override void OnDisable() => TrafficSet.For(Engine).Remove(this);

    internal void FillState(ref CarState state)
    {
        if (_box != null ? !_box.IsAlive || _box.IsTrigger : !_searched)
        {
            _box = null;
            _searched = true;
            foreach (var c in Owner.GetComponents<BoxCollider>())
                if (!c.IsTrigger) { _box = c; break; }
        }
        var forward = WaypointRoute.Flat(Transform.Forward);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var scale = Transform.LossyScale;
        var size = _box != null ? _box.Size * scale : Size;
        var centre = _box != null ? _box.WorldBounds.Center : Transform.Position;
        state.Source = this;
        state.Car = null;
        state.Position = WaypointRoute.Flat(centre);
        state.Forward = forward;
        state.Right = new Vector3(-forward.Z, 0, forward.X);
        state.HalfLength = MathF.Abs(size.Z) * 0.5f;
        state.HalfWidth = MathF.Abs(size.X) * 0.5f;
        state.Speed = 0;
        state.Driving = false;
        state.Siren = Siren;
        state.Id = 0;
    }
}
