using Beatline.Platform;
using Beatline.Platform.Animation;

namespace Beatline.Game.Presentation;

/// <summary>Sets a character's idle to the scared one when it is created; scene events can change it.</summary>
public class AnimationInStart : Component
{
    /// <summary>The animator flag of the scared idle.</summary>
    public const string ScaredFlag = "isScared";

    /// <summary>The object's own animator, taken when created.</summary>
    public Animator? anim;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        SetScaredAnimation(true);
    }

    /// <summary>Sets the flag "isScared".</summary>
    public void SetScaredAnimation(bool val)
    {
        if (anim.IsLive()) anim!.SetBool(ScaredFlag, val);
        else Log.Warn($"'{Owner.Name}' has no animator for its scared idle");
    }
}
