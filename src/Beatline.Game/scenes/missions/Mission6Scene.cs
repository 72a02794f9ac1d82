using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 6, "Haunted hotel": the gang hides in the abandoned Hotel Marlow in the Old Town. A corridor with
/// four rooms; doors and a drawer swing and slide on one animator, each with its sound, and the old house
/// laughs, screams and knocks. The lights fail as the player goes deeper and the exit sign pulses red.
/// The keycard in room 1's drawer (objective 1) opens room 2; clearing rooms 2 and 3 (objective 2) sounds
/// the alarm and opens the boss's room 4; the boss and his guard down (objective 3) complete the mission.
/// The gang holds its rooms; an ammunition box with first aid waits in the corridor before room 4.
/// </summary>
public static class Mission6Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 6;
    public const float Seconds = 300f;
    public const int Objectives = 3;

    public static readonly Vector3 Spawn = new(0, 0, 14);
    public const string KeycardName = "Keycard";

    /// <summary>Doors on the corridor: centre of the opening (z), which side (x sign), the room it opens.</summary>
    private static readonly (float Z, float Side)[] DoorsAt = { (-5f, -1f), (-14f, -1f), (-5f, 1f), (-14f, 1f) };

    private static readonly Color Wallpaper = new(0.55f, 0.46f, 0.38f);
    private static readonly Color Wood = MissionDoors.Wood;
    private static readonly Color Carpet = new(0.4f, 0.12f, 0.14f);

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Night);
        // Inside, the old bulbs still light the walls at first: the dark comes with the mission. The sky's light
        // stays dim enough for the night's lamps to be on (the bulbs, the lamps on the drive, the lit windows).
        scene.Render.AmbientColor = new Color(0.3f, 0.28f, 0.3f);
        var world = scene.CreateObject("HotelMarlow");
        var walls = new Material("Hotel walls");
        var signLight = new Material("Exit sign");
        var rooms = BuildHotel(scene, world, walls, signLight);
        BuildDrive(scene, world);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Objectives, MissionsMenuScene.Name));
        var fps = set.Manager;
        MissionOnFoot.IntroShot(scene, set, new Vector3(-16, 9, 26), new Vector3(-4, 4, 16), new Vector3(0, 2, 4),
            "Old Town, 00:15. The Hotel Marlow, closed for years.", "Somebody is still checking in.");

        // The house itself: its doors and drawer, its noises.
        var house = rooms.Owner;
        house.AddComponent<AudioSource>();
        var env = house.AddComponent<EnvironmentAnimator>();
        env.ObjectToAnimate = rooms;

        // The lights: they fail in steps as the player goes deeper; the exit sign pulses until the mission is lost.
        var dim = set.ManagerObject.AddComponent<ChangeMaterialProperties>();
        dim.EnvironmentMaterial = walls;
        dim.colorToChangeTo = new Color(0.72f, 0.66f, 0.68f);
        var dark = set.ManagerObject.AddComponent<ChangeMaterialProperties>();
        dark.EnvironmentMaterial = walls;
        dark.colorToChangeTo = new Color(0.45f, 0.4f, 0.48f);
        var pulse = set.ManagerObject.AddComponent<ChangeMaterialProperties>();
        pulse.EnvironmentMaterial = signLight;
        pulse.colorToChangeTo = new Color(1f, 0.15f, 0.1f);

        var room2 = MissionProps.GuardGroup(scene, "Room2Gang", SoldierColors.Gang, new[] { (new Vector3(-7, 0, -12), 90f), (new Vector3(-9, 0, -16), 60f) }, 14f);
        var room3 = MissionProps.GuardGroup(scene, "Room3Gang", SoldierColors.Gang, new[] { (new Vector3(7, 0, -4), -90f), (new Vector3(9, 0, -7), -60f) }, 14f);
        var room4 = MissionProps.GuardGroup(scene, "Room4Gang", SoldierColors.Red, new[] { (BossPost, -90f), (BossGuardPost, -90f) }, 14f);
        foreach (var g in room2.Concat(room3).Concat(room4)) HoldTheRoom(g);
        var boss = room4[0];
        boss.Name = "Boss";
        boss.Transform.LocalScale = new Vector3(1.15f);

        // The lobby: the old bell laughs, the lights dim, room 1 creaks open (the first time the player comes in).
        var lobby = Zone(scene, world, "Lobby", new Vector3(0, 1, 2), new Vector3(4, 2, 2));
        lobby.TriggerEnter_Events.Add(() =>
        {
            lobby.Owner.SetActive(false);
            env.ClownLaughLong();
            dim.MakeEnvironmentDarker();
            DimBulbs(scene, 0.6f);
            env.OpenRoom1Door();
            env.DemonVoices();
            set.Board.Show("Find the gang's keycard. Room 1 is open.");
            fps.ChangeWaypointTarget(house.FindChild("Drawer1")!.Transform);
        }, "the house wakes up", house);
        // Room 1: the drawer slides open on the keycard; the door bangs behind a player who leaves with it.
        var inRoom1 = Zone(scene, world, "Room1Inside", RoomCentre(0), RoomSize);
        inRoom1.TriggerEnter_Events.Add(env.OpenRoom1Drawer, "EnvironmentAnimator.OpenRoom1Drawer", house);
        var closers = new DoorCloser[DoorsAt.Length];
        for (int i = 0; i < closers.Length; i++)
        {
            closers[i] = Closer(house, i);
            closers[i].gang.AddRange(room2.Concat(room3).Concat(room4));
        }
        closers[0].Closing.Add(env.CloseRoom1Door, "EnvironmentAnimator.CloseRoom1Door", house);
        closers[0].Closing.Add(env.HardKnockingSound, "the door bangs shut behind the player", house);
        // Rooms 2 and 3 stay open once cleared: the gang still standing hunts the player through them, and a
        // shut door could leave the boss on the wrong side of it.
        closers[3].Closing.Add(env.CloseRoom4Door, "EnvironmentAnimator.CloseRoom4Door", house);
        AmmoPickup.CreateBox(scene, world, CorridorAmmoBox);
        var keycard = Keycard(scene, house.FindChild("Drawer1")!);
        keycard.Activated.Add(() =>
        {
            fps.AnotherObjectiveDone();
            env.CloseRoom1Drawer();
            env.OpenRoom2Door();
            env.FemaleScream();
            MissionProps.Hunt(room2);
            set.Board.Show("Room 2 is open. Clear rooms 2 and 3.");
            fps.ChangeWaypointTarget(house.FindChild("Door2")!.Transform);
            closers[0].Request();
        }, "the keycard opens room 2", house);

        var room2Down = GroupDown.Of(set.ManagerObject, room2);
        room2Down.AllDown.Add(() =>
        {
            dark.MakeEnvironmentDarker();
            DimBulbs(scene, 0.2f);
            env.OpenRoom3Door();
            env.MonsterRoar();
            MissionProps.Hunt(room3);
            fps.ChangeWaypointTarget(house.FindChild("Door3")!.Transform);
        }, "room 3 opens in the dark", house);
        var room3Down = GroupDown.Of(set.ManagerObject, room3);
        room3Down.AllDown.Add(() =>
        {
            fps.AnotherObjectiveDone();
            env.DeadSound();
            env.AlarmSoundCaller(true);
            env.OpenRoom4Door();
            env.MaleScream();
            MissionProps.Hunt(room4);
            set.Board.Show("The alarm is up. The boss is in room 4.");
            fps.ChangeWaypointTarget(house.FindChild("Door4")!.Transform);
        }, "the alarm and the boss's room", house);
        var room4Down = GroupDown.Of(set.ManagerObject, room4);
        room4Down.AllDown.Add(() =>
        {
            env.ClownDeadSound();
            env.GhostDisappearSound();
            closers[3].Request();
            fps.AnotherObjectiveDone();
            fps.HideWaypointArrow();
        }, "the boss is down", house);
        // At the end of the corridor a pale figure hangs waiting: it glows, sways and flickers like nobody living,
        // and is gone with a sigh when a bullet goes through it or the player comes near. Nothing to fight.
        var ghost = AmbientFigure.Build(scene, world, "Ghost", new Vector3(0, 0, -18.8f), 0f,
            new AmbientFigure.Look(Color.White, Color.White, Color.White, 1.05f));
        ghost.GetComponent<ExtrasScript>()!.pointTalkStart = true;
        var apparition = ghost.AddComponent<HotelApparition>();
        apparition.Vanished.Add(env.GhostDisappearSound, "EnvironmentAnimator.GhostDisappearSound", house);
        var nearGhost = Zone(scene, world, "GhostZone", new Vector3(0, 1, -12), new Vector3(4, 2, 2));
        nearGhost.TriggerEnter_Events.Add(apparition.Vanish, "the figure vanishes", house);
        // A bell on the reception desk, for anyone who rings it.
        var bell = house.FindChild("ReceptionBell")!;
        bell.AddComponent<UsableSwitch>().Activated.Add(env.ClownLaugh, "EnvironmentAnimator.ClownLaugh", house);

        set.Start.Begun.Add(() =>
        {
            pulse.PingPongBetweenColor();
            set.Board.Show("Get into the Hotel Marlow.");
            fps.ChangeWaypointTarget(lobby.Transform);
        }, "first objective");
        MissionDeveloper.Attach(scene, set, new Mission6Driver(keycard, room2, room3, room4));
    }

    /// <summary>The boss's place at the back of room 4, facing its doorway across the room.</summary>
    public static readonly Vector3 BossPost = new(10.2f, 0, -14.4f);
    /// <summary>His guard's place in room 4's far corner, to the side of the doorway's line.</summary>
    public static readonly Vector3 BossGuardPost = new(8.2f, 0, -18.2f);
    /// <summary>The ammunition box with first aid in the corridor before room 4, out of the sight of anyone in the room.</summary>
    public static readonly Vector3 CorridorAmmoBox = new(-1.35f, 0, -10.6f);

    /// <summary>Seconds a hotel gang member takes to raise his gun once the player shows.</summary>
    public const float GangReaction = 0.8f;
    /// <summary>Shots in a hotel gang member's burst, and the pause between bursts: the fights are all at a few
    /// metres, where a gun tuned for the street leaves no time to answer.</summary>
    public const int GangBurst = 2;
    public const float GangBurstPause = 2.6f;

    /// <summary>A hotel gang member defends his room from where he stands: he turns to the player and fires when he
    /// sees him, but does not come out after him (running straight at the player pressed the gang against walls
    /// and door leaves beside the player, where they could hardly be hit). The player clears each room from its doorway.</summary>
    private static void HoldTheRoom(SceneObject member)
    {
        var ai = member.GetComponent<EnemyAI>()!;
        ai.Patrol = false;
        ai.MoveTo = member.Transform.Position;
        var gun = member.GetComponent<EnemyAttack>()!;
        gun.ReactionTime = GangReaction;
        gun.BurstLength = GangBurst;
        gun.BurstPause = GangBurstPause;
    }

    private static CustomTriggerActionScript Zone(Scene scene, SceneObject world, string name, Vector3 centre, Vector3 size)
    {
        var zone = scene.CreateObject(name, centre, world);
        ShapeKit.Trigger(zone, Vector3.Zero, size);
        var trigger = zone.AddComponent<CustomTriggerActionScript>();
        trigger.activatorTags.Add(SceneObject.PlayerTag);
        return trigger;
    }

    /// <summary>A room's floor (x, z): rooms 1 and 3 nearer the entrance, 2 and 4 beyond the cross walls.</summary>
    private static readonly Vector3 RoomSize = new(9.6f, 2f, 9.1f);

    /// <summary>Centre of the inside of room <paramref name="index"/> (0 to 3), a metre up.</summary>
    private static Vector3 RoomCentre(int index)
    {
        var (z, side) = DoorsAt[index];
        return new Vector3(side * 7f, 1f, z < -9.5f ? -14.75f : -4.75f);
    }

    private static DoorCloser Closer(SceneObject house, int index)
    {
        var closer = house.AddComponent<DoorCloser>();
        var c = RoomCentre(index);
        // The room and its doorway, with the door's swing and the player's width to spare.
        var half = new Vector2(RoomSize.X / 2 + DoorCloser.Clearance, RoomSize.Z / 2 + DoorCloser.Clearance);
        closer.Min = new Vector2(c.X, c.Z) - half;
        closer.Max = new Vector2(c.X, c.Z) + half;
        return closer;
    }

    private static UsableSwitch Keycard(Scene scene, SceneObject drawer)
    {
        var card = scene.CreateObject(KeycardName, new Vector3(0, 0.12f, 0), drawer);
        card.Tag = ShooterGame.UsableTag;
        ShapeKit.Box(card, Vector3.Zero, new Vector3(0.3f, 0.03f, 0.2f), new Color(0.95f, 0.8f, 0.2f), unlit: true);
        ShapeKit.Trigger(card, Vector3.Zero, new Vector3(0.6f, 0.4f, 0.6f));
        var use = card.AddComponent<UsableSwitch>();
        use.hideWhenUsed = true;
        card.AddComponent<UsePrompt>().Verb = UsePrompt.Take;
        return use;
    }

    /// <summary>Light of the hotel's bulbs while they still work, and how far it reaches, metres.</summary>
    private static readonly Color BulbLight = new(1.5f, 1.28f, 0.9f);
    private const float BulbReach = 8f;

    /// <summary>Lamp posts along the drive up to the hotel's door, lighting the way in.</summary>
    private static void BuildDrive(Scene scene, SceneObject world)
    {
        foreach (var at in new[] { new Vector3(-5, 0, 7), new Vector3(5, 0, 11), new Vector3(-6, 0, 21) })
            MissionArena.Lamp(scene, world, at);
    }

    /// <summary>Turns the hotel's bulbs down to <paramref name="share"/> of their light, as the house goes dark.</summary>
    internal static void DimBulbs(Scene scene, float share)
    {
        var lights = scene.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Range == BulbReach)
                lights[i] = lights[i] with { Color = new Color(BulbLight.R * share, BulbLight.G * share, BulbLight.B * share) };
    }

    /// <summary>The hotel: lobby, a corridor and four rooms, their doors and room 1's drawer on one animator.</summary>
    private static Animator BuildHotel(Scene scene, SceneObject world, Material walls, Material sign)
    {
        MissionArena.Ground(scene, world, new Vector2(60, 60), MissionArena.Asphalt);
        var hotel = scene.CreateObject("Building", world);
        var floor = scene.CreateObject("Carpet", new Vector3(0, 0.01f, -8), hotel);
        ShapeKit.Box(floor, Vector3.Zero, new Vector3(24, 0.02f, 24), Carpet);
        // Outer shell, open at the entrance (z = 4, x from -2 to 2).
        Wall(scene, hotel, new Vector3(-12, 0, 4), new Vector3(-2, 0, 4));
        Wall(scene, hotel, new Vector3(2, 0, 4), new Vector3(12, 0, 4));
        Wall(scene, hotel, new Vector3(-12, 0, -20), new Vector3(12, 0, -20));
        Wall(scene, hotel, new Vector3(-12, 0, 4), new Vector3(-12, 0, -20));
        Wall(scene, hotel, new Vector3(12, 0, 4), new Vector3(12, 0, -20));
        // Corridor walls with a doorway into each room, and the walls between the rooms.
        foreach (float side in new[] { -2f, 2f })
        {
            Wall(scene, hotel, new Vector3(side, 0, 0), new Vector3(side, 0, -4.2f));
            Wall(scene, hotel, new Vector3(side, 0, -5.8f), new Vector3(side, 0, -13.2f));
            Wall(scene, hotel, new Vector3(side, 0, -14.8f), new Vector3(side, 0, -20));
            Wall(scene, hotel, new Vector3(side * 6f, 0, -9.5f), new Vector3(side, 0, -9.5f));
            Wall(scene, hotel, new Vector3(side * 6f, 0, 0), new Vector3(side, 0, 0));
        }
        // A low ceiling over the whole house.
        var ceiling = scene.CreateObject("Ceiling", new Vector3(0, 3.25f, -8), hotel);
        ShapeKit.Box(ceiling, Vector3.Zero, new Vector3(24.4f, 0.1f, 24.4f), Wallpaper.Shade(0.7f));
        // Reception desk in the lobby, with its bell.
        var desk = scene.CreateObject("Reception", new Vector3(-5, 0, 2), hotel);
        ShapeKit.Box(desk, new Vector3(0, 0.55f, 0), new Vector3(3, 1.1f, 0.8f), Wood);
        ShapeKit.Solid(desk, new Vector3(0, 0.55f, 0), new Vector3(3, 1.1f, 0.8f));
        // Bulbs along the corridor and in each room; they fail with the walls.
        foreach (var at in new[] { new Vector3(0, 3.15f, 2), new Vector3(0, 3.15f, -5), new Vector3(0, 3.15f, -14),
                     new Vector3(-7, 3.15f, -5), new Vector3(-7, 3.15f, -14), new Vector3(7, 3.15f, -5), new Vector3(7, 3.15f, -14) })
        {
            ShapeKit.Box(scene.CreateObject("Bulb", at, hotel), Vector3.Zero, new Vector3(0.6f, 0.08f, 0.6f), new Color(1f, 0.9f, 0.6f), unlit: true);
            scene.Render.Lights.Add(new PointLight(at - new Vector3(0, 0.2f, 0), BulbLight, BulbReach));
        }
        foreach (var r in hotel.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)) r.Material = walls;

        // The exit sign over the way out.
        var exit = scene.CreateObject("ExitSign", new Vector3(0, 2.85f, 3.8f), hotel);
        var lamp = ShapeKit.Box(exit, Vector3.Zero, new Vector3(1f, 0.35f, 0.08f), Color.White, unlit: true);
        lamp.Material = sign;
        ShapeKit.Box(exit, new Vector3(0, 0, -0.05f), new Vector3(1.1f, 0.45f, 0.04f), new Color(0.1f, 0.1f, 0.1f));

        // What moves: four doors on their hinges and the drawer of room 1's desk.
        var roomsObj = scene.CreateObject("Rooms", world);
        var anim = roomsObj.AddComponent<Animator>();
        string[] doorParams = { EnvironmentAnimator.Door1Param, EnvironmentAnimator.Door2Param, EnvironmentAnimator.Door3Param, EnvironmentAnimator.Door4Param };
        for (int i = 0; i < DoorsAt.Length; i++)
        {
            var (z, side) = DoorsAt[i];
            // Hinged at the corridor end of the opening nearer the entrance; it swings into the room.
            MissionDoors.Door(scene, anim, $"Door{i + 1}", new Vector3(side * 2f, 0, z + 0.8f), 1.6f, -side * 100f, doorParams[i]);
            // The wall over the doorway, down to the top of the door.
            var lintel = scene.CreateObject("Lintel", new Vector3(side * 2f, 2.8f, z), hotel);
            ShapeKit.Box(lintel, Vector3.Zero, new Vector3(0.25f, 0.8f, 1.7f), Wallpaper);
            ShapeKit.Solid(lintel, Vector3.Zero, new Vector3(0.25f, 0.8f, 1.7f));
            foreach (var r in lintel.GetComponentsInChildren<ShapeRenderer>()) r.Material = walls;
        }
        var deskObj = scene.CreateObject("Desk1", new Vector3(-10.6f, 0, -2.2f), roomsObj);
        ShapeKit.Box(deskObj, new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1.6f), Wood);
        ShapeKit.Solid(deskObj, new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1.6f));
        var drawer = scene.CreateObject("Drawer1", new Vector3(-10.2f, 0.6f, -2.2f), roomsObj);
        ShapeKit.Box(drawer, Vector3.Zero, new Vector3(0.9f, 0.2f, 1.1f), Wood.Shade(1.3f));
        MissionDoors.Hinge(anim, "Drawer1", EnvironmentAnimator.Drawer1Param, Vector3.Zero, new Vector3(0.75f, 0, 0));
        var bell = scene.CreateObject("ReceptionBell", new Vector3(-5, 1.15f, 2), roomsObj);
        bell.Tag = ShooterGame.UsableTag;
        ShapeKit.Add(bell, Shape.Sphere, Vector3.Zero, new Vector3(0.2f, 0.12f, 0.2f), new Color(0.85f, 0.75f, 0.4f));
        ShapeKit.Trigger(bell, Vector3.Zero, new Vector3(0.5f, 0.4f, 0.5f));
        return anim;
    }

    private static void Wall(Scene scene, SceneObject hotel, Vector3 from, Vector3 to) =>
        MissionArena.Wall(scene, hotel, from, to, 3.2f, Wallpaper, 0.25f);
}

