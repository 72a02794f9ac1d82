using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// How a mission begins: on the first frame the player stands still without the HUD (and the gang holds
/// still) while the intro cutscenes play; their end opens the briefing; its start button
/// (<see cref="BeginPlay"/>) hands the player the controls, lets the gang go, shows the HUD, starts the
/// countdown and fires <see cref="Begun"/>.
/// </summary>
internal sealed class MissionStart : Component
{
    public FpsPlayer? player;
    public SceneObject? hud;
    /// <summary>The first-person guns, out of sight until play begins.</summary>
    public SceneObject? weapons;
    /// <summary>The minimap picture, shown when play begins.</summary>
    public SceneObject? minimap;
    public SceneObject? briefing;
    public GameManagerFPS? manager;
    public CutSceneManager_New? cutscenes;
    /// <summary>Skip the cutscenes and the briefing (developer shortcut and tests).</summary>
    public bool skipIntro;
    /// <summary>Fired when play begins.</summary>
    public readonly SceneEvent Begun = new();

    public bool HasBegun { get; private set; }

    private readonly List<Component> _held = new();

    protected override void OnStart()
    {
        // The gang holds still while the intro plays and the briefing is read.
        foreach (var c in FindAll<EnemyAttack>()) Hold(c);
        foreach (var c in FindAll<EnemyAI>()) Hold(c);
        foreach (var c in FindAll<TurretGun>()) Hold(c);
        SetPlaying(false);
        if (skipIntro || cutscenes == null || cutscenes.Intro_CutScenes.Length == 0) BeginPlay();
        else cutscenes.StartCutScenes(0);
    }

    /// <summary>The briefing's start button: play begins (once).</summary>
    public void BeginPlay()
    {
        if (HasBegun) return;
        HasBegun = true;
        if (briefing.IsLive() && briefing!.ActiveSelf) Tween.Toggle(briefing);
        SetPlaying(true);
        foreach (var c in _held) if (c.IsLive()) c.Enabled = true;
        _held.Clear();
        if (manager != null) manager.LevelStarted();
        Begun.Invoke();
    }

    private void Hold(Component c)
    {
        if (!c.Enabled) return;
        c.Enabled = false;
        _held.Add(c);
    }

    private void SetPlaying(bool on)
    {
        if (player.IsLive())
        {
            player!.InputEnabled = on;
            var guns = player.GetComponent<WeaponInventory>();
            if (guns != null)
            {
                guns.InputEnabled = on;
                if (guns.AmmoDisplay.IsLive()) guns.AmmoDisplay!.SetActive(on);
            }
            if (player.CrosshairDisplay.IsLive()) player.CrosshairDisplay!.SetActive(on);
        }
        if (hud.IsLive()) hud!.SetActive(on);
        if (weapons.IsLive()) weapons!.SetActive(on);
        if (minimap.IsLive()) minimap!.SetActive(on);
    }
}

/// <summary>Fires <see cref="Enabled_Events"/> each time its object is shown (scene wiring for objects that
/// other components switch on, such as a camera view that means the player was seen).</summary>
internal sealed class EventsOnEnable : Component
{
    public readonly SceneEvent Enabled_Events = new();
    protected override void OnEnable() => Enabled_Events.Invoke();
}

/// <summary>
/// Counts the deaths of a mission's gang members and fires the mission's kill-count event lists at 3, 6
/// and 9 deaths, and <c>DeadMoreEvents</c> when every member it watches is dead.
/// </summary>
internal sealed class KillMilestones : Component
{
    public CustomEventsScript? events;
    public readonly List<EnemyHealth> watched = new();
    public int Deaths { get; private set; }
    /// <summary>Raised after each death is counted (before the milestones it reaches).</summary>
    public event Action? Counted;
    /// <summary>Gang members still standing.</summary>
    public int Left => watched.Count - Deaths;

    /// <summary>Watches one more gang member.</summary>
    public void Watch(EnemyHealth member)
    {
        watched.Add(member);
        member.Died += OnDied;
    }

    private void OnDied(EnemyHealth member, bool explosion)
    {
        Deaths++;
        Counted?.Invoke();
        if (events == null) return;
        if (Deaths == 3) events.Invoke3KilledEvents();
        if (Deaths == 6) events.Invoke6KilledEvents();
        if (Deaths == 9) events.Invoke9KilledEvents();
        if (Deaths == watched.Count) events.InvokeMoreKilledEvents();
    }
}

/// <summary>
/// The view of a security camera that has seen the player: its camera (drawing into the feed on the HUD)
/// sits at the security camera and keeps the player in frame; showing it puts the feed on screen.
/// </summary>
internal sealed class CameraFeed : Component
{
    public SceneObject? feedPanel;
    public UiText? label;
    public string cameraName = "";

    protected override void OnEnable()
    {
        if (feedPanel.IsLive()) feedPanel!.SetActive(true);
        if (label != null) label.Text = $"REC  {cameraName}";
        Aim();
    }

