using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.Missions;

/// <summary>A security camera as built: the prop that breaks, its view volume and the view it shows when it sees the player.</summary>
internal sealed record SecurityCam(SceneObject Root, Shootable Prop, DetectPlayer View, SceneObject Feed);

/// <summary>A weapons cache as built: the target that blows apart and its charge.</summary>
internal sealed record Cache(Demolishable Target, C4Plant Charge, SceneObject Spot);

/// <summary>A turret as built: the gun that fires slow shots and its gunner.</summary>
internal sealed record Turret(TurretGun Gun, Shootable Head, SceneObject Gunner);

/// <summary>Props of the mission arenas: guard groups, security cameras, a weapons cache with its charge, a turret, crates.</summary>
internal static class MissionProps
{
    private static readonly Color CameraBody = new(0.85f, 0.86f, 0.84f);
    private static readonly Color Lens = new(0.05f, 0.05f, 0.08f);
    private static readonly Color Led = new(1f, 0.1f, 0.1f);
    private static readonly Color ViewPatch = new(1f, 0.12f, 0.1f, 0.22f);
    private static readonly Color CacheWood = new(0.42f, 0.33f, 0.18f);
    private static readonly Color CacheOlive = new(0.3f, 0.34f, 0.2f);
    private static readonly Color ChargeRed = new(0.8f, 0.1f, 0.08f);
    private static readonly Color Orb = new(1f, 0.55f, 0.12f);

    // ---- guards ---------------------------------------------------------------------------------