/// <summary>
/// Shuts a room's door once asked, as soon as the player and every gang member still standing are clear of
/// the room and its doorway (the area <see cref="Min"/> to <see cref="Max"/> on the ground): a door never shuts
/// on the player or with the player still inside, nor locks in a gang member the mission needs downed.
/// </summary>
internal sealed class DoorCloser : Component
{
    /// <summary>Metres beyond a room's walls the player must be before its door shuts (the doorway and the body's width).</summary>
    public const float Clearance = 0.9f;
    public Vector2 Min, Max;
    public readonly SceneEvent Closing = new();
    /// <summary>Gang members who must not be shut in.</summary>
    public readonly List<SceneObject> gang = new();
    private FpsPlayer? _player;

    /// <summary>Set from a request until the door has shut.</summary>
    public bool Pending { get; private set; }

    public void Request()
    {
        Pending = true;
        TryClose();
    }

    protected override void OnFrame() => TryClose();

    private bool Inside(Vector3 p, float grow) =>
        p.X > Min.X - grow && p.X < Max.X + grow && p.Z > Min.Y - grow && p.Z < Max.Y + grow;

    private void TryClose()
    {
        if (!Pending) return;
        if (!_player.IsLive()) _player = FindFirst<FpsPlayer>();
        if (_player != null && Inside(_player.Transform.Position, 0)) return;
        foreach (var member in gang)
        {
            if (!member.IsLive() || !member.ActiveInHierarchy) continue;
            // In the room itself (not up against its walls from the next room).
            if (member.GetComponent<EnemyHealth>() is { IsDead: false } && Inside(member.Transform.Position, -Clearance)) return;
        }
        Pending = false;
        Closing.Invoke();
    }
}

