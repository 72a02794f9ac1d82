using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>A keyboard-driven mover: turns with the "Horizontal" axis and drives along its own forward with "Vertical".</summary>
public class Player : Component
{
    /// <summary>Units a second.</summary>
    public float movementSpeed = 10f;
    /// <summary>Degrees a second.</summary>
    public float turningSpeed = 60f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // Steering right turns clockwise seen from above, which is a negative turn about +y.
        Transform.Rotate(new System.Numerics.Vector3(0, -Engine.Input.GetAxis("Horizontal") * turningSpeed * dt, 0));
        Transform.Translate(new System.Numerics.Vector3(0, 0, -Engine.Input.GetAxis("Vertical") * movementSpeed * dt), local: true);
    }
}
