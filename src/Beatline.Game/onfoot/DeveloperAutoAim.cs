using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Developer option (screenshots and demos of the fight): the on-foot player turns to the head of the
/// nearest living gang member it can see and fires once it is close enough for a head shot to count;
/// while that member is farther off (the gang keeps to cover), or none is in sight, the player walks
/// towards the nearest one. Not part of a normal game.
/// </summary>
public class DeveloperAutoAim : Component
{
    /// <summary>Farthest gang member the player aims at, in metres.</summary>
    public float Reach = 35f;
    /// <summary>The player fires only at gang members this close (head shots count from closer than 15 m).</summary>
    public float FireDistance = 12f;
    /// <summary>Seconds between looks for a new target.</summary>
    public const float RetargetSeconds = 0.25f;
    /// <summary>The axis the player walks forward with.</summary>
    public const string WalkAxis = "Vertical";

    private FpsPlayer? _player;
    private WeaponInventory? _inventory;
    private EnemyHealth? _target;
    private float _nextLook;
    /// <summary>Kept between looks so looking for a target does not allocate.</summary>
    private readonly List<EnemyHealth> _candidates = new();

    protected override void OnCreate()
    {
        _player = GetComponent<FpsPlayer>();
        _inventory = GetComponent<WeaponInventory>();
    }

    protected override void OnFrame()
    {
        if (_player == null || _inventory == null || _player.IsDead || !_player.InputEnabled || Time.TimeScale <= 0) return;
        if (Time.GameTime >= _nextLook || !_target.IsLive() || _target!.IsDead)
        {
            _nextLook = Time.GameTime + RetargetSeconds;
            _target = Nearest(needSight: true);
            _targetSeen = _target != null;
            _target ??= Nearest(needSight: false);
        }
        if (_target == null || _target.IsDead) { Walk(0); Unstick(true); return; }
        _player.LookAtPoint(_target.Transform.Position + new System.Numerics.Vector3(0, SoldierBuilder.HeadCentreHeight, 0));
        bool close = _targetSeen && System.Numerics.Vector3.Distance(_target.Transform.Position, Transform.Position) <= FireDistance;
        if (close) _inventory.Fire();
        Walk(close ? 0 : 1);
        Unstick(close);
    }

    /// <summary>A walk that makes no headway (against a planter) turns into a sidestep for a moment.</summary>
    private void Unstick(bool close)
    {
        var here = Transform.Position;
        if (close || System.Numerics.Vector3.Distance(here, _lastPlace) > 0.8f) { _lastPlace = here; _stuckFor = 0; }
        else _stuckFor += Time.DeltaTime;
        float side = 0;
        if (_stuckFor > 1f) side = 1;
        if (_stuckFor > 2.5f) { _stuckFor = 0; _lastPlace = here; }
        if (side == _side) return;
        _side = side;
        Engine.Input.SetVirtualAxis(SideAxis, side);
    }

    private System.Numerics.Vector3 _lastPlace;
    private float _stuckFor;
    private float _side;
    /// <summary>The axis the player steps sideways with.</summary>
    public const string SideAxis = "Horizontal";

    protected override void OnDisable()
    {
        Walk(0);
        _side = 0;
        Engine.Input.SetVirtualAxis(SideAxis, 0);
    }

    private void Walk(float forward)
    {
        if (forward == _walking) return;
        _walking = forward;
        Engine.Input.SetVirtualAxis(WalkAxis, forward);
    }

    private float _walking;

    private bool _targetSeen;

    private EnemyHealth? Nearest(bool needSight)
    {
        EnemyHealth? best = null;
        float bestDistance = needSight ? Reach : float.PositiveInfinity;
        Engine.FindAll(_candidates);
        foreach (var enemy in _candidates)
        {
            if (enemy.IsDead || !enemy.Owner.ActiveInHierarchy) continue;
            var ai = enemy.GetComponent<EnemyAI>();
            if (needSight && ai != null && !ai.ChestInSight(_player!)) continue;
            float d = System.Numerics.Vector3.Distance(enemy.Transform.Position, Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = enemy; }
        }
        _candidates.Clear();
        return best;
    }
}
