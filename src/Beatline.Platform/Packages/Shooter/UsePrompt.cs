namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// What the use prompt says for the "Usable" object it sits on (or on one of its parents): "TAKE" for things
/// the player picks up, "USE" for the rest. Crates and weapon pick-ups say "TAKE" without one.
/// </summary>
public sealed class UsePrompt : Component
{
    public const string Use = "USE", Take = "TAKE";

    /// <summary>The word of the prompt, before the key.</summary>
    public string Verb = Use;

    /// <summary>The prompt's word for <paramref name="usable"/>.</summary>
    public static string VerbFor(SceneObject? usable)
    {
        if (usable == null) return Use;
        var prompt = usable.GetComponentInParent<UsePrompt>();
        if (prompt != null) return prompt.Verb;
        return usable.GetComponentInParent<CarryableCrate>() != null || usable.GetComponentInParent<WeaponPickup>() != null ? Take : Use;
    }
}
