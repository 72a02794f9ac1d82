using System.Collections;
using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// One weapon of the player's ordered list (<see cref="WeaponInventory"/>), on its own object under the
/// view: hit-scan shots (<see cref="Pellets"/> rays spread within <see cref="SpreadDegrees"/>, each doing
/// <see cref="Damage"/> up to <see cref="Range"/>), a fire interval, a magazine with reserve ammunition and
/// a timed reload, a muzzle flash, a fire sound and a little recoil of its model. Only an
/// <see cref="Owned"/> weapon can be selected. A weapon without a magazine is a melee weapon.
/// </summary>
public sealed class Weapon : Component
{
    /// <summary>How long the muzzle flash shows, in seconds.</summary>
    public const float MuzzleFlashSeconds = 0.05f;
    /// <summary>Seconds after a weapon comes up before it can fire.</summary>
    public const float RaiseSeconds = 0.25f;
    private const float RecoilReturnRate = 12f;
    private const float ReloadDipDegrees = 35f;
    private const float LoweredDrop = 0.25f;

    /// <summary>Which weapon of the list this is.</summary>
    public WeaponKind Kind;
    /// <summary>Name shown to the player.</summary>
    public string DisplayName = "";
    /// <summary>The player may select and carry this weapon.</summary>
    public bool Owned;
    /// <summary>Fires while the trigger is held (otherwise once per press).</summary>
    public bool Automatic;
    /// <summary>Damage of each ray that hits.</summary>
    public float Damage = 20f;
    /// <summary>Farthest reach of a shot, in metres.</summary>
    public float Range = 60f;
    /// <summary>Half-angle in degrees of the cone shots spread in.</summary>
    public float SpreadDegrees = 1f;
    /// <summary>Rays per shot (a shotgun fires several).</summary>
    public int Pellets = 1;
    /// <summary>Seconds between shots.</summary>
    public float FireInterval = 0.2f;
    /// <summary>Rounds a full magazine holds; 0 for a melee weapon.</summary>
    public int MagazineSize = 12;
    /// <summary>Rounds in the magazine now.</summary>
    public int AmmoInMagazine = 12;
    /// <summary>Rounds carried besides the magazine.</summary>
    public int ReserveAmmo = 48;
    /// <summary>Most rounds carried besides the magazine.</summary>
    public int MaxReserveAmmo = 96;
    /// <summary>Seconds a reload takes.</summary>
    public float ReloadTime = 1.2f;
    /// <summary>Sound of a shot, by resource path.</summary>
    public string FireSound = ShooterSounds.Shot;
    /// <summary>How far the model kicks back per shot, in metres.</summary>
    public float Recoil = 0.04f;

    /// <summary>Field of view of the view while aiming with this weapon; 0 when it does not zoom.</summary>
    public float ZoomFieldOfView;

    /// <summary>The visible model (kicked by recoil, dipped while reloading); the weapon's own object when not set.</summary>
    public Transform? Model;
    /// <summary>The flash at the muzzle, shown for <see cref="MuzzleFlashSeconds"/> after each shot.</summary>
    public ShapeRenderer? MuzzleFlash;
    /// <summary>Impact and explosion effects of the player (optional).</summary>
    public WeaponEffects? Effects;

    /// <summary>No magazine: a knife or the like.</summary>
    public bool Melee => MagazineSize <= 0;
    /// <summary>True while a reload runs.</summary>
    public bool IsReloading { get; private set; }
    /// <summary>Shots fired since the weapon was created.</summary>
    public int ShotsFired { get; private set; }
    /// <summary>Raised when the magazine or reserve count changes.</summary>
    public event Action<Weapon>? AmmoChanged;

    private float _nextShotTime;
    private float _flashUntil = -1;
    private float _kick;
    private float _reloadStarted;
    private Vector3 _modelHome;
    private Quaternion _modelHomeRotation = Quaternion.Identity;
    private float _raise;
    private AudioSource? _audio;

