namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// On the on-foot view camera: names the player it belongs to, so scene items can find the player's
/// components from the main camera (for example the player's <see cref="WeaponEffects"/>).
/// </summary>
public sealed class FpsCameraControl : Component
{
    /// <summary>The player object this camera looks out of.</summary>
    public SceneObject? Player;

    /// <summary>The player's weapon effects, or null.</summary>
    public WeaponEffects? Effects => Player?.GetComponent<WeaponEffects>();

    /// <summary>The player's weapon effects as seen from the main camera, or null.</summary>
    public static WeaponEffects? EffectsOfMainCamera(Engine engine) =>
        Rendering.Camera.Main(engine)?.GetComponent<FpsCameraControl>()?.Effects;
}
