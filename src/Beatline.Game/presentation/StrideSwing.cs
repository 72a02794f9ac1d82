using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Animation;

namespace Beatline.Game.Presentation;

/// <summary>
/// Swings a figure's legs and arms while its animator is in the "Walking" or "Running" pose (wider and
/// faster when running) and wags the raised arm of a scolding one, after the animator has placed the limbs.
/// </summary>
public class StrideSwing : Component
{
    /// <summary>Child paths of the limbs, below the figure.</summary>
    public string LeftLeg = "Hips/LeftLeg", RightLeg = "Hips/RightLeg", LeftArm = "Hips/LeftArm", RightArm = "Hips/RightArm";
    /// <summary>Steps a second when walking.</summary>
    public float WalkCadence = 1.8f;

    private Animator? _anim;
    private Transform?[] _limbs = Array.Empty<Transform?>();
    private Quaternion[] _rest = Array.Empty<Quaternion>();
    private float _phase;
    private Quaternion? _scoldBase;

    protected override void OnStart()
    {
        _anim = GetComponent<Animator>();
        var paths = new[] { LeftLeg, RightLeg, LeftArm, RightArm };
        _limbs = new Transform?[paths.Length];
        _rest = new Quaternion[paths.Length];
        for (int i = 0; i < paths.Length; i++)
        {
            _limbs[i] = Owner.FindChild(paths[i])?.Transform;
            _rest[i] = _limbs[i]?.LocalRotation ?? Quaternion.Identity;
        }
    }

    protected override void OnLateFrame()
    {
        if (_anim == null) return;
        var state = _anim.GetCurrentState();
        if (state.IsName("Scolding") && !_anim.IsInTransition() && _limbs[3] is Transform arm)
        {
            // The raised arm wags from side to side about where the pose put it.
            _scoldBase ??= arm.LocalRotation;
            _phase += Time.DeltaTime * 3f * MathF.PI * 2f;
            arm.LocalRotation = _scoldBase.Value * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(_phase) * 0.25f);
            return;
        }
        _scoldBase = null;
        bool running = state.IsName("Running");
        if (!running && !state.IsName("Walking")) return;
        _phase += Time.DeltaTime * (running ? WalkCadence * 1.7f : WalkCadence) * MathF.PI * 2f;
        float swing = MathF.Sin(_phase) * (running ? 45f : 25f) * MathUtil.Deg2Rad;
        // Opposite arm and leg go forward together.
        float[] signs = { 1f, -1f, -0.8f, 0.8f };
        for (int i = 0; i < _limbs.Length; i++)
            if (_limbs[i] is Transform t)
                t.LocalRotation = _rest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * signs[i]);
    }
}
