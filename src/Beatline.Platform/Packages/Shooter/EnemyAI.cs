using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>What a soldier is doing.</summary>
public enum EnemyState { Idle, Patrol, Chase, Attack, Dead }

/// <summary>
/// Enemy soldier brain. A soldier with <see cref="HuntPlayer"/> always knows where the player is and
/// walks towards them; one with <see cref="FollowPlayer"/> pursues the player once it has noticed them
/// (in sight within <see cref="SightRange"/>, or shot at). Either way it stops at
/// <see cref="AttackRange"/> when it can see the player, turns to face them and leaves the shooting
/// to <see cref="EnemyAttack"/>. Without either flag it stands (or patrols around its post when
/// <see cref="Patrol"/> is set) and only turns to shoot at a player who comes into sight. A soldier that
/// is shot starts hunting. Movement is simple walking on the ground with gravity, sliding along walls.
/// <para>A squad leader can take over where the soldier goes: while <see cref="MoveTo"/> is set the
/// soldier runs there (facing the player when it sees them, else the way it runs) and holds that spot,
/// turned to the player, whatever its hunt and follow flags say; the gun still fires whenever the player
/// is in sight.</para>
/// </summary>
public sealed class EnemyAI : Component
{
    private const float Gravity = -9.81f;
    private const float NearestApproach = 3f;
    private const float RepathSeconds = 3f;
    private const float StrideRate = 7f;
    private const float StrideDegrees = 28f;

    /// <summary>Pursue the player once noticed.</summary>
    public bool FollowPlayer;
    /// <summary>Hunt the player: know where they are and close in.</summary>
    public bool HuntPlayer;
    /// <summary>Wander around the post when idle.</summary>
    public bool Patrol;

    /// <summary>Where a squad leader sends the soldier (see the class summary); null to let it hunt by itself.</summary>
    public Vector3? MoveTo;
    /// <summary>Within this distance of <see cref="MoveTo"/> the soldier counts as there.</summary>
    public float ArriveDistance = 0.35f;

    /// <summary>Walking speed in metres per second (closing in on a player in sight, patrolling).</summary>
    public float WalkSpeed = 1.6f;
    /// <summary>Running speed in metres per second (closing in on a player out of sight).</summary>
    public float RunSpeed = 3.4f;
    /// <summary>Distance at which a soldier that sees the player stops to fight.</summary>
    public float AttackRange = 12f;
    /// <summary>How far a soldier notices the player it can see.</summary>
    public float SightRange = 40f;
    /// <summary>How far from its post a patrolling soldier wanders, in metres.</summary>
    public float PatrolRadius = 5f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float TurnSpeed = 270f;
    /// <summary>Height of the eyes above the feet (sight lines start there).</summary>
    public float EyeHeight = 1.6f;

    /// <summary>Lowest height the soldier can fall to, in case a level has no ground collider; null for none.</summary>
    public float? FloorHeight = 0f;
    /// <summary>Deepest drop a soldier on its feet walks down: it stops at the edge of a roof, a pit or a quay
    /// rather than stepping off (<see cref="FloorHeight"/> counts as ground).</summary>
    public float MaxDrop = 1.2f;

    /// <summary>The solid box the soldier walks with; the first box collider of the soldier when not set.</summary>
    public BoxCollider? Body;
    /// <summary>Legs swung while walking (optional).</summary>
    public Transform? LeftLeg, RightLeg;

    /// <summary>What the soldier did this frame.</summary>
    public EnemyState State { get; private set; } = EnemyState.Idle;
    /// <summary>The player has been noticed (in sight, or the soldier was shot).</summary>
    public bool HasNoticedPlayer { get; private set; }
    /// <summary>True when the last sight check saw the player.</summary>
    public bool CanSeePlayer { get; private set; }
    /// <summary>The soldier stands on something.</summary>
    public bool Grounded { get; private set; }
    /// <summary>The soldier stands at its <see cref="MoveTo"/> spot.</summary>
    public bool AtMoveTo { get; private set; }

    private PlayerFinder _finder;
    private float _verticalSpeed;
    private float _stride;
    private Vector3 _post;
    private Vector3 _patrolTarget;
    private float _nextPatrolPick;

    /// <summary>The player the soldier fights, or null.</summary>
    public FpsPlayer? Player => _finder.Get(Engine);

    protected internal override void OnCreate()
    {
        Body ??= Owner.GetComponentInChildren<BoxCollider>(true);
    }

