using System.Collections;
using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// The on-foot player: walks with W/A/S/D (the "Horizontal"/"Vertical" axes), sprints with Shift,
/// jumps with Space, looks with the mouse ("Mouse X"/"Mouse Y", pitch held within
/// <see cref="MinPitch"/>..<see cref="MaxPitch"/>) and captures the cursor while it plays. It moves its
/// own box with gravity and slides along buildings (<see cref="KinematicMover"/>). Its camera child
/// (<see cref="View"/>) sits at <see cref="EyeHeight"/>. It has <see cref="Health"/> (100): hits flash
/// the screen red (<see cref="DamageFlash"/>) and at 0 the player dies and <c>YouDied()</c> is called on
/// the object "GameManager". Every frame its use ray looks for "Usable" objects (see the other part of
/// this class). Nothing happens while the game clock is stopped.
/// </summary>
public sealed partial class FpsPlayer : Component
{
    /// <summary>Health of a fresh player.</summary>
    public const float DefaultHealth = 100f;
    private const float GroundAcceleration = 14f;
    private const float AirAcceleration = 2.5f;
    private const float ChestHeight = 1.25f;
    private const float BobAmplitude = 0.035f;
    private const float BobRate = 9f;
    private const float DeathDropSeconds = 0.8f;
    private const float DeathEyeHeight = 0.35f;
    private const float HurtFlashBase = 0.15f;
    private const float HurtFlashPerPoint = 0.008f;

    /// <summary>Walking speed in metres per second.</summary>
    public float WalkSpeed = 4.2f;
    /// <summary>Sprinting speed (Shift) in metres per second.</summary>
    public float SprintSpeed = 7f;
    /// <summary>Upward speed of a jump, in metres per second.</summary>
    public float JumpSpeed = 5.2f;
    /// <summary>Degrees turned per unit of the mouse axes.</summary>
    public float LookSensitivity = 2f;
    /// <summary>Lowest pitch of the view in degrees (looking down).</summary>
    public float MinPitch = -85f;
    /// <summary>Highest pitch of the view in degrees (looking up).</summary>
    public float MaxPitch = 85f;
    /// <summary>Highest ledge walked up without jumping.</summary>
    public float StepHeight = 0.4f;
    /// <summary>Height of the camera above the feet.</summary>
    public float EyeHeight = 1.6f;

    /// <summary>Health the player cannot heal beyond.</summary>
    public float MaxHealth = DefaultHealth;
    /// <summary>Health left; the player dies at 0.</summary>
    public float Health = DefaultHealth;

    /// <summary>The camera's transform (the on-foot view); pitch turns it, yaw turns the player.</summary>
    public Transform? View;
    /// <summary>The player's solid box; the box collider on the player when not set.</summary>
    public BoxCollider? Body;
    /// <summary>The red screen flash on the HUD (optional).</summary>
    public DamageFlash? DamageFlash;
    /// <summary>The crosshair widget object; shown and hidden with the on-foot mode by the game.</summary>
    public SceneObject? CrosshairDisplay;
    /// <summary>When false the player ignores the controls (gravity still acts).</summary>
    public bool InputEnabled = true;
    /// <summary>Lowest height the player can fall to, in case a level has no ground collider; null for none.</summary>
    public float? FloorHeight = 0f;
    /// <summary>While set, something else moves the player (a climb): no walking, no gravity, no look.</summary>
    public bool HeldByScript;

    /// <summary>Set once the player has died.</summary>
    public bool IsDead { get; private set; }
    /// <summary>The player stands on something.</summary>
    public bool Grounded { get; private set; }
    /// <summary>The player sprinted this frame.</summary>
    public bool IsSprinting { get; private set; }
    /// <summary>Velocity of the last move, metres per second.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Looking up (positive) or down (negative), in degrees.</summary>
    public float Pitch { get; private set; }

    /// <summary>Where soldiers aim: the middle of the chest.</summary>
    public Vector3 AimPoint => Transform.Position + new Vector3(0, ChestHeight, 0);

    /// <summary>After every hit: the damage and the point it came from.</summary>
    public event Action<float, Vector3>? Damaged;
    /// <summary>When the player dies (once).</summary>
    public event Action? Died;

    private AudioSource? _audio;
    private WeaponInventory? _inventory;
    private float _bobPhase;
    private bool _jumpRequested;
    /// <summary>The game clock stood still last frame (a pause menu, a failed panel).</summary>
    private bool _stoppedLastFrame;

    protected internal override void OnCreate()
    {
        Body ??= GetComponent<BoxCollider>();
        _audio = GetComponent<AudioSource>();
        _inventory = GetComponent<WeaponInventory>();
        if (View != null) View.LocalPosition = new Vector3(View.LocalPosition.X, EyeHeight, View.LocalPosition.Z);
        Health = MathF.Min(Health, MaxHealth);
    }