/// <summary>
/// The hotel's pale figure: it glows see-through, hangs a hand's breadth off the floor and sways, its light fails for a
/// blink now and then like a bad bulb, and it fades away (<see cref="Vanished"/>) when a bullet goes through it or
/// <see cref="Vanish"/> is called. It reads as a fright, not as somebody to shoot: a bullet finds it, but nothing it
/// does answers one.
/// </summary>
internal sealed class HotelApparition : Component
{
    /// <summary>Its colour: a cold light you can see the wall through.</summary>
    public static readonly Color Glow = new(0.74f, 0.94f, 1f, 0.55f);
    public const float HoverHeight = 0.18f;
    public const float FadeSeconds = 0.6f;
    public readonly SceneEvent Vanished = new();
    private readonly List<ShapeRenderer> _shapes = new();
    private Vector3 _home;
    private float _fade = -1f;
    private float _nextFlicker;
    private float _flickerUntil;

    /// <summary>True once it has begun to fade.</summary>
    public bool Vanishing => _fade >= 0;

    protected override void OnCreate()
    {
        _shapes.AddRange(Owner.GetComponentsInChildren<ShapeRenderer>(includeInactive: true));
        foreach (var r in _shapes)
        {
            r.Color = Glow;
            r.Unlit = true;
        }
        // A bullet goes into it (it is the one thing in the corridor that answers a shot by leaving).
        var body = Owner.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.95f, 0);
        body.Size = new Vector3(0.6f, 1.8f, 0.4f);
        var shot = Owner.AddComponent<Shootable>();
        shot.HitPoints = 1f;
        shot.HideWhenDestroyed = false;
        shot.BreakSound = null;
        shot.Destroyed.Add(Vanish, "the figure is shot through", Owner);
    }

    protected override void OnStart() => _home = Transform.Position;

    /// <summary>Fades it away, once.</summary>
    public void Vanish()
    {
        if (Vanishing || !Owner.ActiveInHierarchy) return;
        _fade = 0;
        if (GetComponent<BoxCollider>() is { } body) body.Enabled = false;
        Vanished.Invoke();
    }

    protected override void OnFrame()
    {
        float t = Time.GameTime;
        Transform.Position = _home + new Vector3(MathF.Sin(t * 0.7f) * 0.05f, HoverHeight + MathF.Sin(t * 1.3f) * 0.07f, 0);
        if (Vanishing)
        {
            _fade += Time.DeltaTime;
            float left = 1f - _fade / FadeSeconds;
            if (left <= 0)
            {
                Owner.SetActive(false);
                return;
            }
            foreach (var r in _shapes) r.Color = Glow with { A = Glow.A * left };
            return;
        }
        if (t >= _nextFlicker)
        {
            _flickerUntil = t + 0.06f + Engine.Random.Value * 0.1f;
            _nextFlicker = t + 1.5f + Engine.Random.Value * 2.5f;
        }
        bool shown = t >= _flickerUntil;
        foreach (var r in _shapes) r.Visible = shown;
    }
}

