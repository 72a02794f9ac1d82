using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Bots;

/// <summary>What a step of a walkthrough asks the bot to do.</summary>
public enum GoalKind
{
    /// <summary>Walk to a place.</summary>
    Go,
    /// <summary>Walk up to a thing, look at it and press use when the prompt shows.</summary>
    Use,
    /// <summary>Shoot a thing (a camera, a gun) until it breaks, from where it can be seen.</summary>
    Shoot,
    /// <summary>Carry things one by one to a place, putting each down there.</summary>
    Carry,
    /// <summary>Press a key once.</summary>
    Press,
    /// <summary>Find the gang and fight until the step is done.</summary>
    Fight,
    /// <summary>Stand and wait (fighting what shows up) until the step is done.</summary>
    Wait,
    /// <summary>Hold a place and let the gang come: face the nearest one the minimap shows and fight those who show;
    /// go after them only when nobody has shown for a long while.</summary>
    Hold,
}

/// <summary>
/// One step of a mission's walkthrough, written the way a player's guide puts it ("carry each crate to the
/// van"): what to do, the place or things it is about (landmarks the player sees), and when it is done
/// (something the screen shows: the objective, a thing broken, a door open).
/// </summary>
public sealed class Goal
{
    public Goal(string says, GoalKind kind)
    {
        Says = says;
        Kind = kind;
        // A fight or a wait lasts until the mission says it is over.
        GiveUpSeconds = kind is GoalKind.Fight or GoalKind.Wait or GoalKind.Hold ? float.PositiveInfinity : 150f;
    }

    /// <summary>What the bot's log says while it does it ("going to the van").</summary>
    public string Says { get; }
    public GoalKind Kind { get; }
    /// <summary>The place to go to (or to carry things to).</summary>
    public Func<BotScreen, Vector3?>? Place { get; init; }
    /// <summary>The things to use, shoot or carry, nearest first is taken.</summary>
    public Func<BotScreen, IEnumerable<SceneObject>>? Things { get; init; }
    /// <summary>True once the step is done; without it a Go is done on arrival, a Use once used, a Press once pressed.</summary>
    public Func<BotScreen, bool>? Done { get; init; }
    /// <summary>Metres from the place that count as there.</summary>
    public float Within { get; init; } = 1.2f;
    /// <summary>The key of a Press.</summary>
    public Key Key { get; init; }
    /// <summary>Game seconds after which the bot gives the step up and goes on to the next.</summary>
    public float GiveUpSeconds { get; init; }
    /// <summary>While fighting, throw a grenade (Q) at a gang member last seen behind cover.</summary>
    public bool Grenades { get; init; }
    /// <summary>On arrival at the place, keep walking into it and jumping (a wall to climb).</summary>
    public bool PushOn { get; init; }
    /// <summary>Done before any fight: a gang member far off who is not shooting is left for after (the rifle on
    /// the rack a few steps away comes before a pistol duel across the square).</summary>
    public bool BeforeTheFight { get; init; }
    /// <summary>Height above a thing's position the bot aims or looks at.</summary>
    public float AimHeight { get; init; } = 0.5f;
}

/// <summary>
/// What the screen shows the bot: the player's own view and state (health, the gun and its rounds, a crate
/// in hand, the use prompt), the objective, the waypoint arrow's target, dialogues, and the landmarks of the
/// scene by name (the things a walkthrough names, which a player finds by looking).
/// </summary>
public sealed class BotScreen
{
    public BotScreen(Engine engine, FpsPlayer player, GameManagerFPS? manager)
    {
        Engine = engine;
        Player = player;
        Manager = manager;
        Guns = player.GetComponent<WeaponInventory>();
        Carrier = player.GetComponent<CrateCarrier>();
    }

    public Engine Engine { get; }
    public FpsPlayer Player { get; }
    public GameManagerFPS? Manager { get; }
    public WeaponInventory? Guns { get; }
    public CrateCarrier? Carrier { get; }
    /// <summary>The bot's own map of where it can walk (what a player judges by looking), once it has one.</summary>
    public Beatline.Platform.Navigation.NavGrid? Grid { get; internal set; }

    /// <summary>Scratch values a walkthrough keeps between its steps.</summary>
    public Dictionary<string, int> Notes { get; } = new();

    public Vector3 Position => Player.Transform.Position;

    /// <summary>The objective's text, or "" when none shows.</summary>
    public string Objective
    {
        get
        {
            var board = Engine.Find(Beatline.Game.Scenes.Missions.MissionOnFoot.ObjectiveBoardName);
            if (board == null || !board.ActiveInHierarchy) return "";
            var text = board.FindChild("Objective")?.GetComponent<Beatline.Platform.Ui.UiText>();
            return text?.Text ?? "";
        }
    }

    /// <summary>True when the objective reads <paramref name="words"/> (any case).</summary>
    public bool ObjectiveSays(string words) => Objective.Contains(words, StringComparison.OrdinalIgnoreCase);

    /// <summary>Where the waypoint arrow points, while it shows.</summary>
    public Vector3? Arrow
    {
        get
        {
            var arrow = Manager?.WaypointArrow;
            if (arrow == null || !arrow.IsLive() || !arrow.ActiveInHierarchy) return null;
            return arrow.GetComponent<PlayerDirectionArrow>()?.TargetsPosition;
        }
    }

    /// <summary>A landmark by name (active), or null.</summary>
    public SceneObject? Find(string name)
    {
        var o = Engine.Find(name);
        return o != null && o.ActiveInHierarchy ? o : null;
    }

    /// <summary>Where a landmark stands, or null when it is not there.</summary>
    public Vector3? At(string name) => Find(name)?.Transform.Position;

    /// <summary>The active objects whose name starts with <paramref name="prefix"/>, in the scene's order.</summary>
    public IEnumerable<SceneObject> Named(string prefix)
    {
        var list = Engine.Scenes.Active?.Objects;
        if (list == null) yield break;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsAlive && o.ActiveInHierarchy && o.Name.StartsWith(prefix, StringComparison.Ordinal)) yield return o;
        }
    }

    /// <summary>Gang members still standing.</summary>
    public int GangLeft
    {
        get
        {
            int n = 0;
            foreach (var e in Engine.FindAll<EnemyHealth>()) if (!e.IsDead && e.Owner.ActiveInHierarchy) n++;
            return n;
        }
    }

    /// <summary>The mission's countdown in seconds (the HUD's clock).</summary>
    public float TimeLeft => Manager?.currentTimeValue ?? 0f;
}

/// <summary>A mission's walkthrough: its scene and its steps in order.</summary>
public sealed record Walkthrough(string Scene, string Title, IReadOnlyList<Goal> Steps)
{
    /// <summary>A quiet mission: leave the guards alone unless they shoot or come close.</summary>
    public bool Quiet { get; init; }
    /// <summary>People not to hit (the students), as the screen shows them: the bot holds fire while one is near its line of fire.</summary>
    public Func<BotScreen, IEnumerable<SceneObject>>? Bystanders { get; init; }
    /// <summary>Ground to keep off, as the screen shows it (a camera's red patch).</summary>
    public Func<BotScreen, IEnumerable<Beatline.Platform.Physics.Bounds>>? Avoid { get; init; }
}
