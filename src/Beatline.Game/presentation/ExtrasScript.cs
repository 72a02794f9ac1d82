using Beatline.Platform;
using Beatline.Platform.Animation;

namespace Beatline.Game.Presentation;

/// <summary>
/// A background character's pose: on its first frame it sets the seven pose flags of its animator from the
/// scene's start flags (several may be on at once); <see cref="SetAnimState"/> switches it to exactly one pose.
/// </summary>
public class ExtrasScript : Component
{
    /// <summary>The pose flags of a background character's animator, in the order they are set.</summary>
    public static readonly string[] Poses =
        { "Walking", "Running", "TalkingExplaining", "TalkingQuestion", "TalkingPointing", "Sitting", "Scolding" };

    public bool walkingStart;
    public bool runningStart;
    public bool explainingTalkStart;
    public bool questionTalkStart;
    public bool pointTalkStart;
    public bool sittingStart;
    public bool scoldingStart;

    /// <summary>The character's own animator, taken on the first frame.</summary>
    public Animator? animator;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        if (animator == null)
        {
            Log.Warn($"extras: '{Name}' has no animator to pose");
            return;
        }
        bool[] flags = { walkingStart, runningStart, explainingTalkStart, questionTalkStart, pointTalkStart, sittingStart, scoldingStart };
        for (int i = 0; i < Poses.Length; i++) animator.SetBool(Poses[i], flags[i]);
    }

    /// <summary>Turns every flag of the animator off and <paramref name="parameterName"/> on.</summary>
    public void SetAnimState(string parameterName)
    {
        var anim = animator ?? GetComponent<Animator>();
        if (anim == null) return;
        var parameters = anim.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Type == AnimatorParameterType.Bool) anim.SetBool(parameters[i].Name, false);
        if (!anim.HasParameter(parameterName))
        {
            Log.Warn($"extras: '{Name}' has no pose '{parameterName}'");
            return;
        }
        anim.SetBool(parameterName, true);
    }
}