    protected internal override void OnStart()
    {
        _post = Transform.Position;
        _patrolTarget = _post;
    }

    /// <summary>Called when the soldier is hurt: it notices the player and hunts.</summary>
    public void OnHurt()
    {
        HasNoticedPlayer = true;
        HuntPlayer = true;
    }

    protected internal override void OnDisable()
    {
        if (GetComponent<EnemyHealth>() is { IsDead: true }) State = EnemyState.Dead;
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var player = Player;
        bool playerAlive = player != null && !player.IsDead;
        var flat = Vector3.Zero;
        float distance = float.MaxValue;
        if (playerAlive)
        {
            flat = player!.Transform.Position - Transform.Position;
            flat.Y = 0;
            distance = flat.Length();
            CanSeePlayer = distance <= SightRange && HasLineOfSight(player);
            if (CanSeePlayer) HasNoticedPlayer = true;
        }
        else CanSeePlayer = false;

        Vector3 move = Vector3.Zero;
        AtMoveTo = false;
        if (MoveTo is Vector3 spot)
        {
            var to = spot - Transform.Position;
            to.Y = 0;
            float left = to.Length();
            if (left > ArriveDistance)
            {
                State = EnemyState.Chase;
                move = to / left * MathF.Min(RunSpeed, left / dt);
                Face(CanSeePlayer ? flat : to, dt);
            }
            else
            {
                AtMoveTo = true;
                State = CanSeePlayer ? EnemyState.Attack : EnemyState.Idle;
                if (playerAlive) Face(flat, dt);
            }
            Walk(move, dt);
            return;
        }
        bool pursue = playerAlive && (HuntPlayer || (FollowPlayer && HasNoticedPlayer));
        if (pursue && !(CanSeePlayer && distance <= AttackRange) && distance > NearestApproach)
        {
            State = EnemyState.Chase;
            move = Vector3.Normalize(flat) * (CanSeePlayer ? WalkSpeed : RunSpeed);
            Face(flat, dt);
        }
        else if (CanSeePlayer)
        {
            State = EnemyState.Attack;
            Face(flat, dt);
        }
        else if (Patrol)
        {
            State = EnemyState.Patrol;
            move = PatrolStep(dt);
        }
        else State = EnemyState.Idle;

        Walk(move, dt);
    }

    /// <summary>True when the soldier can make out the player: a ray from its eyes reaches the player's chest, head or
    /// either shoulder before anything else (a lamp post or a railing in front of the chest hides nothing else).</summary>
    public bool HasLineOfSight(FpsPlayer player) => SeenPoint(player, out _);

    /// <summary>True when a ray from the soldier's eyes reaches the player's chest before anything else: the two
    /// face each other in the open (what the developer auto-aim fires on; a shoulder past a post is not enough).</summary>
    public bool ChestInSight(FpsPlayer player) => Reaches(Transform.Position + new Vector3(0, EyeHeight, 0), player.AimPoint, player);

    /// <summary>Metres either side of the chest that the soldier's eyes look for the player's shoulders, and above it for the head.</summary>
    public const float ShoulderOffset = 0.22f, HeadOffset = 0.4f;