    /// <summary>Copies a tuning onto this weapon (ammunition starts with a full magazine and the starting reserve).</summary>
    public void ApplyTuning(WeaponTuning tuning)
    {
        Kind = tuning.Kind;
        DisplayName = tuning.DisplayName;
        Damage = tuning.Damage;
        Range = tuning.Range;
        SpreadDegrees = tuning.SpreadDegrees;
        Pellets = tuning.Pellets;
        FireInterval = tuning.FireInterval;
        Automatic = tuning.Automatic;
        MagazineSize = tuning.MagazineSize;
        AmmoInMagazine = tuning.MagazineSize;
        ReserveAmmo = tuning.StartReserve;
        MaxReserveAmmo = tuning.MaxReserve;
        ReloadTime = tuning.ReloadTime;
        FireSound = tuning.FireSound;
        Recoil = tuning.Recoil;
        ZoomFieldOfView = tuning.ZoomFieldOfView;
    }

    protected internal override void OnCreate()
    {
        _audio = GetComponent<AudioSource>();
        var model = Model ?? Transform;
        _modelHome = model.LocalPosition;
        _modelHomeRotation = model.LocalRotation;
        if (MuzzleFlash != null) MuzzleFlash.Visible = false;
    }

    protected internal override void OnEnable()
    {
        _raise = 1f;
        _nextShotTime = MathF.Max(_nextShotTime, Time.GameTime + RaiseSeconds);
    }

    protected internal override void OnDisable()
    {
        IsReloading = false;
        if (MuzzleFlash != null) MuzzleFlash.Visible = false;
        _kick = 0;
        PoseModel(0);
    }

    /// <summary>True when a shot would go off now (not reloading, ready, a round in the magazine or melee).</summary>
    public bool IsReady => !IsReloading && Time.GameTime >= _nextShotTime && (Melee || AmmoInMagazine > 0);

    /// <summary>Fires from <paramref name="origin"/> along <paramref name="direction"/>, leaving out the shooter's own
    /// hierarchy. An empty magazine starts a reload (or clicks when nothing is left). Returns true when a shot went off.</summary>
    public bool TryFire(Vector3 origin, Vector3 direction, SceneObject? shooter)
    {
        if (!IsActiveAndEnabled || IsReloading || Time.GameTime < _nextShotTime) return false;
        if (!Melee && AmmoInMagazine <= 0)
        {
            if (!StartReload())
            {
                _nextShotTime = Time.GameTime + FireInterval;
                PlaySound(ShooterSounds.DryFire);
            }
            return false;
        }
        _nextShotTime = Time.GameTime + FireInterval;
        if (!Melee)
        {
            AmmoInMagazine--;
            AmmoChanged?.Invoke(this);
        }
        ShotsFired++;
        for (int i = 0; i < Math.Max(1, Pellets); i++) FireRay(origin, direction, shooter);
        ShowFlash();
        PlaySound(FireSound);
        _kick = Recoil;
        return true;
    }

    private void FireRay(Vector3 origin, Vector3 direction, SceneObject? shooter)
    {
        var dir = ShooterPhysics.SpreadDirection(direction, SpreadDegrees, Engine.Random);
        if (!ShooterPhysics.Raycast(Engine, origin, dir, Range, shooter, out var hit)) return;
        var obj = hit.Object;
        var location = obj.GetComponent<HitLocation>();
        var soldier = location != null ? location.Target : obj.GetComponentInParent<EnemyHealth>();
        if (soldier != null && !soldier.IsDead)
        {
            if (location != null) location.ApplyHit(Damage, hit.Distance);
            else soldier.ApplyDamage(Damage, null, false, hit.Distance);
            ReportHit(soldier.IsDead);
        }
        else if (soldier == null && location == null && obj.GetComponentInParent<Shootable>() is { IsDestroyedByDamage: false } prop)
        {
            prop.ApplyDamage(Damage);
            ReportHit(prop.IsDestroyedByDamage);
        }
        if (!Melee && Effects.IsLive()) Effects!.ImpactAt(hit.Point, hit.Normal, location != null || obj.GetComponentInParent<EnemyHealth>() != null);
    }

