using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Game.Bots;

/// <summary>The missions' walkthroughs, written the way a player's guide is: a few goals each, in plain terms.
/// Places are the landmarks a player sees (the board, the rack, the van) or where the arrow points.</summary>
public static class Walkthroughs
{
    /// <summary>The walkthrough of a scene, or null (the bot then follows the arrow and fights).</summary>
    public static Walkthrough? For(string scene) => All.FirstOrDefault(w => w.Scene == scene);

    private static Func<BotScreen, Vector3?> Arrow => s => s.Arrow;

    /// <summary>The shootable things under objects whose name starts with <paramref name="prefix"/>, still standing.</summary>
    private static Func<BotScreen, IEnumerable<SceneObject>> Standing(string prefix) =>
        s => s.Named(prefix).Select(o => o.GetComponentInChildren<Shootable>()).Where(t => t is { IsDestroyedByDamage: false }).Select(t => t!.Owner).Distinct();

    private static Func<BotScreen, bool> Says(string words) => s => s.ObjectiveSays(words);

    /// <summary>The heads of the security cameras that still work ("Cam1" ... with a "Head").</summary>
    private static IEnumerable<SceneObject> Cameras(BotScreen s) =>
        s.Named("Cam").Where(o => o.Name.Length <= 4 && o.GetComponent<Shootable>() is { IsDestroyedByDamage: false })
            .Select(o => o.FindChild("Head")).Where(h => h != null).Select(h => h!);

    /// <summary>The red patches the working cameras light on the ground.</summary>
    private static IEnumerable<Bounds> RedPatches(BotScreen s) =>
        s.Named("Cam").Where(o => o.Name.EndsWith("View", StringComparison.Ordinal))
            .SelectMany(o => o.GetComponentsInChildren<Collider>()).Where(c => c.IsTrigger).Select(c => c.WorldBounds);

    /// <summary>The spinning fans on the roofs ("those fans bite"): the ground round their blades.</summary>
    private static IEnumerable<Bounds> Fans(BotScreen s) =>
        s.Named("RoofFan").SelectMany(o => o.GetComponentsInChildren<Collider>()).Where(c => c.IsTrigger).Select(c => c.WorldBounds);

    /// <summary>A point <paramref name="metres"/> from a landmark, on the player's side of it (to get clear of a charge).</summary>
    private static Func<BotScreen, Vector3?> Clear(string landmark, float metres) => s =>
    {
        if (s.At(landmark) is not Vector3 at) return null;
        var away = s.Position - at;
        away.Y = 0;
        if (away.LengthSquared() < 0.01f) away = Vector3.UnitZ;
        return at + Vector3.Normalize(away) * metres;
    };

    private static Func<BotScreen, bool> Far(string landmark, float metres) =>
        s => s.At(landmark) is Vector3 at && new Vector2(at.X - s.Position.X, at.Z - s.Position.Z).Length() >= metres;

    /// <summary>Where to put a crate down in a marked zone: the spot of the zone a walker can reach nearest its middle
    /// (the middle of the glow on the road; the open back of a van whose cargo box is part of the zone).</summary>
    private static Func<BotScreen, Vector3?> DropPoint(string zone) => s =>
    {
        var b = s.Find(zone)?.GetComponentInChildren<Collider>()?.WorldBounds;
        if (b is not Bounds box) return null;
        var centre = box.Center with { Y = s.Position.Y };
        if (s.Grid is not { } grid || grid.IsWalkable(centre)) return centre;
        Vector3? best = null;
        float bestD = float.MaxValue;
        // A step in from the zone's edge, so the crate put down a metre ahead lands inside.
        for (float x = box.Min.X + 0.6f; x <= box.Max.X - 0.6f; x += 0.25f)
            for (float z = box.Min.Z + 0.6f; z <= box.Max.Z - 0.6f; z += 0.25f)
            {
                var p = new Vector3(x, s.Position.Y, z);
                if (!grid.IsWalkable(p)) continue;
                float d = Vector3.DistanceSquared(p, centre);
                if (d < bestD) { bestD = d; best = p; }
            }
        return best ?? centre;
    };

    /// <summary>Crates whose name starts with <paramref name="prefix"/> that are not yet inside <paramref name="zone"/>'s glow.</summary>
    private static Func<BotScreen, IEnumerable<SceneObject>> CratesOutside(string prefix, string zone) => s =>
    {
        var z = s.Find(zone)?.GetComponentInChildren<Collider>()?.WorldBounds;
        return s.Named(prefix).Where(o => o.GetComponent<CarryableCrate>() is { IsCarried: false } &&
            !(z is Bounds b && b.Contains(o.Transform.Position with { Y = b.Center.Y })));
    };

    /// <summary>Walks to the gun rack and takes its gun with the use key the rack's button names; done once the
    /// HUD shows the gun is carried (or there is no rack).</summary>
    private static Goal TakeFromRack(string says, WeaponKind kind) =>
        new(says, GoalKind.Press)
        {
            Place = s => s.At("GunRackZone"), Within = 0.8f, Key = Key.E,
            Done = s => s.Find("GunRackZone") == null || s.Guns?.Weapons.Any(w => w.Kind == kind && w.Owned) == true,
            GiveUpSeconds = 40f, BeforeTheFight = true,
        };

