using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>A keyboard-driven mover: turns with the "Horizontal" axis and drives along its own forward with "Vertical".</summary>
public class Player : Component
{
    /// <summary>Units a second.</summary>
    public float movementSpeed = 10f;
    /// <summary>Degrees a second.</summary>
    public float turningSpeed = 60f;
    /// <summary>Half the width and depth (x, z) of the ground it drives on, round <see cref="areaCentre"/>; none for no edge.</summary>
    public System.Numerics.Vector2? area;
    /// <summary>The middle of that ground.</summary>
    public System.Numerics.Vector3 areaCentre;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // Steering right turns clockwise seen from above, which is a negative turn about +y.
        Transform.Rotate(new System.Numerics.Vector3(0, -Engine.Input.GetAxis("Horizontal") * turningSpeed * dt, 0));
        Transform.Translate(new System.Numerics.Vector3(0, 0, -Engine.Input.GetAxis("Vertical") * movementSpeed * dt), local: true);
        // It stays on its ground: at the edge it stops there (it drove off the island into the sea).
        if (area is { } half)
        {
            var p = Transform.Position;
            Transform.Position = p with
            {
                X = Math.Clamp(p.X, areaCentre.X - half.X, areaCentre.X + half.X),
                Z = Math.Clamp(p.Z, areaCentre.Z - half.Y, areaCentre.Z + half.Y),
            };
        }
    }
}
