using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>A gun rack as built: the gun lying on it, the take button its zone shows, and the zone.</summary>
internal sealed record GunRackSet(WeaponPickup Pickup, UiButton Take, SceneObject Zone);

/// <summary>A climbing spot as built: the edge the player climbs and the approach that arms it.</summary>
internal sealed record ClimbSpotSet(ClimbableEdge Edge, EdgeClimbTriggerActivate Approach);

/// <summary>Stations the missions share: a gun rack with its take button, and a climbing spot on a ledge.</summary>
internal static class MissionStations
{
    /// <summary>Height of a gun rack's top, and how far over it a gun's middle rests.</summary>
    public const float RackTop = 1f, GunRest = 0.07f;
    /// <summary>Name of the button that takes the gun from a rack.</summary>
    public const string TakeButtonName = "EquipRightButton";
    /// <summary>Where a rack's take button sits, from the bottom right corner.</summary>
    public static readonly Vector2 TakeButtonPosition = new(-30, -234);

    /// <summary>A gun on a rack: standing at it shows one take button, "<paramref name="verb"/> [E]", that the use key
    /// (E, or as the player has bound it; Y on the pad) or a click answers; once taken, the rack has nothing more to
    /// offer. The gun itself is not a thing to look at and use, so the look-at prompt never shows a second key beside it.</summary>
    public static GunRackSet GunRack(Scene scene, SceneObject world, MissionSet set, Vector3 at, WeaponKind kind, string verb)
    {
        ShapeKit.Box(scene.CreateObject("GunRack", at, world), new Vector3(0, RackTop / 2, 0), new Vector3(1.4f, RackTop, 0.5f), MissionArena.Steel);
        var pickup = WeaponPickup.Create(scene, kind, at + new Vector3(0, 0.6f, 0));
        pickup.TakeOnTouch = false;
        pickup.Owner.Tag = SceneObject.UntaggedTag;
        // The gun lies still along the rack's top, not spinning in the air over it.
        if (pickup.Spinner is { } gun)
        {
            pickup.Spinner = null;
            gun.Position = at + new Vector3(0, RackTop + GunRest, 0);
            gun.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        }
        // Low on the right, above where a dialogue's card comes up (the officer talks while the cadet stands at the
        // rack) and clear of the crosshair and the use prompt.
        var take = UiFactory.Button(set.FpsHud, TakeButtonName, verb, Anchors.BottomRight, TakeButtonPosition, new Vector2(300, 60), UiTheme.Highlight);
        take.Label!.Color = UiTheme.TextDark;
        take.Owner.AddComponent<UseKeyButton>().verb = verb;
        take.Owner.SetActive(false);
        take.OnClick.Add(pickup.PickUpItem, "WeaponPickup.PickUpItem", pickup.Owner);
        take.OnClick.Add(() => take.Owner.SetActive(false), "hide the take button", take.Owner);
        var zone = scene.CreateObject("GunRackZone", at + new Vector3(0, 1, 1.2f), world);
        ShapeKit.Trigger(zone, Vector3.Zero, new Vector3(3, 2, 2.4f));
        zone.AddComponent<ShowEquipButton>().EquipRightButton = take.Owner;
        pickup.Owner.SetParent(world);
        take.OnClick.Add(() => zone.SetActive(false), "the rack is empty", zone);
        // Taken with the use key instead: the button and the zone go as well.
        var emptied = zone.AddComponent<RackEmptied>();
        emptied.pickup = pickup;
        emptied.take = take.Owner;
        return new GunRackSet(pickup, take, zone);
    }

    /// <summary>
    /// A climbing spot named <paramref name="name"/>: the edge's trigger (<paramref name="edgeSize"/> at
    /// <paramref name="edgeCentre"/>, off until armed), the point on top the player is pulled up to, the
    /// approach volume that arms the edge when anything comes near, and a yellow hint strip on the wall.
    /// </summary>
    public static ClimbSpotSet ClimbSpot(Scene scene, SceneObject world, string name, Vector3 edgeCentre, Vector3 edgeSize, Vector3 top,
        Vector3 approachCentre, Vector3 approachSize, Vector3 hintCentre, Vector3 hintSize)
    {
        var edge = scene.CreateObject(name + "Edge", edgeCentre, world);
        var climb = ShapeKit.Trigger(edge, Vector3.Zero, edgeSize);
        climb.Enabled = false;
        var topPoint = scene.CreateObject(name + "Top", top, world);
        var climbable = edge.AddComponent<ClimbableEdge>();
        climbable.Top = topPoint.Transform;
        var near = scene.CreateObject(name + "Approach", approachCentre, world);
        ShapeKit.Trigger(near, Vector3.Zero, approachSize);
        var approach = near.AddComponent<EdgeClimbTriggerActivate>();
        approach.triggerToActivate = climb;
        var hint = scene.CreateObject(name + "Hint", hintCentre, world);
        ShapeKit.Box(hint, Vector3.Zero, hintSize, new Color(0.95f, 0.8f, 0.2f), unlit: true);
        return new ClimbSpotSet(climbable, approach);
    }
}

/// <summary>On a gun rack's zone: once the gun is taken (by its button or with the use key), the take button and the zone go.</summary>
internal sealed class RackEmptied : Component
{
    public WeaponPickup? pickup;
    public SceneObject? take;

    protected override void OnFrame()
    {
        if (pickup == null || !pickup.Taken) return;
        if (take.IsLive()) take!.SetActive(false);
        Owner.SetActive(false);
    }
}

/// <summary>A button answered by the use key: each time it shows, its hotkey and its label ("TAKE RIFLE [E]") follow
/// the key the player has bound to use, so a rebinding made in the pause menu is what the button says and hears.</summary>
internal sealed class UseKeyButton : Component
{
    /// <summary>The words before the key.</summary>
    public string verb = "USE";

    protected override void OnEnable()
    {
        var button = GetComponent<UiButton>();
        if (button == null) return;
        var key = Engine.Input.Bindings.KeyOf(KeyBindings.IndexOf("foot.use"));
        button.Hotkey = key;
        if (button.Label != null) button.Label.Text = $"{verb} [{KeyBindings.Describe(key)}]";
    }
}
