using Beatline.Platform.Audio;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// The first-person shooter package: the on-foot player (<see cref="FpsPlayer"/>, its use ray and
/// damage flash), the ordered weapon list (<see cref="WeaponInventory"/>, <see cref="Weapon"/>), enemy
/// soldiers (<see cref="EnemyHealth"/>, <see cref="HitLocation"/>, <see cref="EnemyAI"/>,
/// <see cref="EnemyAttack"/>, built by <see cref="SoldierBuilder"/>), weapon effects and a positional
/// one-shot sound player (<see cref="PositionalSound"/>).
/// <para><b>Building blocks for scene builders.</b> <see cref="FpsPlayerBuilder.Build"/> makes the whole
/// player (camera child "FPSCamera" at eye height, gun models under "FPSWeapons", the seven weapons of
/// <see cref="WeaponCatalog"/> with knife and pistol owned) and, given a HUD canvas, the damage flash,
/// the crosshair and the "AmmoText(Clone)" read-out on it (<see cref="ShooterHud"/>, <see cref="DamageFlash"/>).
/// <see cref="SoldierBuilder.BuildTemplate"/> makes soldier templates, <see cref="WeaponPickup.Create"/>
/// weapons lying in a level, <see cref="WeaponModels.Build"/> gun models (also for the gun shop), and
/// <see cref="Shootable"/> props that break when shot. The game tags the view camera with <see cref="Rendering.Camera.MainTag"/>.</para>
/// <para><b>HUD buttons.</b> Fire: <see cref="WeaponInventory.PressFire"/> / <see cref="WeaponInventory.ReleaseFire"/>;
/// reload: <see cref="WeaponInventory.Reload"/>; next weapon: <see cref="WeaponInventory.SelectNext"/>;
/// aim: <see cref="WeaponInventory.SetAim"/>; use: <see cref="FpsPlayer.Use"/>; jump: <see cref="FpsPlayer.Jump"/>.</para>
/// <para><b>How the package reaches the game.</b> The package knows no game type. It calls the game
/// at fixed points by operation name with <see cref="SceneObject.SendMessage"/> on scene objects found
/// by name, exactly as the game's components expect to be called:</para>
/// <list type="bullet">
/// <item>an enemy dies (either death path): <c>EnemyKilled()</c> on the object "GameManager"; then the
/// dead soldier's child "MinimapArrow" is hidden and the soldier is removed from the list of every
/// component on "GameManager" that implements <see cref="IEnemyRoster"/>;</item>
/// <item>a killing, non-explosive head shot from closer than <see cref="EnemyHealth.HeadshotRange"/>:
/// <c>Headshot()</c> on the object "UIController" (the on-foot HUD);</item>
/// <item>the player dies: <c>YouDied()</c> on "GameManager";</item>
/// <item>the use ray starts or stops resting on an object tagged "Usable": <c>RayOnInteractableObject()</c>
/// / <c>RayNotOnInteractableObject()</c> on "UIController" (only when the state changes);</item>
/// <item>the use control while looking at a "Usable" object: <c>PickUpItem</c> and <c>ActivateObject</c>
/// sent up that object's hierarchy (<see cref="SceneObject.SendMessageUpwards"/>);</item>
/// <item>a soldier starts an attack run: <c>NotifyNearbyEnemies()</c> on the soldier's own object (reaches
/// any component there that has the operation);</item>
/// <item>weapon number 3 (the shotgun) is picked up: the preference "SHOTGUN" is set to 1.</item>
/// </list>
/// A missing "GameManager" or "UIController" is logged once per name and skipped. Game code that
/// prefers C# can also listen to <see cref="EnemyHealth.Died"/>, <see cref="FpsPlayer.Died"/>,
/// <see cref="FpsPlayer.Damaged"/> and <see cref="EnemyAttack.AttackStarted"/>.
/// <para><b>Tags and layers.</b> The player's root is tagged "Player"; soldiers are tagged
/// <see cref="SoldierTag"/> ("Soldier", not "Enemy", which the patrol game gives the offender's vehicle);
/// use spots are tagged "Usable"; soldiers' minimap markers sit on layer "Radar".</para>
/// </summary>
public static class ShooterGame
{
    /// <summary>Scene object of the on-foot mission manager.</summary>
    public const string GameManagerName = "GameManager";
    /// <summary>Scene object of the on-foot HUD.</summary>
    public const string HudName = "UIController";

    /// <summary>Called on the mission manager for every dead enemy.</summary>
    public const string EnemyKilledMessage = "EnemyKilled";
    /// <summary>Called on the mission manager when the player dies.</summary>
    public const string PlayerDiedMessage = "YouDied";
    /// <summary>Called on the HUD for a killing head shot from close by.</summary>
    public const string HeadshotMessage = "Headshot";
    /// <summary>Called on the HUD when the use ray comes to rest on a usable object.</summary>
    public const string RayOnMessage = "RayOnInteractableObject";
    /// <summary>Called on the HUD when the use ray leaves usable objects.</summary>
    public const string RayOffMessage = "RayNotOnInteractableObject";
    /// <summary>Sent up the hierarchy of a used object.</summary>
    public const string PickUpMessage = "PickUpItem";
    /// <summary>Sent up the hierarchy of a used object, after the pick-up message.</summary>
    public const string ActivateMessage = "ActivateObject";
    /// <summary>Sent to a soldier's own object when it starts an attack run.</summary>
    public const string NotifyEnemiesMessage = "NotifyNearbyEnemies";

    /// <summary>Tag of objects the use ray reacts to.</summary>
    public const string UsableTag = "Usable";
    /// <summary>Tag of enemy soldiers' root objects.</summary>
    public const string SoldierTag = "Soldier";
    /// <summary>Name of a soldier's minimap marker child.</summary>
    public const string MinimapArrowName = "MinimapArrow";

    /// <summary>Preference set to 1 when the shotgun (weapon number 3) is picked up.</summary>
    public const string ShotgunKey = "SHOTGUN";

    private static readonly HashSet<string> ReportedMissing = new();

    /// <summary>Sends a message to the active object with the name; logs once per name when it is missing.
    /// Returns false when the object is missing.</summary>
    public static bool Send(Engine engine, string objectName, string message)
    {
        var target = engine.Find(objectName);
        if (target == null)
        {
            bool first;
            lock (ReportedMissing) first = ReportedMissing.Add(objectName + "." + message);
            if (first) Log.Warn($"shooter: no active object '{objectName}' to receive '{message}'");
            return false;
        }
        target.SendMessage(message);
        return true;
    }

    /// <summary>True when some component on the object has a public operation with this name and no argument.</summary>
    public static bool HasOperation(SceneObject obj, string method)
    {
        foreach (var c in obj.Components)
        {
            if (!c.IsAlive) continue;
            var m = c.GetType().GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes);
            if (m != null) return true;
        }
        return false;
    }

    /// <summary>Loads a clip, registering the package's own sounds on first use.</summary>
    public static AudioClip? LoadSound(Engine engine, string path)
    {
        ShooterSounds.EnsureRegistered(engine.Audio.Library);
        return engine.Audio.Load(path);
    }
}

/// <summary>
/// Implemented by the game's mission manager (on the object "GameManager") to hand the package its
/// list of live gang members: a dying soldier removes itself from <see cref="Enemies"/>.
/// </summary>
public interface IEnemyRoster
{
    /// <summary>The gang members the mission manager shows and hides.</summary>
    IList<SceneObject> Enemies { get; }
}
