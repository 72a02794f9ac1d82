using Beatline.Platform;
using Beatline.Platform.Animation;

namespace Beatline.Game.Presentation;

/// <summary>
/// Puts an animator's layers into named states: element i of <see cref="stateNames"/> for layer i, each
/// cross-faded over a tenth of the state's length; an empty name means the layer's "Null" state. It acts
/// once on the first frame, or on every enabling with <see cref="ExecuteOnEnable"/>, using the object's
/// own animator when it has one.
/// </summary>
public class PlayAnimationScript : Component
{
    /// <summary>The state a layer goes to when its name is left empty.</summary>
    public const string EmptyState = "Null";
    /// <summary>Length of the cross-fade as a fraction of the state's length.</summary>
    public const float CrossFadeFraction = 0.1f;

    /// <summary>Used when the object has no animator of its own.</summary>
    public Animator? animator;
    /// <summary>One state name per layer.</summary>
    public string?[] stateNames = Array.Empty<string?>();
    /// <summary>Act on every enabling instead of once on the first frame.</summary>
    public bool ExecuteOnEnable;

    protected override void OnEnable()
    {
        if (ExecuteOnEnable) Act();
    }

    protected override void OnStart()
    {
        if (!ExecuteOnEnable) Act();
    }

    private void Act()
    {
        var own = GetComponent<Animator>();
        if (own != null) animator = own;
        if (animator.IsLive()) PlayAnims();
        else Log.Warn($"'{Owner.Name}' has no animator to play states on");
    }

    /// <summary>Plays <see cref="stateNames"/>.</summary>
    public void PlayAnims() => PlayAnims(stateNames);

    /// <summary>Cross-fades layer i to <paramref name="stateAnims"/>[i] for every element.</summary>
    public void PlayAnims(string?[] stateAnims)
    {
        if (!animator.IsLive() || stateAnims == null) return;
        for (int i = 0; i < stateAnims.Length; i++)
        {
            var name = string.IsNullOrEmpty(stateAnims[i]) ? EmptyState : stateAnims[i]!;
            animator!.CrossFade(name, CrossFadeFraction, i);
        }
    }
}