    /// <summary>The first of the player's chest, head, shoulders that the soldier can see from its eyes (the point it
    /// aims at); false when none shows.</summary>
    public bool SeenPoint(FpsPlayer player, out Vector3 point)
    {
        var eye = Transform.Position + new Vector3(0, EyeHeight, 0);
        var chest = player.AimPoint;
        var flat = new Vector3(chest.X - eye.X, 0, chest.Z - eye.Z);
        var side = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat)) * ShoulderOffset : Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            point = i switch { 0 => chest, 1 => chest + new Vector3(0, HeadOffset, 0), 2 => chest + side, _ => chest - side };
            if (Reaches(eye, point, player)) return true;
        }
        point = chest;
        return false;
    }

    private bool Reaches(Vector3 eye, Vector3 target, FpsPlayer player)
    {
        var dir = target - eye;
        float dist = dir.Length();
        if (dist < 1e-3f) return true;
        if (!ShooterPhysics.Raycast(Engine, eye, dir, dist + 0.5f, Owner, out var hit)) return true;
        return ShooterPhysics.IsUnder(hit.Object, player.Owner);
    }

    private Vector3 PatrolStep(float dt)
    {
        var here = Transform.Position;
        var to = _patrolTarget - here;
        to.Y = 0;
        if (to.Length() < 0.5f || Time.GameTime >= _nextPatrolPick)
        {
            float angle = Engine.Random.Value * MathF.PI * 2f;
            float radius = PatrolRadius * (0.3f + 0.7f * Engine.Random.Value);
            _patrolTarget = _post + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            _nextPatrolPick = Time.GameTime + RepathSeconds + Engine.Random.Value * RepathSeconds;
            return Vector3.Zero;
        }
        Face(to, dt);
        return Vector3.Normalize(to) * WalkSpeed;
    }

    private void Face(Vector3 flatDirection, float dt)
    {
        if (flatDirection.LengthSquared() < 1e-6f) return;
        float current = MathUtil.YawOf(Transform.Forward);
        float wanted = MathUtil.YawOf(flatDirection);
        float diff = (wanted - current + 540f) % 360f - 180f;
        float step = TurnSpeed * dt;
        float yaw = current + Math.Clamp(diff, -step, step);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    private void Walk(Vector3 horizontalVelocity, float dt)
    {
        bool onFeet = Grounded;
        if (onFeet && horizontalVelocity != Vector3.Zero) horizontalVelocity = KeepOffEdges(horizontalVelocity, dt);
        _verticalSpeed = Grounded ? -1f : _verticalSpeed + Gravity * dt;
        var delta = (horizontalVelocity + new Vector3(0, _verticalSpeed, 0)) * dt;
        if (Body.IsLive() && Body!.IsActiveAndEnabled)
        {
            var before = Transform.Position;
            var result = KinematicMover.Move(Owner, Body, delta);
            Grounded = result.Grounded;
            if (Grounded || result.HitCeiling) _verticalSpeed = 0;
            // Slid along a wall to where nothing is underfoot (a parapet's end beside a plank bridge): step back.
            if (onFeet && horizontalVelocity != Vector3.Zero && !HasGroundUnder(Transform.Position))
            {
                Transform.Position = before;
                Grounded = true;
                _verticalSpeed = 0;
            }
        }
        else Transform.Position += horizontalVelocity * dt;
        if (FloorHeight is float floor && Transform.Position.Y < floor)
        {
            Transform.Position = Transform.Position with { Y = floor };
            Grounded = true;
            _verticalSpeed = 0;
        }
        SwingLegs(horizontalVelocity.Length(), dt);
    }

    /// <summary>The part of a step that keeps ground under the soldier's leading edge: the whole step, one axis of it
    /// (sliding along an edge), or nothing.</summary>
    private Vector3 KeepOffEdges(Vector3 velocity, float dt)
    {
        if (HasGroundAhead(velocity, dt)) return velocity;
        var alongX = new Vector3(velocity.X, 0, 0);
        if (MathF.Abs(velocity.X) > 1e-3f && HasGroundAhead(alongX, dt)) return alongX;
        var alongZ = new Vector3(0, 0, velocity.Z);
        if (MathF.Abs(velocity.Z) > 1e-3f && HasGroundAhead(alongZ, dt)) return alongZ;
        return Vector3.Zero;
    }

    /// <summary>True when there is something to stand on within <see cref="MaxDrop"/> below the point just ahead of the
    /// soldier's body in the direction of <paramref name="velocity"/>.</summary>
    private bool HasGroundAhead(Vector3 velocity, float dt)
    {
        float speed = velocity.Length();
        if (speed < 1e-4f) return true;
        float reach = 0.3f;
        if (Body.IsLive()) { var e = Body!.WorldBounds.Extents; reach = MathF.Max(e.X, e.Z); }
        var ahead = Transform.Position + velocity / speed * (reach + 0.15f) + velocity * dt;
        return HasGroundUnder(ahead);
    }

    /// <summary>True when there is something to stand on within <see cref="MaxDrop"/> below <paramref name="feet"/>.</summary>
    private bool HasGroundUnder(Vector3 feet)
    {
        if (FloorHeight is float floor && feet.Y - floor <= MaxDrop) return true;
        return ShooterPhysics.Raycast(Engine, feet + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 0.5f + MaxDrop, Owner, out _);
    }

    private void SwingLegs(float speed, float dt)
    {
        if (LeftLeg == null || RightLeg == null) return;
        if (speed > 0.05f) _stride += dt * StrideRate * (speed / MathF.Max(WalkSpeed, 0.1f));
        else _stride = MathUtil.MoveTowards(_stride % MathF.PI, 0, dt * 6f);
        float angle = MathF.Sin(_stride) * StrideDegrees * MathF.Min(1f, speed) * MathUtil.Deg2Rad;
        LeftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        RightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
    }
}