    /// <summary>The on-foot key bindings hold while the player walks.</summary>
    protected internal override void OnEnable() => Engine.Input.Mode = BindingMode.OnFoot;

    protected internal override void OnDisable()
    {
        if (Engine.Input.Mode == BindingMode.OnFoot) Engine.Input.Mode = BindingMode.None;
        Engine.Input.CursorLocked = false;
        if (LookedAtUsable != null) SetLookedAt(null);
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        bool playing = !IsDead && InputEnabled && Time.TimeScale > 0;
        Engine.Input.CursorLocked = playing;
        // In the frame the pause menu closes the clock still reads 0: the mouse moved in it turns the view all
        // the same. Any other frame without time (a scene's first) is no look.
        bool resuming = _stoppedLastFrame && Time.TimeScale > 0;
        _stoppedLastFrame = Time.TimeScale <= 0;
        if (dt <= 0)
        {
            if (resuming && playing && !HeldByScript) Look();
            return;
        }
        if (HeldByScript)
        {
            Velocity = Vector3.Zero;
            UpdateUseRay(false);
            return;
        }
        if (playing) Look();
        Move(dt, playing);
        UpdateUseRay(playing);
    }

    /// <summary>Turns the player to a heading (degrees about +Y, 0 along -Z) and the view to a pitch (held within the limits).</summary>
    public void SetLook(float yawDegrees, float pitchDegrees)
    {
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        Pitch = Math.Clamp(pitchDegrees, MinPitch, MaxPitch);
        if (View != null) View.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * MathUtil.Deg2Rad);
    }

    /// <summary>Turns the player and the view so the view looks at a point.</summary>
    public void LookAtPoint(Vector3 point)
    {
        var eye = View?.Position ?? Transform.Position + new Vector3(0, EyeHeight, 0);
        var d = point - eye;
        var flat = new Vector2(d.X, d.Z).Length();
        if (flat < 1e-5f && MathF.Abs(d.Y) < 1e-5f) return;
        float yaw = flat < 1e-5f ? MathUtil.YawOf(Transform.Forward) : MathUtil.YawOf(d);
        SetLook(yaw, MathF.Atan2(d.Y, flat) * MathUtil.Rad2Deg);
    }

    /// <summary>Asks for a jump on the next frame (for a HUD jump button).</summary>
    public void Jump() => _jumpRequested = true;

    private void Look()
    {
        var input = Engine.Input;
        float sensitivity = LookSensitivity * (_inventory?.LookScale ?? 1f);
        float yawDelta = -input.GetAxis("Mouse X") * sensitivity;
        float pitchDelta = input.GetAxis("Mouse Y") * sensitivity;
        if (yawDelta != 0) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (MathUtil.YawOf(Transform.Forward) + yawDelta) * MathUtil.Deg2Rad);
        Pitch = Math.Clamp(Pitch + pitchDelta, MinPitch, MaxPitch);
        if (View != null) View.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * MathUtil.Deg2Rad);
    }

    private void Move(float dt, bool playing)
    {
        var input = Engine.Input;
        var wish = Vector3.Zero;
        IsSprinting = false;
        if (playing)
        {
            var axes = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            if (axes.LengthSquared() > 1) axes = Vector2.Normalize(axes);
            IsSprinting = axes.Y > 0.1f && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
            var forward = Flat(Transform.Forward);
            var right = Flat(Transform.Right);
            wish = (right * axes.X + forward * axes.Y) * (IsSprinting ? SprintSpeed : WalkSpeed);
        }
        var v = Velocity;
        var horizontal = new Vector3(v.X, 0, v.Z);
        float accel = Grounded ? GroundAcceleration : AirAcceleration;
        horizontal = Vector3.Lerp(horizontal, wish, MathUtil.Clamp01(accel * dt));
        float vy = v.Y + Engine.Physics.Gravity.Y * dt;
        bool jump = playing && (input.GetKeyDown(Key.Space) || _jumpRequested);
        _jumpRequested = false;
        if (jump && Grounded) vy = JumpSpeed;

        var delta = new Vector3(horizontal.X, vy, horizontal.Z) * dt;
        var result = Body.IsLive() && Body!.IsActiveAndEnabled ? KinematicMover.Move(Owner, Body, delta, StepHeight) : Free(delta);
        Grounded = result.Grounded;
        if ((result.Grounded && vy < 0) || (result.HitCeiling && vy > 0)) vy = 0;
        if (FloorHeight is float floor && Transform.Position.Y < floor)
        {
            Transform.Position = Transform.Position with { Y = floor };
            Grounded = true;
            if (vy < 0) vy = 0;
        }
        bool landed = Grounded && !_wasGrounded && v.Y < -LandingSpeed;
        _wasGrounded = Grounded;
        Velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        Bob(dt, horizontal.Length());
        Footsteps(horizontal.Length() * dt, landed);
    }

    /// <summary>Metres walked between two footsteps (a sprint covers them sooner).</summary>
    public const float StrideLength = 1.9f;
    /// <summary>Falling faster than this (metres a second) onto the ground sounds as a landing.</summary>
    private const float LandingSpeed = 4f;
    private const float StepVolume = 0.35f;
    private float _strideLeft = StrideLength / 2;
    private bool _wasGrounded = true;
    private int _step;

    /// <summary>Footsteps heard as the player walks on the ground, in turn left and right; a landing thuds.</summary>
    private void Footsteps(float walked, bool landed)
    {
        if (!_audio.IsLive() || !_audio!.IsActiveAndEnabled) return;
        if (landed) _audio.PlayOneShot(Engine.Audio.Load(SoundLibrary.Land), StepVolume * 1.5f);
        if (!Grounded) return;
        _strideLeft -= walked;
        if (_strideLeft > 0) return;
        _strideLeft += StrideLength;
        if (_strideLeft < 0) _strideLeft = StrideLength;
        var steps = SoundLibrary.Steps;
        _audio.PlayOneShot(Engine.Audio.Load(steps[_step++ % steps.Length]), StepVolume);
    }

    private MoveResult Free(Vector3 delta)
    {
        Transform.Position += delta;
        return default;
    }

    private void Bob(float dt, float speed)
    {
        if (View == null || IsDead) return;
        float target = 0;
        if (Grounded && speed > 0.5f)
        {
            _bobPhase += dt * BobRate * (speed / WalkSpeed);
            target = MathF.Sin(_bobPhase) * BobAmplitude;
        }
        var p = View.LocalPosition;
        View.LocalPosition = p with { Y = MathUtil.Lerp(p.Y, EyeHeight + target, 12f * dt) };
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    // ---- health ------------------------------------------------------------------------------

    /// <summary>Hurts the player by <paramref name="amount"/> from <paramref name="fromPoint"/>: the screen
    /// flashes red, and at 0 health the player dies. <paramref name="cause"/> says in a few words what hurt him when
    /// it was not a gunshot ("The crane's hook hit you"); it is kept as <see cref="KilledBy"/> when the blow kills.</summary>
    public void ApplyDamage(float amount, Vector3 fromPoint, string? cause = null)
    {
        if (IsDead || float.IsNaN(amount) || amount <= 0) return;
        Health = MathF.Max(0, Health - amount);
        DamageFlash?.Flash(HurtFlashBase + amount * HurtFlashPerPoint);
        PlayHurt();
        Damaged?.Invoke(amount, fromPoint);
        if (Health <= 0) { KilledByHurt = true; KilledBy = cause; Die(); }
    }

    /// <summary>Restores health, up to <see cref="MaxHealth"/>.</summary>
    public void Heal(float amount)
    {
        if (IsDead || float.IsNaN(amount) || amount <= 0) return;
        Health = MathF.Min(MaxHealth, Health + amount);
    }

    /// <summary>True when the player died of damage taken (shots, a blast), false for a fall or a scripted death.</summary>
    public bool KilledByHurt { get; private set; }

    /// <summary>What dealt the killing blow when it was not a gunshot (a hazard's own words), else null.</summary>
    public string? KilledBy { get; private set; }

    /// <summary>Kills the player at once (a fall, a scripted death).</summary>
    public void Die()
    {
        if (IsDead) return;
        IsDead = true;
        Health = 0;
        Engine.Input.CursorLocked = false;
        SetLookedAt(null);
        Died?.Invoke();
        if (_audio.IsLive() && _audio!.IsActiveAndEnabled) _audio.PlayOneShot(Engine.Audio.Load(SoundLibrary.PlayerDeath));
        ShooterGame.Send(Engine, ShooterGame.GameManagerName, ShooterGame.PlayerDiedMessage);
        if (View != null) StartRoutine(nameof(DropView), DropView());
    }

    private void PlayHurt()
    {
        var clip = ShooterGame.LoadSound(Engine, ShooterSounds.Hurt);
        if (_audio.IsLive() && _audio!.IsActiveAndEnabled) _audio.PlayOneShot(clip);
    }

    /// <summary>The view sinks to the ground and rolls over as the player falls.</summary>
    private IEnumerator DropView()
    {
        var view = View!;
        var startPos = view.LocalPosition;
        var startRot = view.LocalRotation;
        var endPos = startPos with { Y = DeathEyeHeight };
        var endRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 70f * MathUtil.Deg2Rad) * startRot;
        for (float t = 0; t < DeathDropSeconds; t += Time.DeltaTime)
        {
            float k = t / DeathDropSeconds;
            view.LocalPosition = Vector3.Lerp(startPos, endPos, k);
            view.LocalRotation = Quaternion.Slerp(startRot, endRot, k);
            yield return null;
        }
        view.LocalPosition = endPos;
        view.LocalRotation = endRot;
    }
}