    public static IReadOnlyList<Walkthrough> All { get; } = new[]
    {
        new Walkthrough("Mission1", "Academy", new[]
        {
            new Goal("walking to the range officer", GoalKind.Go) { Place = Arrow, Done = Says("firing lane") },
            new Goal("going to the firing lane", GoalKind.Go) { Place = Arrow, Done = Says("Fire") },
            new Goal("firing at the board and reloading", GoalKind.Shoot) { Things = s => s.Named("LaneBoard"), AimHeight = 1.2f, Done = Says("shotgun") },
            new Goal("taking the shotgun from the rack", GoalKind.Press) { Place = Arrow, Within = 1.5f, Key = Key.E, Done = Says("Climb") },
            new Goal("climbing the wall at the yellow mark", GoalKind.Go) { Place = s => s.At("WallHint"), Within = 1.3f, PushOn = true, Done = Says("targets") },
            new Goal("knocking down the targets", GoalKind.Shoot) { Things = Standing("Target"), AimHeight = 0f, Done = Says("passed") },
        }),
        new Walkthrough("Mission2", "Night watch", new[]
        {
            new Goal("going in through the south gate", GoalKind.Go) { Place = s => s.At("GateTalk"), Within = 1.5f, Done = s => s.Arrow != null },
            new Goal("shooting out the cameras from the dark", GoalKind.Shoot) { Things = Cameras, AimHeight = 0f, Done = Says("All cameras") },
        }) { Avoid = RedPatches, Quiet = true },
        new Walkthrough("Mission3", "Demolition", new[]
        {
            TakeFromRack("taking the shotgun off the rack by the gate", WeaponKind.Shotgun),
            new Goal("planting the charge on the cache", GoalKind.Use) { Things = s => s.Named("ChargeSpot"), AimHeight = 0.4f, Done = Says("DETONATE") },
            new Goal("getting clear of the cache", GoalKind.Go) { Place = Clear("ChargeSpot", 16f), Within = 1.5f, Done = Far("ChargeSpot", 14f) },
            new Goal("setting off the charge", GoalKind.Press) { Key = Key.F, Done = s => s.ObjectiveSays("armed") || s.ObjectiveSays("gone") },
            new Goal("taking down the gang", GoalKind.Fight) { Place = Arrow, Within = 3f, Grenades = true },
        }),
        new Walkthrough("Mission4", "The heist", new[]
        {
            TakeFromRack("taking the rifle off the rack by the van", WeaponKind.AssaultRifle),
            new Goal("carrying the crates to the van", GoalKind.Carry)
            {
                Things = CratesOutside("MoneyCrate", "VanDropZone"), Place = s => s.At("DropZoneGlow"), Within = 1.0f, AimHeight = 0.35f,
                Done = Says("Get in the cab"),
            },
            new Goal("getting in the van's cab", GoalKind.Go) { Place = s => s.At("VanCab"), Within = 0.8f, Done = _ => false },
        }),
        new Walkthrough("Mission5", "Yard assault", new[]
        {
            TakeFromRack("taking the rifle off the rack", WeaponKind.AssaultRifle),
            new Goal("breaking the gang's line", GoalKind.Fight) { Place = Arrow, Within = 6f, Grenades = true },
        }),
        new Walkthrough("Mission6", "Haunted hotel", new[]
        {
            new Goal("searching the hotel where the arrow points", GoalKind.Fight) { Place = Arrow, Within = 1.6f },
        }),
        new Walkthrough("Mission7", "School lockdown", new[]
        {
            new Goal("clearing the school", GoalKind.Fight) { Place = Arrow, Within = 2f },
        }) { Bystanders = s => s.Engine.FindAllWithTag(Beatline.Game.Presentation.ExtraStudentsWalk.StudentTag).Where(o => o.ActiveInHierarchy) },
        new Walkthrough("Mission8", "Rooftops", new[]
        {
            new Goal("crossing the roofs", GoalKind.Fight) { Place = Arrow, Within = 2f },
        }) { Avoid = Fans },
        new Walkthrough("Mission9", "Harbour", new[]
        {
            new Goal("shooting out the quay's cameras", GoalKind.Shoot) { Things = Cameras, AimHeight = 0f, Done = s => !s.ObjectiveSays("cameras") && s.Objective.Length > 0 },
            new Goal("loading the seized crates into the van", GoalKind.Carry)
            {
                Things = CratesOutside("SeizedCrate", "VanDropZone"), Place = DropPoint("VanDropZone"), Within = 1.0f, AimHeight = 0.35f,
                Done = s => s.ObjectiveSays("boat"),
            },
            new Goal("planting the charge on the boat", GoalKind.Use) { Things = s => s.Named("ChargeSpot"), AimHeight = 0.4f, Done = Says("DETONATE") },
            new Goal("getting clear of the boat", GoalKind.Go) { Place = Clear("ChargeSpot", 16f), Within = 1.5f, Done = Far("ChargeSpot", 14f) },
            new Goal("setting off the charge", GoalKind.Press) { Key = Key.F, Done = s => s.ObjectiveSays("armed") || s.ObjectiveSays("gone") },
            new Goal("waiting for the blast", GoalKind.Wait) { Done = _ => false },
        }) { Avoid = RedPatches },
        new Walkthrough("Mission10", "Gang headquarters", new[]
        {
            new Goal("clearing the rooms", GoalKind.Fight) { Place = Arrow, Within = 2f },
        }),
        new Walkthrough("Survival", "Survival", new[]
        {
            // The middle of the park: every gate the same way off, the containers a few steps away for cover.
            new Goal("holding the middle of the park against the waves", GoalKind.Hold) { Place = _ => Vector3.Zero, Within = 4f, Grenades = true },
        }),
    };
}