    /// <summary>Tells the inventory holding this gun (and so the hit marker) that a shot hit something that takes damage.</summary>
    private void ReportHit(bool finished) => GetComponentInParent<WeaponInventory>()?.ReportHit(finished);

    /// <summary>Starts a reload when the magazine is not full and there is reserve ammunition. False otherwise.</summary>
    public bool StartReload()
    {
        if (Melee || IsReloading || !IsActiveAndEnabled) return false;
        if (AmmoInMagazine >= MagazineSize || ReserveAmmo <= 0) return false;
        StartRoutine(nameof(ReloadRoutine), ReloadRoutine());
        return true;
    }

    private IEnumerator ReloadRoutine()
    {
        IsReloading = true;
        _reloadStarted = Time.GameTime;
        PlaySound(ShooterSounds.Reload);
        yield return Wait.Seconds(ReloadTime);
        int moved = Math.Min(MagazineSize - AmmoInMagazine, ReserveAmmo);
        AmmoInMagazine += moved;
        ReserveAmmo -= moved;
        IsReloading = false;
        AmmoChanged?.Invoke(this);
    }

    /// <summary>Adds rounds to the reserve, up to <see cref="MaxReserveAmmo"/>; returns how many were taken.</summary>
    public int AddAmmo(int rounds)
    {
        if (Melee || rounds <= 0) return 0;
        int taken = Math.Min(rounds, Math.Max(0, MaxReserveAmmo - ReserveAmmo));
        ReserveAmmo += taken;
        if (taken > 0) AmmoChanged?.Invoke(this);
        return taken;
    }

    /// <summary>Fills the magazine and the reserve.</summary>
    public void Refill()
    {
        if (Melee) return;
        AmmoInMagazine = MagazineSize;
        ReserveAmmo = MaxReserveAmmo;
        AmmoChanged?.Invoke(this);
    }

    /// <summary>The ammunition read-out: "12 / 48" (empty for a melee weapon).</summary>
    public string AmmoLabel => Melee ? "" : $"{AmmoInMagazine} / {ReserveAmmo}";

    protected internal override void OnFrame()
    {
        if (MuzzleFlash != null && MuzzleFlash.Visible && Time.GameTime >= _flashUntil) MuzzleFlash.Visible = false;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        _kick = MathUtil.MoveTowards(_kick, 0, RecoilReturnRate * Recoil * dt + 1e-4f);
        _raise = MathUtil.MoveTowards(_raise, 0, dt / RaiseSeconds);
        // An empty magazine reloads by itself once the last shot is out.
        if (!Melee && AmmoInMagazine <= 0 && ReserveAmmo > 0 && !IsReloading && Time.GameTime >= _nextShotTime) StartReload();
        float dip = 0;
        if (IsReloading && ReloadTime > 0) dip = MathF.Sin(MathUtil.Clamp01((Time.GameTime - _reloadStarted) / ReloadTime) * MathF.PI);
        PoseModel(dip);
    }

    private void PoseModel(float dip)
    {
        var model = Model ?? Transform;
        model.LocalPosition = _modelHome + new Vector3(0, -LoweredDrop * _raise * _raise, _kick);
        model.LocalRotation = _modelHomeRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -ReloadDipDegrees * dip * MathUtil.Deg2Rad);
    }

    private void ShowFlash()
    {
        if (MuzzleFlash == null || Melee) return;
        MuzzleFlash.Visible = true;
        _flashUntil = Time.GameTime + MuzzleFlashSeconds;
    }

    private void PlaySound(string path)
    {
        var clip = ShooterGame.LoadSound(Engine, path);
        if (_audio.IsLive() && _audio!.IsActiveAndEnabled) _audio.PlayOneShot(clip);
        else PositionalSound.PlayClipAt(Engine, clip, Transform.Position, 1f, 0f, 1f, 1f, 1f);
    }
}
