using System.Collections;
using System.Numerics;
using Beatline.Platform.Animation;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// A target that an explosion can blow apart (a weapons cache, a wall). Its animator has the trigger
/// "Blowup" and the states "Intact" and "Blown" (made by <see cref="Configure"/>); when the animator
/// reaches "Blown" the pieces under <see cref="Pieces"/> are thrown out from the centre, tumble and fall,
/// and lie scorched on the ground; the target's solid colliders are switched off.
/// </summary>
public sealed class Demolishable : Component
{
    /// <summary>The animator trigger that blows the target apart.</summary>
    public const string BlowupTrigger = "Blowup";
    /// <summary>The animator state of a whole target.</summary>
    public const string IntactState = "Intact";
    /// <summary>The animator state of a target blown apart.</summary>
    public const string BlownState = "Blown";
    private const float FlightSeconds = 1.6f;
    private static readonly Color Scorch = new(0.16f, 0.13f, 0.11f);

    /// <summary>The object whose children are the pieces; the target itself when not set.</summary>
    public SceneObject? Pieces;
    /// <summary>Outward speed of the pieces in metres per second.</summary>
    public float ScatterSpeed = 7f;

    /// <summary>Set once the target has been blown apart.</summary>
    public bool IsBlown { get; private set; }
    /// <summary>After the target has been blown apart (once).</summary>
    public event Action<Demolishable>? BlownApart;

    private Animator? _animator;

    /// <summary>Gives <paramref name="target"/> an animator with the trigger "Blowup" and the two states, and the
    /// demolition component itself; returns the component.</summary>
    public static Demolishable Configure(SceneObject target, SceneObject? pieces = null)
    {
        var animator = target.GetComponent<Animator>() ?? target.AddComponent<Animator>();
        animator.AddTrigger(BlowupTrigger);
        animator.AddState(IntactState);
        animator.AddState(BlownState, 1f, loop: false);
        animator.AddTransition(IntactState, BlownState, 0f).When(BlowupTrigger);
        var d = target.AddComponent<Demolishable>();
        d.Pieces = pieces;
        return d;
    }

    protected internal override void OnCreate() => _animator = GetComponent<Animator>();

    protected internal override void OnFrame()
    {
        if (IsBlown || _animator == null) return;
        if (_animator.GetCurrentStateName() == BlownState || _animator.GetNextState().Name == BlownState) BlowApart();
    }

    /// <summary>Throws the pieces apart now (the animator calls this through its "Blown" state).</summary>
    public void BlowApart()
    {
        if (IsBlown) return;
        IsBlown = true;
        foreach (var c in Owner.GetComponentsInChildren<Collider>(true))
            if (!c.IsTrigger) c.Enabled = false;
        var root = Pieces ?? Owner;
        var centre = Transform.Position;
        float ground = centre.Y;
        var flying = new List<(Transform Piece, Vector3 Velocity, Vector3 Spin)>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var piece = root.GetChild(i).Transform;
            var away = piece.Position - centre;
            away.Y = 0;
            away = away.LengthSquared() < 1e-4f
                ? new Vector3(MathF.Cos(i * 2.4f), 0, MathF.Sin(i * 2.4f))
                : Vector3.Normalize(away);
            float speed = ScatterSpeed * (0.6f + 0.6f * Engine.Random.Value);
            var velocity = away * speed + new Vector3(0, ScatterSpeed * (0.7f + 0.5f * Engine.Random.Value), 0);
            var spin = new Vector3(Engine.Random.Value - 0.5f, Engine.Random.Value - 0.5f, Engine.Random.Value - 0.5f) * 900f;
            flying.Add((piece, velocity, spin));
            foreach (var shape in piece.Owner.GetComponentsInChildren<ShapeRenderer>(true))
                shape.Color = Color.Lerp(shape.Color, Scorch, 0.65f) with { A = shape.Color.A };
        }
        StartRoutine(nameof(Fly), Fly(flying, ground));
        BlownApart?.Invoke(this);
    }

    private IEnumerator Fly(List<(Transform Piece, Vector3 Velocity, Vector3 Spin)> pieces, float ground)
    {
        float g = Engine.Physics.Gravity.Y;
        var velocities = new Vector3[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) velocities[i] = pieces[i].Velocity;
        for (float t = 0; t < FlightSeconds; t += Time.DeltaTime)
        {
            float dt = Time.DeltaTime;
            for (int i = 0; i < pieces.Count; i++)
            {
                var (piece, _, spin) = pieces[i];
                if (!piece.Owner.IsAlive) continue;
                var v = velocities[i];
                if (v == Vector3.Zero) continue;
                v.Y += g * dt;
                var p = piece.Position + v * dt;
                if (p.Y < ground + 0.1f)
                {
                    p.Y = ground + 0.1f;
                    v = Vector3.Zero;
                }
                else piece.Rotate(spin * dt);
                piece.Position = p;
                velocities[i] = v;
            }
            yield return null;
        }
    }
}
