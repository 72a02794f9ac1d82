using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Tests.Packages;

/// <summary>Stands in for the game's mission manager on "GameManager".</summary>
public sealed class GameRecorder : Component, IEnemyRoster
{
    public int EnemyKilledCalls;
    public int YouDiedCalls;
    public List<SceneObject> enemiesList = new();
    public IList<SceneObject> Enemies => enemiesList;
    public void EnemyKilled() => EnemyKilledCalls++;
    public void YouDied() => YouDiedCalls++;
}

/// <summary>Stands in for the on-foot HUD on "UIController".</summary>
public sealed class HudRecorder : Component
{
    public int Headshots, RayOn, RayOff;
    public void Headshot() => Headshots++;
    public void RayOnInteractableObject() => RayOn++;
    public void RayNotOnInteractableObject() => RayOff++;
}

/// <summary>
/// A flat test ground with the player at the origin looking along -Z, a "GameManager" and a
/// "UIController" that record the calls the package makes, and a HUD canvas.
/// </summary>
internal sealed class ShooterArena
{
    public readonly HeadlessHost Host;
    public FpsRig Rig = null!;
    public GameRecorder Game = null!;
    public HudRecorder Hud = null!;
    public SceneObject Canvas = null!;
    private readonly Action<Scene, ShooterArena>? _extra;

    private readonly bool _ground;

    public ShooterArena(Action<Scene, ShooterArena>? extra = null, int seed = 1, bool ground = true)
    {
        _extra = extra;
        _ground = ground;
        var dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-shooter");
        Host = new HeadlessHost(new SceneCatalog().Add("Arena", Build), new EngineOptions { DataDirectory = dir, Seed = seed });
        Log.ToConsole = false;
        Host.Load("Arena");
    }

    public Engine Engine => Host.Engine;
    public FpsPlayer Player => Rig.Player;
    public WeaponInventory Inventory => Rig.Inventory;

    private void Build(Scene scene)
    {
        if (_ground) scene.CreateObject("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        Game = scene.CreateObject("GameManager").AddComponent<GameRecorder>();
        Hud = scene.CreateObject("UIController").AddComponent<HudRecorder>();
        Canvas = scene.CreateObject("HUD");
        Canvas.AddComponent<UiCanvas>();
        Rig = FpsPlayerBuilder.Build(scene, "Player", Vector3.Zero, Canvas);
        _extra?.Invoke(scene, this);
    }

    /// <summary>A wall box centred at the point.</summary>
    public static SceneObject Wall(Scene scene, Vector3 centre, Vector3 size)
    {
        var wall = scene.CreateObject("Wall", centre);
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>A soldier copied from a fresh template, standing still and holding fire unless told otherwise.</summary>
    public SoldierRefs Soldier(Scene scene, Vector3 feet, bool active = false)
    {
        var template = SoldierBuilder.BuildTemplate("Soldier");
        template.GetComponent<EnemyAI>()!.Enabled = active;
        template.GetComponent<EnemyAttack>()!.Enabled = active;
        var copy = scene.Engine.Instantiate(template, feet, Quaternion.Identity);
        Game.enemiesList.Add(copy);
        return new SoldierRefs(copy);
    }

    /// <summary>Lets the weapon in hand come up so it can fire.</summary>
    public void Settle() => Host.StepSeconds(Weapon.RaiseSeconds + 0.1f);
}

internal sealed record SoldierRefs(SceneObject Root)
{
    public EnemyHealth Health => Root.GetComponent<EnemyHealth>()!;
    public EnemyAI AI => Root.GetComponent<EnemyAI>()!;
    public EnemyAttack Attack => Root.GetComponent<EnemyAttack>()!;
    public HitLocation HeadHit => Root.FindChild("Head")!.GetComponent<HitLocation>()!;
    public HitLocation BodyHit => Root.FindChild("Body")!.GetComponent<HitLocation>()!;
}
