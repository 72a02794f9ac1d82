using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Developer option (screenshots and demos of the fight): the on-foot player turns to the head of the
/// nearest living gang member it can see and fires once it is close enough for a head shot to count.
/// Not part of a normal game.
/// </summary>
public class DeveloperAutoAim : Component
{
    /// <summary>Farthest gang member the player aims at, in metres.</summary>
    public float Reach = 35f;
    /// <summary>The player fires only at gang members this close (head shots count from closer than 15 m).</summary>
    public float FireDistance = 12f;
    /// <summary>Seconds between looks for a new target.</summary>
    public const float RetargetSeconds = 0.25f;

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
            _target = Nearest();
        }
        if (_target == null || _target.IsDead) return;
        _player.LookAtPoint(_target.Transform.Position + new System.Numerics.Vector3(0, SoldierBuilder.HeadCentreHeight, 0));
        if (System.Numerics.Vector3.Distance(_target.Transform.Position, Transform.Position) <= FireDistance) _inventory.Fire();
    }

    private EnemyHealth? Nearest()
    {
        EnemyHealth? best = null;
        float bestDistance = Reach;
        Engine.FindAll(_candidates);
        foreach (var enemy in _candidates)
        {
            if (enemy.IsDead) continue;
            var ai = enemy.GetComponent<EnemyAI>();
            if (ai != null && !ai.HasLineOfSight(_player!)) continue;
            float d = System.Numerics.Vector3.Distance(enemy.Transform.Position, Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = enemy; }
        }
        _candidates.Clear();
        return best;
    }
}