    protected override void OnLateFrame()
    {
        Aim();
        // The picture told the player he was seen; once the failed panel says so, it gives the panel the screen.
        if (!_hud.IsLive()) _hud = FindFirst<UIControllerFPS>();
        if (_hud?.LevelFailedPanel is { ActiveInHierarchy: true } && feedPanel.IsLive() && feedPanel!.ActiveSelf) feedPanel.SetActive(false);
    }

    private FpsPlayer? _player;
    private UIControllerFPS? _hud;

    private void Aim()
    {
        if (!_player.IsLive()) _player = FindFirst<FpsPlayer>();
        if (_player != null) Transform.LookAt(_player.AimPoint);
    }
}

/// <summary>Hurts the on-foot player it touches (a projectile) and disappears.</summary>
internal sealed class HurtsPlayer : Component
{
    public float damage = 12f;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Owner.GetComponentInParent<FpsPlayer>();
        if (player == null) return;
        player.ApplyDamage(damage, Transform.Position);
        Destroy(Owner);
    }
}

/// <summary>The mission's objective read-out on the HUD: a heading and the current objective, and under it a line of
/// news (reinforcements coming) that stays up for <see cref="AlertSeconds"/> whatever the objective does meanwhile.</summary>
internal sealed class ObjectiveBoard : Component
{
    public const float AlertSeconds = 5f;
    public UiText? text;
    public UiText? alertText;
    public SceneObject? alert;
    public string Current => text?.Text ?? "";
    public string CurrentAlert => alert.IsLive() && alert!.ActiveSelf ? alertText?.Text ?? "" : "";
    private float _alertUntil;

    public void Show(string objective)
    {
        if (text != null) text.Text = objective;
        Log.Info($"objective: {objective}");
    }

    /// <summary>Shows a line of news under the objective for <see cref="AlertSeconds"/>.</summary>
    public void Alert(string line)
    {
        if (alertText != null) alertText.Text = line;
        if (alert.IsLive()) alert!.SetActive(true);
        _alertUntil = Time.GameTime + AlertSeconds;
        Log.Info($"alert: {line}");
    }

    protected override void OnFrame()
    {
        if (alert.IsLive() && alert!.ActiveSelf && Time.GameTime >= _alertUntil) alert.SetActive(false);
    }
}

/// <summary>Turns towards the player and fires shots of a template from its muzzle at a steady rhythm (a turret).</summary>
internal sealed class TurretGun : Component
{
    public SceneObject? shotTemplate;
    public Transform? muzzle;
    public float interval = 1.2f;
    /// <summary>Degrees a second the gun turns towards the player.</summary>
    public float turnSpeed = 60f;
    public bool firing = true;
    public int Fired { get; private set; }
    private float _next;
    private FpsPlayer? _player;

    protected override void OnFrame()
    {
        if (!firing || shotTemplate == null || Time.DeltaTime <= 0) return;
        if (!_player.IsLive()) _player = FindFirst<FpsPlayer>();
        var player = _player;
        if (player != null && !player.IsDead)
        {
            var flat = player.Transform.Position - Transform.Position;
            flat.Y = 0;
            if (flat.LengthSquared() > 0.01f)
            {
                float current = MathUtil.YawOf(Transform.Forward);
                float diff = (MathUtil.YawOf(flat) - current + 540f) % 360f - 180f;
                float step = turnSpeed * Time.DeltaTime;
                Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + Math.Clamp(diff, -step, step)) * MathUtil.Deg2Rad);
            }
        }
        if (Time.GameTime < _next) return;
        _next = Time.GameTime + interval;
        var at = muzzle ?? Transform;
        Instantiate(shotTemplate, at.Position, at.Rotation);
        Fired++;
    }
}

/// <summary>A picture-in-picture feed: a render texture with a camera to fill it.</summary>
internal static class FeedTexture
{
    public const int Width = 480, Height = 270;
    public static RenderTexture Create() => new(Width, Height);
}

/// <summary>Something the player uses with E (a keycard, a bell): fires its events; may vanish once used.</summary>
public class UsableSwitch : Component
{
    public bool hideWhenUsed;
    public readonly SceneEvent Activated = new();

    /// <summary>Called by the player's use control.</summary>
    public void ActivateObject()
    {
        Activated.Invoke();
        if (hideWhenUsed) Owner.SetActive(false);
    }
}

/// <summary>Watches a group of gang members and fires <see cref="AllDown"/> once every one of them is down.</summary>
internal sealed class GroupDown : Component
{
    private readonly List<EnemyHealth> _members = new();
    private int _down;
    public readonly SceneEvent AllDown = new();

    /// <summary>How many of the group are down.</summary>
    public int Down => _down;

    /// <summary>A watcher on <paramref name="owner"/> of every gang member in <paramref name="group"/>.</summary>
    public static GroupDown Of(SceneObject owner, IEnumerable<SceneObject> group)
    {
        var down = owner.AddComponent<GroupDown>();
        foreach (var member in group) down.Watch(member.GetComponent<EnemyHealth>()!);
        return down;
    }

    public void Watch(EnemyHealth member)
    {
        _members.Add(member);
        member.Died += (_, _) =>
        {
            _down++;
            if (_down == _members.Count) AllDown.Invoke();
        };
    }
}
