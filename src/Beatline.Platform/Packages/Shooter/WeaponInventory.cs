using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// The player's ordered weapon list (<see cref="Weapons"/>, at least <see cref="WeaponCatalog.Count"/>
/// entries; see <see cref="WeaponKind"/> for the order). Keys 1 to 7 pick entries 0 to 6 and the mouse
/// wheel steps through the owned ones; the left mouse button fires (held for automatic weapons), R
/// reloads. HUD buttons can fire with <see cref="PressFire"/>/<see cref="ReleaseFire"/> and reload with
/// <see cref="Reload"/>. <see cref="GiveWeapon"/> is the pick-up of a weapon by number; picking up
/// number 3 (the shotgun) sets the preference "SHOTGUN" to 1. The ammunition read-out is the text on
/// <see cref="AmmoDisplay"/> (the object "AmmoText(Clone)"), e.g. "12 / 48".
/// </summary>
public sealed class WeaponInventory : Component
{
    /// <summary>Name of the ammunition read-out object.</summary>
    public const string AmmoDisplayName = "AmmoText(Clone)";
    private static readonly Key[] NumberKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7 };

    /// <summary>After a shot of one of these guns hit a soldier or a prop that takes damage; true when that shot
    /// finished it (killed, shot to pieces). The hit marker shows it.</summary>
    public event Action<bool>? Hit;

    /// <summary>A shot of one of these guns hit something that takes damage.</summary>
    public void ReportHit(bool finished) => Hit?.Invoke(finished);

    /// <summary>The weapons in list order; index = weapon number.</summary>
    public List<Weapon> Weapons = new();
    /// <summary>Where shots start and point: the on-foot view's transform.</summary>
    public Transform? AimView;
    /// <summary>The ammunition read-out object (found by name, "AmmoText(Clone)", when not set).</summary>
    public SceneObject? AmmoDisplay;
    /// <summary>The read-out's text; the text on <see cref="AmmoDisplay"/> when not set.</summary>
    public UiText? AmmoText;
    /// <summary>When false the inventory ignores the controls.</summary>
    public bool InputEnabled = true;
    /// <summary>Entry selected when play starts, if owned (otherwise the first owned one).</summary>
    public int StartWeapon = (int)WeaponKind.Pistol;

    /// <summary>The view's camera, zoomed while aiming (found on <see cref="AimView"/> when not set).</summary>
    public Camera? ViewCamera;

    /// <summary>True while the player aims down the sights (right mouse button or <see cref="SetAim"/>).</summary>
    public bool IsAiming { get; private set; }
    /// <summary>Factor for mouse look while zoomed: the zoomed field of view over the normal one.</summary>
    public float LookScale => ViewCamera != null && _baseFieldOfView > 0 ? ViewCamera.FieldOfView / _baseFieldOfView : 1f;

    /// <summary>Entry of the weapon in hand, or -1.</summary>
    public int CurrentIndex { get; private set; } = -1;
    /// <summary>The weapon in hand, or null.</summary>
    public Weapon? Current => CurrentIndex >= 0 && CurrentIndex < Weapons.Count ? Weapons[CurrentIndex] : null;
    /// <summary>Raised when another weapon comes into the hand.</summary>
    public event Action<Weapon?>? WeaponChanged;

    private FpsPlayer? _player;
    private bool _fireHeld;
    private bool _firePressed;
    private string? _shownLabel;
    private int _shownMagazine = int.MinValue, _shownReserve = int.MinValue, _shownIndex = int.MinValue;
    private AudioSource? _audio;
    private bool _aimButton;
    private float _baseFieldOfView;
    private const float ZoomRate = 10f;
    /// <summary>Seconds a press of the reload key is kept when the gun cannot reload at that moment (a shot in the
    /// same frame, the gun still coming up): it reloads as soon as it can, so the press is never lost.</summary>
    public const float ReloadRequestSeconds = 0.5f;
    private float _reloadWantedUntil = -1f;

    protected internal override void OnCreate()
    {
        _player = GetComponent<FpsPlayer>() ?? GetComponentInParent<FpsPlayer>();
        _audio = GetComponent<AudioSource>();
        if (AimView == null && _player?.View != null) AimView = _player.View;
        ViewCamera ??= AimView?.Owner.GetComponent<Camera>();
        if (ViewCamera != null) _baseFieldOfView = ViewCamera.FieldOfView;
        for (int i = 0; i < Weapons.Count; i++)
            if (Weapons[i] != null && i != CurrentIndex) Weapons[i].Owner.SetActive(false);
    }

    protected internal override void OnStart()
    {
        if (Weapons.Count < WeaponCatalog.Count)
            Log.Warn($"shooter: weapon list of '{Owner.Name}' has {Weapons.Count} entries; {WeaponCatalog.Count} are expected");
        FindAmmoDisplay();
        if (Current == null || !Current.Owned)
        {
            if (!SelectWeapon(StartWeapon)) SelectFirstOwned();
        }
        RefreshAmmoText();
    }

    /// <summary>Finds the read-out by name when the scene did not set it.</summary>
    private void FindAmmoDisplay()
    {
        if (!AmmoDisplay.IsLive()) AmmoDisplay = Engine.FindIncludingInactive(AmmoDisplayName);
        if (AmmoText == null && AmmoDisplay != null)
            AmmoText = AmmoDisplay.GetComponent<UiText>() ?? AmmoDisplay.GetComponentInChildren<UiText>(true);
    }

    protected internal override void OnDisable()
    {
        _reloadWantedUntil = -1f;
        _fireHeld = _firePressed = _aimButton = false;
        IsAiming = false;
        if (ViewCamera != null && _baseFieldOfView > 0) ViewCamera.FieldOfView = _baseFieldOfView;
    }

    /// <summary>A HUD aim button: zoom in while held (weapons that zoom only).</summary>
    public void SetAim(bool aiming) => _aimButton = aiming;

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        bool playing = InputEnabled && Time.TimeScale > 0 && !(_player?.IsDead ?? false);
        if (playing)
        {
            for (int i = 0; i < NumberKeys.Length; i++)
                if (input.GetKeyDown(NumberKeys[i])) SelectWeapon(i);
            if (input.MouseWheel < 0 || input.GetPadActionDown(PadBindings.NextGunId)) SelectNext(1);
            else if (input.MouseWheel > 0 || input.GetPadActionDown(PadBindings.PreviousGunId)) SelectNext(-1);
            bool mouseFree = input.CursorLocked || !Engine.Ui.PointerOverUi;
            // The pad's fire and aim are its own (the triggers as shipped); they never touch the interface.
            bool held = _fireHeld || (mouseFree && input.GetMouseButton(MouseButton.Left)) || input.GetPadAction(PadBindings.FireId);
            bool pressed = _firePressed || (mouseFree && input.GetMouseButtonDown(MouseButton.Left)) || input.GetPadActionDown(PadBindings.FireId);
            var weapon = Current;
            if (weapon != null && (weapon.Automatic ? held : pressed)) Fire();

            if (input.GetKeyDown(Key.R)) _reloadWantedUntil = Time.GameTime + ReloadRequestSeconds;
            if (_reloadWantedUntil >= Time.GameTime && (Reload() || (Current?.IsReloading ?? true))) _reloadWantedUntil = -1f;
            IsAiming = (_aimButton || input.GetMouseButton(MouseButton.Right) || input.GetPadAction(PadBindings.AimId))
                && weapon != null && weapon.ZoomFieldOfView > 0 && !weapon.IsReloading;
        }
        else IsAiming = false;
        _firePressed = false;
        Zoom();
        RefreshAmmoText();
    }

    /// <summary>Fires the weapon in hand once along the view, if it is ready. True when a shot went off.</summary>
    public bool Fire()
    {
        var weapon = Current;
        if (weapon == null || (_player?.IsDead ?? false)) return false;
        var view = AimView ?? Transform;
        return weapon.TryFire(view.Position, view.Forward, _player?.Owner ?? Owner);
    }

    /// <summary>A HUD fire button went down: fires once, and keeps firing an automatic weapon until released.</summary>
    public void PressFire()
    {
        _fireHeld = true;
        _firePressed = true;
    }

    /// <summary>A HUD fire button came up.</summary>
    public void ReleaseFire() => _fireHeld = false;

    /// <summary>Sets the HUD fire button's held state.</summary>
    public void SetFireButton(bool held)
    {
        if (held) PressFire(); else ReleaseFire();
    }

    /// <summary>Reloads the weapon in hand.</summary>
    public bool Reload() => Current?.StartReload() ?? false;

    /// <summary>Takes the weapon with this number in hand, if it is owned. False otherwise.</summary>
    public bool SelectWeapon(int number)
    {
        if (number < 0 || number >= Weapons.Count || Weapons[number] == null || !Weapons[number].Owned) return false;
        if (number == CurrentIndex) return true;
        var old = Current;
        CurrentIndex = number;
        if (old != null) old.Owner.SetActive(false);
        Weapons[number].Owner.SetActive(true);
        WeaponChanged?.Invoke(Weapons[number]);
        RefreshAmmoText();
        return true;
    }

    /// <summary>Steps to the next (1) or previous (-1) owned weapon.</summary>
    public bool SelectNext(int direction)
    {
        int n = Weapons.Count;
        if (n == 0) return false;
        int step = direction >= 0 ? 1 : -1;
        int start = CurrentIndex < 0 ? (step > 0 ? -1 : 0) : CurrentIndex;
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + step * k) % n + n) % n;
            if (Weapons[i] != null && Weapons[i].Owned) return SelectWeapon(i);
        }
        return false;
    }

    private void SelectFirstOwned()
    {
        for (int i = 0; i < Weapons.Count; i++)
            if (SelectWeapon(i)) return;
    }

    /// <summary>
    /// Picks up the weapon with this number: it becomes owned, gets ammunition and comes into the hand.
    /// Picking up number 3 (the shotgun) stores "SHOTGUN" = 1 so later levels start with it.
    /// </summary>
    public bool GiveWeapon(int number)
    {
        if (number < 0 || number >= Weapons.Count || Weapons[number] == null)
        {
            Log.Warn($"shooter: no weapon number {number} to pick up (the list has {Weapons.Count})");
            return false;
        }
        var weapon = Weapons[number];
        if (!weapon.Owned)
        {
            weapon.Owned = true;
            if (!weapon.Melee) weapon.AmmoInMagazine = weapon.MagazineSize;
        }
        weapon.AddAmmo(weapon.MagazineSize * 2);
        if (number == WeaponCatalog.ShotgunNumber) Engine.Prefs.SetInt(ShooterGame.ShotgunKey, 1);
        if (_audio.IsLive() && _audio!.IsActiveAndEnabled) _audio.PlayOneShot(ShooterGame.LoadSound(Engine, ShooterSounds.Pickup));
        SelectWeapon(number);
        RefreshAmmoText();
        return true;
    }

    private void Zoom()
    {
        if (ViewCamera == null || _baseFieldOfView <= 0) return;
        float target = IsAiming ? Current!.ZoomFieldOfView : _baseFieldOfView;
        float dt = Time.UnscaledDeltaTime;
        ViewCamera.FieldOfView = MathUtil.Lerp(ViewCamera.FieldOfView, target, ZoomRate * dt);
        if (MathF.Abs(ViewCamera.FieldOfView - target) < 0.05f) ViewCamera.FieldOfView = target;
    }

    /// <summary>Writes the read-out when the numbers changed.</summary>
    private void RefreshAmmoText()
    {
        if (AmmoText == null) return;
        var w = Current;
        int magazine = w?.AmmoInMagazine ?? -1, reserve = w?.ReserveAmmo ?? -1;
        if (magazine == _shownMagazine && reserve == _shownReserve && CurrentIndex == _shownIndex && _shownLabel != null) return;
        _shownMagazine = magazine;
        _shownReserve = reserve;
        _shownIndex = CurrentIndex;
        _shownLabel = w?.AmmoLabel ?? "";
        AmmoText.Text = _shownLabel;
    }
}