/// <summary>The hotel played by itself: "door" (room 1 opening), "dark" (room 3 open in the dark), "boss" (room 4 open), "done".</summary>
internal sealed class Mission6Driver(UsableSwitch keycard, List<SceneObject> room2, List<SceneObject> room3, List<SceneObject> room4) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "door", "dark", "boss", "done" };
    public IReadOnlyList<string> States => Moments;

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        yield return play.WalkTo(new Vector3(0, 0, 1.5f));
        play.Player.Transform.Position = new Vector3(1.3f, 0, -1.5f);
        play.Player.LookAtPoint(new Vector3(-3.2f, 1.3f, -5.2f));
        yield return Wait.Seconds(0.4f);
        if (state == "door") yield break;
        keycard.ActivateObject();
        yield return Wait.Seconds(0.8f);
        foreach (var m in room2) m.GetComponent<EnemyHealth>()!.Die();
        yield return play.WalkTo(new Vector3(0, 0, -2));
        play.Player.LookAtPoint(new Vector3(4, 1.3f, -5.5f));
        yield return Wait.Seconds(1f);
        if (state == "dark") yield break;
        foreach (var m in room3) m.GetComponent<EnemyHealth>()!.Die();
        yield return play.WalkTo(new Vector3(-1f, 0, -11.5f));
        play.Player.LookAtPoint(new Vector3(6, 1.3f, -15f));
        yield return Wait.Seconds(1f);
        if (state == "boss") yield break;
        foreach (var m in room4) m.GetComponent<EnemyHealth>()!.Die();
        yield return Wait.Seconds(0.5f);
    }
}