    /// <summary>
    /// A group of guards at their posts, each watching within <paramref name="sight"/> metres (and shooting a little
    /// beyond) and patrolling around its post; each carries the group alert, so the first to open fire turns the
    /// whole group on the player.
    /// </summary>
    public static List<SceneObject> GuardGroup(Scene scene, string name, SoldierColors colors, IReadOnlyList<(Vector3 Post, float Yaw)> posts, float sight)
    {
        var template = SoldierBuilder.BuildTemplate(name, colors);
        CityGang.StyleMarker(template);
        var ai = template.GetComponent<EnemyAI>()!;
        ai.Patrol = true;
        ai.FollowPlayer = true;
        ai.SightRange = sight;
        ai.PatrolRadius = 3f;
        // They open fire only on what they can make out.
        var attack = template.GetComponent<EnemyAttack>()!;
        attack.Range = sight * 1.2f;
        MissionGunfight.Tune(attack);
        var group = new List<SceneObject>();
        for (int i = 0; i < posts.Count; i++)
        {
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, posts[i].Yaw * MathUtil.Deg2Rad);
            group.Add(scene.Engine.Instantiate(template, posts[i].Post, rotation));
            group[^1].Name = $"{name}{i + 1}";
        }
        var soldiers = group.Select(g => g.GetComponent<EnemyAI>()).ToArray();
        foreach (var guard in group) guard.AddComponent<NotifyEnemiesInArea>().enemiesNear = soldiers;
        return group;
    }

    /// <summary>Every member of the group still standing hunts the player.</summary>
    public static void Hunt(IEnumerable<SceneObject> group)
    {
        foreach (var g in group)
            if (g.IsLive() && g.GetComponent<EnemyAI>() is { } ai) ai.HuntPlayer = true;
    }

    /// <summary>Points the objective marker at the member of <paramref name="group"/> still standing nearest to
    /// <paramref name="from"/>, never at a body; with nobody left it hides the marker. True when it points at someone.</summary>
    public static bool PointAtNearestStanding(GameManagerFPS fps, IEnumerable<SceneObject> group, Vector3 from)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var g in group)
        {
            if (!g.IsLive() || g.GetComponent<EnemyHealth>() is not { IsDead: false }) continue;
            float d = Vector3.DistanceSquared(g.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (g, d);
        }
        if (best == null)
        {
            fps.HideWaypointArrow();
            return false;
        }
        fps.ChangeWaypointTarget(best.Transform);
        return true;
    }

    /// <summary>A group held back out of sight comes in: every member still standing shows and hunts the player.</summary>
    public static void SendIn(IEnumerable<SceneObject> group)
    {
        foreach (var g in group)
        {
            if (!g.IsLive()) continue;
            g.SetActive(true);
            if (g.GetComponent<EnemyAI>() is { } ai) ai.HuntPlayer = true;
        }
    }

    // ---- security cameras ---------------------------------------------------------------------------

    /// <summary>
    /// A security camera on a wall bracket at <paramref name="mount"/>, looking along <paramref name="yaw"/> down at
    /// the ground, where its view shows as a red patch of <paramref name="view"/> (x, z) metres centred
    /// <paramref name="reach"/> metres ahead. Walking into the patch shows the camera's view of the player
    /// (<paramref name="feedPanel"/> with the picture of <paramref name="feed"/>); a bullet breaks the camera and its view.
    /// </summary>
    public static SecurityCam SecurityCamera(Scene scene, SceneObject root, string name, Vector3 mount, float yaw, float reach, Vector2 view,
        RenderTexture feed, SceneObject feedPanel, UiText feedLabel, SceneObject? parent = null)
    {
        var cam = scene.CreateObject(name, mount, parent ?? root);
        if (parent != null) cam.Transform.Position = mount;
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var head = scene.CreateObject("Head", cam);
        head.Transform.LocalRotation = ShapeKit.Pitch(-25);
        ShapeKit.Box(head, new Vector3(0, 0, 0.05f), new Vector3(0.26f, 0.24f, 0.5f), CameraBody);
        ShapeKit.Add(head, Shape.Sphere, new Vector3(0, 0, -0.2f), new Vector3(0.16f, 0.16f, 0.08f), Lens);
        var led = ShapeKit.Box(head, new Vector3(0.09f, 0.09f, -0.2f), new Vector3(0.04f, 0.04f, 0.04f), Led, unlit: true);
        ShapeKit.Box(cam, new Vector3(0, 0.18f, 0.28f), new Vector3(0.08f, 0.36f, 0.08f), MissionArena.Steel);
        // A little larger than it shows, so a shot that grazes it at 15 m counts; one hit of any gun breaks it.
        ShapeKit.Solid(head, new Vector3(0, 0, 0.05f), new Vector3(0.5f, 0.5f, 0.7f));
        var prop = cam.AddComponent<Shootable>();
        prop.HitPoints = 12f;
        // Shot out, it hangs dead from its bracket: lens down, light out.
        prop.HideWhenDestroyed = false;
        prop.Destroyed.Add(() =>
        {
            head.Transform.LocalRotation = ShapeKit.Pitch(-80) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
            led.Visible = false;
            foreach (var shape in head.GetComponents<ShapeRenderer>()) shape.Color = shape.Color.Shade(0.45f);
        }, "the camera hangs dead", head);

        // The view: a red patch on the ground and the volume that sees the player.
        var forward = Vector3.Transform(-Vector3.UnitZ, cam.Transform.Rotation);
        var centre = mount with { Y = 0 } + forward * reach;
        var viewObj = scene.CreateObject(name + "View", centre, parent ?? root);
        if (parent != null) viewObj.Transform.Position = centre;
        viewObj.Transform.Rotation = cam.Transform.Rotation;
        ShapeKit.Box(viewObj, new Vector3(0, 0.02f, 0), new Vector3(view.X, 0.02f, view.Y), ViewPatch, unlit: true);
        ShapeKit.Trigger(viewObj, new Vector3(0, 1f, 0), new Vector3(view.X, 2f, view.Y));
        var detect = viewObj.AddComponent<DetectPlayer>();

        var feedObj = scene.CreateObject(name + "Feed", mount + forward * 0.3f, root);
        var feedCam = feedObj.AddComponent<Camera>();
        feedCam.TargetTexture = feed;
        feedCam.FieldOfView = 32f;
        feedCam.HiddenLayers.Add(RenderLayers.Radar);
        feedCam.HiddenLayers.Add(MissionOnFoot.FirstPersonLayer);
        var show = feedObj.AddComponent<CameraFeed>();
        show.feedPanel = feedPanel;
        show.label = feedLabel;
        show.cameraName = name.ToUpperInvariant();
        feedObj.AddComponent<EventsOnEnable>();
        feedObj.SetActive(false);
        detect.copCarCam = feedObj;

        prop.Destroyed.Add(() => viewObj.SetActive(false), "the camera's view goes dark", viewObj);
        return new SecurityCam(cam, prop, detect, feedObj);
    }

    /// <summary>The "SPOTTED" plate under the countdown and its news, up while one of <paramref name="guards"/> has the
    /// player in sight (being seen fails or raises the alarm: the player is told by more than the shots).</summary>
    public static SpottedAlarm SpottedPlate(MissionSet set, IEnumerable<SceneObject> guards)
    {
        var plate = UiFactory.Panel(set.FpsHud, Mission2Scene.SpottedName, Anchors.Top, new Vector2(0, 176), new Vector2(300, 54), UiTheme.DangerPlate);
        plate.RaycastTarget = false;
        UiFactory.Text(plate, "Words", "SPOTTED!", new Vector2(280, 48), Anchors.Center, Vector2.Zero, UiTheme.FontLarge, bold: true);
        plate.Owner.SetActive(false);
        var alarm = set.ManagerObject.AddComponent<SpottedAlarm>();
        alarm.plate = plate.Owner;
        alarm.watchers.AddRange(guards);
        return alarm;
    }

    /// <summary>Name of the camera counter on the on-foot HUD.</summary>
    public const string CameraCounterName = "CameraCounter";

    /// <summary>The "n / total" counter of cameras shot out, at the top right of the on-foot HUD, clear of the minimap.</summary>
    public static CustomCameraCounter CameraCounter(MissionSet set, int total)
    {
        var box = UiFactory.Panel(set.FpsHud, CameraCounterName, Anchors.TopRight, new Vector2(-20, 120), new Vector2(220, 56));
        UiFactory.Text(box, "Count", $"0 / {total}", new Vector2(110, 44), Anchors.Left, new Vector2(104, 0), UiTheme.FontLarge, UiTheme.Text, TextAlign.Left).Bold = true;
        UiFactory.Text(box, "Label", "CAMERAS", new Vector2(90, 30), Anchors.Left, new Vector2(14, 0), UiTheme.FontTiny, UiTheme.TextMuted, TextAlign.Left);
        var counter = box.Owner.AddComponent<CustomCameraCounter>();
        counter.CounterUI = box.Owner;
        counter.totalCams = total;
        return counter;
    }

    /// <summary>
    /// Wires a camera into its mission: shooting it out counts on <paramref name="counter"/> and is an objective;
    /// its picture of the player showing means the player was seen: the mission fails caught and every guard hunts.
    /// </summary>
    public static void WatchOver(SecurityCam cam, MissionSet set, CustomCameraCounter counter, IReadOnlyList<SceneObject> guards)
    {
        var fps = set.Manager;
        cam.Prop.Destroyed.Add(counter.UpdateCounter, "CustomCameraCounter.UpdateCounter", counter.Owner);
        cam.Prop.Destroyed.Add(fps.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", fps.Owner);
        var seen = cam.Feed.GetComponent<EventsOnEnable>()!;
        seen.Enabled_Events.Add(fps.GotCaught, "GameManagerFPS.GotCaught", fps.Owner);
        seen.Enabled_Events.Add(() => Hunt(guards), "every guard hunts the player");
    }

    /// <summary>The on-screen picture of a camera that has seen the player: a framed feed with a REC label, on a
    /// canvas of its own above the HUD (a failure clears the HUD, and the feed stays up while the gong rings).</summary>
    public static (SceneObject Panel, UiText Label) FeedPanel(Scene scene, RenderTexture feed)
    {
        var canvas = UiFactory.Canvas(scene, "CameraFeedCanvas", sortOrder: 5).Owner;
        var frame = UiFactory.Panel(canvas, "CopCarCam", Anchors.TopRight, new Vector2(-24, 24), new Vector2(FeedTexture.Width + 16, FeedTexture.Height + 56),
            UiTheme.FeedFrame);
        frame.Outline = UiTheme.FeedAlarm;
        UiFactory.RawImage(frame, "Picture", feed, Anchors.Top, new Vector2(0, 8), new Vector2(FeedTexture.Width, FeedTexture.Height));
        var label = UiFactory.Text(frame, "Rec", "REC", new Vector2(FeedTexture.Width, 36), Anchors.Bottom, new Vector2(0, -6), UiTheme.FontSmall, UiTheme.FeedRec, TextAlign.Left);
        label.Bold = true;
        UiFactory.Text(frame, "Seen", "YOU HAVE BEEN SEEN", new Vector2(FeedTexture.Width, 36), Anchors.Bottom, new Vector2(0, -6), UiTheme.FontSmall, UiTheme.Text, TextAlign.Right).Bold = true;
        frame.Owner.SetActive(false);
        return (frame.Owner, label);
    }

    // ---- weapons cache -----------------------------------------------------------------------------

    /// <summary>
    /// The gang's weapons cache at <paramref name="at"/>, its front facing <paramref name="yaw"/>: stacked crates of
    /// guns that blow apart on "Blowup", and at its front a "Usable" spot where the charge is planted.
    /// </summary>
    public static Cache WeaponsCache(Scene scene, SceneObject root, Vector3 at, float yaw)
    {
        var cache = scene.CreateObject("WeaponsCache", at, root);
        cache.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var pieces = scene.CreateObject("Pieces", cache);
        var rng = new Random(31);
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 4 - layer; i++)
            {
                var crate = scene.CreateObject($"Crate{layer}{i}", pieces);
                crate.Transform.LocalPosition = new Vector3((i - (3 - layer) / 2f) * 1.05f, 0.45f + layer * 0.9f, rng.Range(-0.15f, 0.15f));
                crate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(-0.15f, 0.15f));
                var colour = (layer + i) % 2 == 0 ? CacheWood : CacheOlive;
                ShapeKit.Box(crate, Vector3.Zero, new Vector3(1f, 0.86f, 1.2f), colour);
                ShapeKit.Box(crate, new Vector3(0, 0, -0.61f), new Vector3(0.7f, 0.2f, 0.02f), colour.Shade(0.6f));
            }
        var rifle = scene.CreateObject("LooseRifle", pieces);
        rifle.Transform.LocalPosition = new Vector3(0.2f, 2.75f, 0);
        WeaponModels.Build(rifle, WeaponKind.AssaultRifle);
        ShapeKit.Solid(cache, new Vector3(0, 1.35f, 0), new Vector3(4.4f, 2.7f, 1.4f));
        var target = Demolishable.Configure(cache, pieces);

        // The whole front of the stack takes the charge: look at any of its crates and press E.
        var (charge, spot) = Charge(scene, cache, new Vector3(0, 0, -0.9f), cache, new Vector2(4.4f, 2.6f));
        return new Cache(target, charge, spot);
    }

    /// <summary>
    /// A "Usable" spot at <paramref name="local"/> on <paramref name="parent"/> (facing the parent's front, -Z) where the
    /// player plants a charge with E; the charge, hidden until planted, blinks on the target's face and blows up
    /// <paramref name="target"/> (an animator with "Blowup") when set off.
    /// </summary>
    public static (C4Plant Charge, SceneObject Spot) Charge(Scene scene, SceneObject parent, Vector3 local, SceneObject target, Vector2? face = null)
    {
        var spot = scene.CreateObject("ChargeSpot", parent);
        spot.Transform.LocalPosition = local;
        spot.Tag = ShooterGame.UsableTag;
        // The spot covers the part of the target's face the player may look at (width, height).
        var size = face ?? new Vector2(1.2f, 1.8f);
        ShapeKit.Trigger(spot, new Vector3(0, size.Y / 2, 0), new Vector3(size.X, size.Y, 0.6f));
        var charge = spot.AddComponent<C4Plant>();
        var c4 = scene.CreateObject("C4", spot);
        c4.Transform.LocalPosition = new Vector3(0, 1.0f, 0.2f);
        ShapeKit.Box(c4, Vector3.Zero, new Vector3(0.36f, 0.22f, 0.12f), new Color(0.85f, 0.8f, 0.65f));
        ShapeKit.Box(c4, new Vector3(0, 0.02f, -0.065f), new Vector3(0.3f, 0.05f, 0.02f), ChargeRed);
        var blink = scene.CreateObject("Blink", new Vector3(0.12f, 0.08f, -0.07f), c4);
        ShapeKit.Box(blink, Vector3.Zero, new Vector3(0.04f), new Color(1f, 0.1f, 0.05f), unlit: true);
        blink.AddComponent<Blinker>();
        c4.SetActive(false);
        charge.C4 = c4;
        charge.ObjectToBlowUp = target;
        charge.pickupSound = scene.Engine.Audio.Load(ShooterSounds.Pickup);
        return (charge, spot);
    }

    /// <summary>Name of the detonator button on the on-foot HUD.</summary>
    public const string DetonateButtonName = "BtnDetonate";
    public const Key DetonateKey = Key.F;

    /// <summary>
    /// The detonator of a charge: planting it is an objective, leaves the spot with nothing more to use and shows
    /// the button (F), which sets the charge off once and goes away.
    /// </summary>
    public static UiButton Detonator(MissionSet set, C4Plant charge, SceneObject spot)
    {
        var fps = set.Manager;
        var detonate = UiFactory.Button(set.FpsHud, DetonateButtonName, "DETONATE [F]", Anchors.BottomRight, MissionStations.TakeButtonPosition, new Vector2(280, 64), UiTheme.Danger);
        detonate.Hotkey = DetonateKey;
        detonate.Owner.SetActive(false);
        detonate.OnClick.Add(charge.Explode, "C4Plant.Explode", spot);
        detonate.OnClick.Add(() => detonate.Owner.SetActive(false), "the detonator is used", detonate.Owner);
        charge.Planted_Events.Add(() => spot.Tag = SceneObject.UntaggedTag, "the spot is used", spot);
        charge.Planted_Events.Add(() => detonate.Owner.SetActive(true), "show the detonator", detonate.Owner);
        charge.Planted_Events.Add(fps.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", fps.Owner);
        return detonate;
    }

    // ---- turret ------------------------------------------------------------------------------------

    /// <summary>
    /// A mounted gun at <paramref name="at"/> that turns to the player and fires slow glowing shots that burn
    /// whoever they touch; a gang gunner stands behind it with both hands on its grips and a foot on its pedal.
    /// Shooting the gun or its gunner silences it.
    /// </summary>
    public static Turret MountedGun(Scene scene, SceneObject root, Vector3 at, SoldierColors colors)
    {
        var turret = scene.CreateObject("Turret", at, root);
        // It starts facing the yard's gate.
        turret.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        ShapeKit.Add(turret, Shape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.45f, 0.5f), MissionArena.Steel);
        ShapeKit.Solid(turret, new Vector3(0, 0.45f, 0), new Vector3(1f, 0.9f, 1f));
        var pedal = scene.CreateObject("Pedal", turret);
        pedal.Transform.LocalPosition = new Vector3(0.3f, 0.12f, 0.75f);
        ShapeKit.Box(pedal, Vector3.Zero, new Vector3(0.2f, 0.06f, 0.3f), WeaponModels.Gunmetal);

        var head = scene.CreateObject("GunHead", turret);
        head.Transform.LocalPosition = new Vector3(0, 1.15f, 0);
        ShapeKit.Box(head, Vector3.Zero, new Vector3(0.7f, 0.45f, 0.9f), WeaponModels.Gunmetal);
        var barrel = scene.CreateObject("Barrel", head);
        barrel.Transform.LocalPosition = new Vector3(0, 0.05f, -0.85f);
        barrel.Transform.LocalRotation = ShapeKit.AlongZ;
        ShapeKit.Add(barrel, Shape.Cylinder, Vector3.Zero, new Vector3(0.1f, 0.45f, 0.1f), WeaponModels.Black);
        var muzzle = scene.CreateObject("Muzzle", head);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.05f, -1.35f);
        Transform GripAt(string name, float x)
        {
            var grip = scene.CreateObject(name, head);
            grip.Transform.LocalPosition = new Vector3(x, -0.05f, 0.6f);
            ShapeKit.Box(grip, Vector3.Zero, new Vector3(0.06f, 0.16f, 0.06f), WeaponModels.Black);
            return grip.Transform;
        }
        var gripL = GripAt("GripL", -0.24f);
        var gripR = GripAt("GripR", 0.24f);
        // Solid as far as it shows: the gunner's head and shoulders above it and his body beside it can be hit.
        var shield = ShapeKit.Solid(head, Vector3.Zero, new Vector3(0.7f, 0.45f, 0.9f));
        var prop = head.AddComponent<Shootable>();
        prop.HitPoints = 60f;
        prop.HideWhenDestroyed = false;

        var gun = turret.AddComponent<TurretGun>();
        gun.shotTemplate = SlowShot();
        gun.muzzle = muzzle.Transform;
        prop.Destroyed.Add(() => gun.firing = false, "TurretGun stops", turret);
        prop.Destroyed.Add(() => head.Transform.LocalRotation = ShapeKit.Pitch(-25), "the gun head slumps", head);
        // The wrecked gun hangs low on its mount: it no longer covers the gunner.
        prop.Destroyed.Add(() => shield.Enabled = false, "the wreck no longer covers the gunner", head);

        // The gunner, his limbs snapped to the gun (the head turns with him: he is its child's neighbour).
        var template = SoldierBuilder.BuildTemplate("TurretGunner", colors);
        CityGang.StyleMarker(template);
        template.GetComponent<EnemyAI>()!.Enabled = false;
        template.GetComponent<EnemyAttack>()!.Enabled = false;
        JointedLimbs.Apply(template, colors);
        var gunner = scene.Engine.Instantiate(template, at, Quaternion.Identity, null);
        gunner.SetParent(turret, keepWorld: false);
        gunner.Transform.LocalPosition = new Vector3(0, 0, 1.05f);
        gunner.Transform.LocalRotation = Quaternion.Identity;
        var snap = gunner.AddComponent<IK_Snap1>();
        snap.useIK = snap.leftHandIK = snap.rightHandIK = snap.rightLegIK = true;
        snap.MoveSpine = true;
        snap.spnie = HumanBodyBones.Spine;
        snap.SpineRot = ShapeKit.Pitch(-12);
        snap.StratureLeftPoint = gripL;
        snap.StratureRightPoint = gripR;
        snap.StratureRightLeg = pedal.Transform;
        var health = gunner.GetComponent<EnemyHealth>()!;
        health.Died += (_, _) => { gun.firing = false; snap.useIK = false; };
        return new Turret(gun, prop, gunner);
    }

    // ---- grenades --------------------------------------------------------------------------------------

    /// <summary>Name of the grenade button on the on-foot HUD.</summary>
    public const string GrenadeButtonName = "BtnGrenade";
    /// <summary>Where the grenade button sits, from the bottom right corner: over the rack's take button and the
    /// detonator, clear of a dialogue card (which covered it while control spoke).</summary>
    public static readonly Vector2 GrenadeButtonPosition = new(-30, -300);
    /// <summary>Seconds the grenade button rests after a throw.</summary>
    public const float GrenadeCooldown = 3f;
    /// <summary>Grenades a mission hands out: plenty for its dug-in gang, with some to miss with, and counted on the button.</summary>
    public const int GrenadeSupply = 12;

    /// <summary>
    /// Grenades for the player: an arm low in the view holding one, whose "Fire" clip swings it forward; the
    /// button (Q) queues the clip and shows the aim overlay, the end of the clip throws a grenade towards a
    /// marker ahead of the view, and the button rests for <see cref="GrenadeCooldown"/> s. Hidden until shown.
    /// </summary>
    public static (ThrowingScript Thrower, UiButton Button) Grenades(Scene scene, MissionSet set)
    {
        var view = set.Rig.Camera;
        var arm = scene.CreateObject("ThrowArm", new Vector3(-0.32f, -0.3f, -0.45f), view);
        var swing = scene.CreateObject("Swing", arm);
        swing.Transform.LocalRotation = ShapeKit.Pitch(25);
        ShapeKit.Part(swing, "Sleeve", Shape.Capsule, new Color(0.12f, 0.2f, 0.42f), new Vector3(0, -0.02f, 0.12f), ShapeKit.Capsule(0.08f, 0.3f, 0.08f), ShapeKit.AlongZ);
        var hand = scene.CreateObject("GrenadeInHand", new Vector3(0, 0.02f, -0.06f), swing);
        ShapeKit.Part(hand, "Shell", Shape.Sphere, new Color(0.24f, 0.3f, 0.17f), Vector3.Zero, new Vector3(0.08f, 0.1f, 0.08f));
        var clips = arm.AddComponent<LegacyAnimation>();
        clips.PlayAutomatically = false;
        clips.AddClip("Idle", 0.2f);
        clips.AddClip(ThrowingScript.FireClip, 0.45f).WithPose("Swing", new Vector3(0.1f, 0.25f, -0.15f), new Vector3(-110, 0, 0));
        var thrower = arm.AddComponent<ThrowingScript>();
        thrower.aimImage = Throwable.CreateAimOverlay(set.Ui);
        thrower.objectInHand = hand;
        thrower.throwObjectPrefab = Throwable.BuildTemplate();
        thrower.objectStartPosition = scene.CreateObject("ThrowStart", new Vector3(0.1f, -0.05f, -0.8f), view).Transform;
        thrower.objectTargetPosition = scene.CreateObject("ThrowTarget", new Vector3(0, 3f, -9f), view).Transform;
        thrower.throwForce = 22f;
        var landing = scene.CreateObject("GrenadeLanding");
        var ring = ShapeKit.Part(landing, "Mark", Shape.Cylinder, new Color(1f, 0.55f, 0.1f), Vector3.Zero, new Vector3(2f, 0.04f, 2f));
        ring.Unlit = true;
        landing.SetActive(false);
        thrower.landingMarker = landing;
        clips.ClipFinished += clip =>
        {
            if (clip != ThrowingScript.FireClip) return;
            thrower.Throw();
            clips.CrossFade("Idle", 0.3f);
        };

        var button = UiFactory.Button(set.FpsHud, GrenadeButtonName, "GRENADE [Q]", Anchors.BottomRight, GrenadeButtonPosition, new Vector2(300, 60), UiTheme.Danger);
        thrower.grenadesLeft = GrenadeSupply;
        thrower.countText = button.Label;
        thrower.throwButton = button.Owner;
        thrower.ShowCount();
        button.Hotkey = Key.Q;
        var cooldown = button.Owner.AddComponent<HideForSecondsScript>();
        cooldown.noOfSeconds = GrenadeCooldown;
        button.OnClick.Add(() => thrower.SetThrowButton(true), "ThrowingScript.SetThrowButton(true)", arm);
        button.OnClick.Add(thrower.SetCastingImage, "ThrowingScript.SetCastingImage", arm);
        button.OnClick.Add(cooldown.HideObjectCaller, "HideForSecondsScript.HideObjectCaller", button.Owner);
        button.Owner.SetActive(false);
        MissionOnFoot.SetLayer(arm, MissionOnFoot.FirstPersonLayer);
        arm.SetActive(false);
        return (thrower, button);
    }

    /// <summary>The turret's shot: a glowing orb that drifts forward and burns the player it touches.</summary>
    private static SceneObject SlowShot()
    {
        var orb = SceneObject.CreateTemplate("TurretShot");
        var rb = orb.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = orb.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.4f);
        ShapeKit.Part(orb, "Glow", Shape.Sphere, Orb, Vector3.Zero, new Vector3(0.28f), unlit: true);
        ShapeKit.Part(orb, "Halo", Shape.Sphere, Orb with { A = 0.3f }, Vector3.Zero, new Vector3(0.5f), unlit: true);
        orb.AddComponent<Bullet>();
        orb.AddComponent<HurtsPlayer>().damage = 9f;
        return orb;
    }
}

/// <summary>Blinks its object's shapes on and off twice a second (a charge's armed light).</summary>
internal sealed class Blinker : Component
{
    private ShapeRenderer? _shape;
    protected override void OnCreate() => _shape = GetComponent<ShapeRenderer>();
    protected override void OnFrame()
    {
        if (_shape != null) _shape.Visible = (int)(Time.GameTime * 4f) % 2 == 0;
    }
}
