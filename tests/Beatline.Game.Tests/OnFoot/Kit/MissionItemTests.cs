/*
 * Checks the mission items a player handles on foot: a planted charge, a thrown grenade, crates
 * brought to a drop zone, and two kinds of trigger volume. Each test builds a MissionFixture whose
 * configure callback creates the scene and stores the components in captured locals, then moves
 * time on with Host.Step or StepSeconds and asserts on the outcome. The steps matter, because
 * triggers, delays and physics are only checked after frames have run. Some tests call component
 * methods directly, while the carrying test goes through the look direction and the E key. Counter
 * objects record how often an event fired.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.OnFoot.Kit;

public class MissionItemTests
{
    /// <summary>
    /// Used both to load the pickup clip and to count its plays in the audio history, so loading
    /// and counting must go by the same name.
    /// </summary>
    private const string Plant = "Audio/Pickup";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Planting_shows_the_charge_and_fires_its_events_with_or_without_a_sound(bool withSound)
    {
        // Filled in by the configure callback, so it must not be read before the fixture has been
        // built.
        C4Plant charge = null!;
        var planted = new Counter();
        var f = new MissionFixture(configure: f =>
        {
            var spot = f.Scene.CreateObject("CacheSpot", new Vector3(0, 0, -3));
            spot.Tag = ShooterGame.UsableTag;
            var c4 = f.Scene.CreateObject("C4", spot);
            // The charge starts hidden, so finding it active later proves that the pick-up message
            // showed it.
            c4.SetActive(false);
            charge = spot.AddComponent<C4Plant>();
            charge.C4 = c4;
            // In the silent case pickupSound is left unset, and planting must still show the
            // charge and fire its event.
            if (withSound) charge.pickupSound = f.Engine.Audio.Load(Plant);
            charge.Planted_Events.Add(planted.Hit, "planted");
        });
        f.Host.Step();
        // The baseline is read after the first step, so plays logged during set-up do not count.
        // With a sound the history must grow by exactly one entry, without one by none.
        int before = f.Engine.Audio.History.Count(n => n == Plant);

        charge.Owner.SendMessageUpwards(ShooterGame.PickUpMessage);
        Assert.True(charge.C4!.ActiveSelf);
        Assert.Equal(1, planted.Calls);
        Assert.Equal(before + (withSound ? 1 : 0), f.Engine.Audio.History.Count(n => n == Plant));
    }

    [Fact]
    public void Explode_sets_Blowup_on_the_target_two_seconds_later_with_the_blast_and_hides_the_charge()
    {
        C4Plant charge = null!;
        Animator target = null!;
        var f = new MissionFixture(configure: f =>
        {
            f.Gm.player!.AddComponent<WeaponEffects>();
            f.MainCamera.AddComponent<FpsCameraControl>().Player = f.Gm.player;
            target = f.Scene.CreateObject("Cache", new Vector3(0, 0, -4)).AddComponent<Animator>();
            target.AddTrigger(C4Plant.BlowupTrigger);
            var spot = f.Scene.CreateObject("CacheSpot", new Vector3(0, 0, -3));
            var c4 = f.Scene.CreateObject("C4", spot);
            charge = spot.AddComponent<C4Plant>();
            charge.C4 = c4;
            charge.ObjectToBlowUp = target.Owner;
        });
        f.Host.Step();
        charge.PickUpItem();
        charge.Explode();

        // The two waits bracket the delay: at 1.9 s nothing may have happened yet, and the further
        // 0.15 s brings the total to 2.05 s, just past the two seconds. Changing the delay means
        // moving both.
        f.Host.StepSeconds(1.9f);
        Assert.False(target.IsTriggerSet(C4Plant.BlowupTrigger));
        Assert.True(charge.C4!.ActiveSelf);
        Assert.Null(f.Engine.Find("Explosion"));

        f.Host.StepSeconds(0.15f);
        Assert.True(target.IsTriggerSet(C4Plant.BlowupTrigger));
        Assert.False(charge.C4.ActiveSelf);
        Assert.NotNull(f.Engine.Find("Explosion"));
    }

    /// <summary>
    /// Reads the landing mark before the throw, then follows the real grenade until something turns
    /// or stops it, and compares the two places. The prediction is thus checked against the physics
    /// itself and not against a second formula.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]   // looking level: the grenade comes down close
    [InlineData(8f, false)]   // looking up: it goes much further, and the mark says so
    [InlineData(8f, true)]    // a wall in the way: the mark sits on the wall, where the grenade strikes
    public void The_landing_mark_shows_where_the_thrown_grenade_comes_down(float targetHeight, bool wall)
    {
        ThrowingScript thrower = null!;
        var f = new MissionFixture(configure: f =>
        {
            // The box is 1 high and centred at -0.5, so its top lies at height 0. It reaches 200
            // from the centre each way, which leaves room for the far throw.
            f.Scene.CreateObject("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            // Centred at height 6 and 12 high, the wall stands on the ground and reaches up to 12.
            // Its near face is at Z -11.75, across the line of flight.
            if (wall) f.Scene.CreateObject("Wall", new Vector3(0, 6f, -12f)).AddComponent<BoxCollider>().Size = new Vector3(10, 12, 0.5f);
            var arm = f.Scene.CreateObject("ThrowArm", new Vector3(0, 1.5f, 0));
            thrower = arm.AddComponent<ThrowingScript>();
            thrower.grenadesLeft = 3;
            thrower.objectInHand = f.Scene.CreateObject("InHand", arm);
            thrower.throwObjectPrefab = Throwable.BuildTemplate();
            thrower.objectStartPosition = f.Scene.CreateObject("Start", new Vector3(0, 1.45f, -0.8f)).Transform;
            // Both heights are measured from the arm at 1.5. From the start point the target lies
            // 8.2 further along -Z and either 3.05 or 8.05 higher, so the line to it climbs at
            // about 20 or 44 degrees.
            thrower.objectTargetPosition = f.Scene.CreateObject("Target", new Vector3(0, 1.5f + targetHeight, -9f)).Transform;
            thrower.throwForce = 22f;
            thrower.landingMarker = f.Scene.CreateObject("Landing");
            thrower.landingMarker.SetActive(false);
        });
        f.Host.Step(2);
        Assert.True(thrower.landingMarker!.ActiveSelf, "a grenade in the hand shows where it would land");
        // Vector3 is a value type, so this keeps the predicted place even if the marker moves or
        // is hidden after the throw.
        var mark = thrower.landingMarker.Transform.Position;

        thrower.Throw();
        Assert.False(thrower.landingMarker.ActiveSelf, "the hand is empty while the grenade flies");
        var grenade = f.Engine.FindFirst<Throwable>()!;
        // The fuse must outlast the flight loop, which runs at most 300 frames of 1/60 s, or 5 s.
        // Otherwise the grenade could go off before it lands.
        grenade.FuseSeconds = 60f;
        var body = grenade.Owner.GetComponent<Rigidbody>()!;
        // Zero stands for "not down yet": it keeps the loop running, and if it is still there
        // afterwards the grenade never struck anything and the test fails.
        Vector3 struck = Vector3.Zero;
        for (int i = 0; i < 300 && struck == Vector3.Zero; i++)
        {
            // The velocity before the step is needed to spot a sudden change. Gravity only pulls Y
            // down, so a gain of more than 1 in Y means the ground pushed back. The flight goes
            // along -Z, so a gain of more than 1 in Z means the wall or friction did. A speed near
            // zero means it stopped dead.
            var before = body.Velocity;
            f.Host.Step();
            // The first step the flight is turned (the ground or the wall stops it) is where it came down.
            if (before.LengthSquared() > 1f && (Vector3.Dot(body.Velocity - before, Vector3.UnitY) > 1f || body.Velocity.Z > before.Z + 1f || body.Velocity.LengthSquared() < 0.01f))
                struck = grenade.Transform.Position;
        }
        Assert.NotEqual(Vector3.Zero, struck);
        // Height is dropped from both points, so only the distance along the ground counts, with 1
        // unit of tolerance.
        Assert.True(Vector3.Distance(new Vector3(mark.X, 0, mark.Z), new Vector3(struck.X, 0, struck.Z)) < 1f,
            $"the mark at {mark} is where the grenade came down, {struck}");
        // The range is 0.6 to either side of the wall's centre at Z -12, which takes in both of
        // its faces.
        if (wall) Assert.InRange(mark.Z, -12.6f, -11.4f);
        else Assert.True(mark.Y < 0.2f, $"the mark lies on the ground ({mark})");
        if (!wall && targetHeight > 5f) Assert.True(mark.Z < -22f, $"looking up throws far ({mark})");
        if (!wall && targetHeight < 5f) Assert.True(mark.Z > -16f, $"looking level throws short ({mark})");
    }

    [Fact]
    public void A_throw_queues_Fire_and_the_copy_flies_at_the_target_its_collider_on_after_a_tenth_and_the_hand_refilled_after_1_1_s()
    {
        ThrowingScript thrower = null!;
        LegacyAnimation clips = null!;
        var f = new MissionFixture(configure: f =>
        {
            f.Scene.CreateObject("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var arm = f.Scene.CreateObject("ThrowArm", new Vector3(0, 1.5f, 0));
            clips = arm.AddComponent<LegacyAnimation>();
            // Automatic play is off so that the test decides when Idle starts, and Fire has a
            // running clip to queue behind.
            clips.PlayAutomatically = false;
            clips.AddClip("Idle", 0.5f);
            clips.AddClip(ThrowingScript.FireClip, 0.4f);
            thrower = arm.AddComponent<ThrowingScript>();
            thrower.aimImage = f.Scene.CreateObject("Aim");
            thrower.aimImage.SetActive(false);
            thrower.objectInHand = f.Scene.CreateObject("InHand", arm);
            thrower.throwObjectPrefab = Throwable.BuildTemplate();
            thrower.objectStartPosition = f.Scene.CreateObject("Start", new Vector3(0, 1.5f, -0.5f)).Transform;
            thrower.objectTargetPosition = f.Scene.CreateObject("Target", new Vector3(0, 3f, -8.5f)).Transform;
        });
        f.Host.Step();
        clips.Play("Idle");
        thrower.SetThrowButton(true);
        f.Host.Step();
        // Idle lasts 0.5 s and only one frame has passed, so Fire must be waiting in the queue and
        // the throw must not have begun.
        Assert.False(thrower.isThrowing);
        Assert.Equal(ThrowingScript.FireClip, clips.QueuedClip);
        Assert.True(clips.IsPlayingClip("Idle"));

        // The test calls the aiming and throwing steps itself instead of waiting for the Fire clip
        // to play.
        thrower.SetCastingImage();
        Assert.True(thrower.aimImage!.ActiveSelf);
        thrower.Throw();
        var copy = f.Engine.FindFirst<Throwable>()!.Owner;
        var collider = copy.GetComponent<BoxCollider>()!;
        Assert.False(thrower.aimImage.ActiveSelf);

        // Frames of 1/60 s: 0.1 s is 6 frames, 1.1 s is 66.
        f.Host.Step(5);
        Assert.False(collider.Enabled);
        Assert.False(thrower.objectInHand!.ActiveSelf);
        // From start to target the way is 1.5 up and 8 along -Z, so the copy must move strongly
        // towards -Z and still be rising.
        var v = copy.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(v.Z < -5f && v.Y > 0, $"the copy flies towards the target ({v})");
        // This makes 7 frames since the throw, one past the 6 at which the collider comes on.
        f.Host.Step(2);
        Assert.True(collider.Enabled);
        // 7 + 57 = 64 frames, two short of the 66 at which the hand is refilled. The next 4 make
        // 68, two past it.
        f.Host.Step(57);
        Assert.False(thrower.objectInHand.ActiveSelf);
        f.Host.Step(4);
        Assert.True(thrower.objectInHand.ActiveSelf);
    }

    [Fact]
    public void Three_crates_in_one_out_and_back_fire_the_goal_twice_and_the_objective_event_at_its_count()
    {
        DropLocationScript zone = null!;
        var crates = new List<SceneObject>();
        SceneObject stranger = null!;
        var goal = new Counter();
        var objectiveMark = new Counter();
        var f = new MissionFixture(configure: f =>
        {
            var obj = KitProps.Volume(f.Scene, "VanDropZone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            zone = obj.AddComponent<DropLocationScript>();
            // The goal event also raises the game manager's objective count, so the first full
            // load brings it to 1 and sets off the mark. The second brings it to 2, which no
            // longer matches.
            zone.gameManagerObjectiveNumberToInvokeCertainEvents = 1;
            zone.ConditionFullfilledEvents.Add(goal.Hit, "goal");
            zone.ConditionFullfilledEvents.Add(f.Gm.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone");
            zone.GameManagerObjectivesFulfilledEvents.Add(objectiveMark.Hit, "mark");
            // The crates wait at X 10, 12 and 14, well outside the zone, which ends at X 2.
            for (int i = 0; i < 3; i++) crates.Add(KitProps.Walker(f.Scene, "Crate" + i, DropLocationScript.CrateTag, new Vector3(10 + 2 * i, 1, 0)));
            stranger = KitProps.Walker(f.Scene, "Stranger", SceneObject.PlayerTag, new Vector3(-10, 1, 0));
        });
        f.Host.Step();
        // Setting the position alone reports no contact; the steps let the physics notice the
        // entry or exit.
        void Move(SceneObject o, Vector3 to) { o.Transform.Position = to; f.Host.Step(2); }

        // The stranger stands inside the zone but lacks the crate tag, so it must not be counted.
        Move(stranger, new Vector3(-1.5f, 1, 0));
        Assert.Equal(0, zone.currentNumberCrates);
        for (int i = 0; i < 3; i++) Move(crates[i], new Vector3(i - 1, 1, 1));
        Assert.Equal(3, zone.currentNumberCrates);
        Assert.Equal((1, 1), (goal.Calls, objectiveMark.Calls));
        Assert.All(crates, c => Assert.Same(zone.Owner, c.Parent));

        // Leaving must lower the count and drop the crate from the list, or its return could not
        // bring the count from 2 back to 3 and fire the goal again.
        Move(crates[0], new Vector3(20, 1, 0));
        Assert.Equal(2, zone.currentNumberCrates);
        Assert.DoesNotContain(crates[0], zone.list);
        Move(crates[0], new Vector3(0, 1, -1));
        Assert.Equal(3, zone.currentNumberCrates);
        Assert.Equal(2, goal.Calls);
        // The objective count is now 2, no longer the mark.
        Assert.Equal(1, objectiveMark.Calls);
        Assert.Equal(2, f.Gm.noOfObjectivesDone);
    }

    [Fact]
    public void Crates_carried_in_with_E_count_in_the_drop_zone_and_the_one_that_makes_the_goal_is_kept_there_freeing_the_hands()
    {
        DropLocationScript zone = null!;
        CarryableCrate a = null!, b = null!;
        var goal = new Counter();
        var spawn = MissionFixture.PlayerSpawn;
        var f = new MissionFixture(configure: f =>
        {
            f.Player.Root.AddComponent<CrateCarrier>();
            a = CarryableCrate.Create(f.Scene, "CrateA", spawn + new Vector3(-1, 0, -2));
            b = CarryableCrate.Create(f.Scene, "CrateB", spawn + new Vector3(1, 0, -2));
            zone = KitProps.Volume(f.Scene, "VanDropZone", spawn + new Vector3(0, 1, -12), new Vector3(4, 2, 4)).AddComponent<DropLocationScript>();
            zone.goalNumberCrates = 2;
            zone.ConditionFullfilledEvents.Add(goal.Hit, "goal");
        });
        var player = f.Player.Player;
        var carrier = f.Player.Root.GetComponent<CrateCarrier>()!;
        f.Host.StepSeconds(1f);

        void TakeWithE(CarryableCrate crate)
        {
            // The look needs frames to find its target. Checking the handle before pressing E
            // tells a missed aim from a failed pick-up.
            player.LookAtPoint(crate.Transform.Position + new Vector3(0, 0.4f, 0));
            f.Host.Step(2);
            Assert.Same(crate.Handle, player.LookedAtUsable);
            f.Host.Press(Key.E).Step();
            Assert.True(crate.IsCarried);
        }
        void WalkToZone(float x)
        {
            // The zone's near edge is 10 in front of the spawn, so this puts the player half a
            // unit inside it. SetLook undoes the turn towards the crate made by TakeWithE.
            player.Transform.Position = spawn + new Vector3(x, 0, -10.5f);
            player.SetLook(0, 0);
            f.Host.Step(3);
        }

        TakeWithE(a);
        WalkToZone(-1);
        // The crate counts while still in the hands; setting it down with E must not count it
        // again.
        Assert.Equal(1, zone.currentNumberCrates);
        f.Host.Press(Key.E).Step(3);
        Assert.False(a.IsCarried);
        Assert.Equal(1, zone.currentNumberCrates);

        player.Transform.Position = spawn;
        f.Host.Step(3);
        TakeWithE(b);
        // The other side of the zone is used so that the second crate does not meet the first. No
        // E follows: reaching the goal of 2 must itself take the crate from the hands.
        WalkToZone(1);
        f.Host.Step(2);
        Assert.Equal((2, 1), (zone.currentNumberCrates, goal.Calls));
        Assert.Same(zone.Owner, a.Owner.Parent);
        Assert.Same(zone.Owner, b.Owner.Parent);
        Assert.False(carrier.IsCarrying);
        Assert.True(f.Player.Inventory.InputEnabled);
    }

    [Fact]
    public void The_equip_button_shows_while_the_player_is_inside_and_the_edge_arms_for_anything_for_good()
    {
        SceneObject button = null!, player = null!, crate = null!;
        BoxCollider edge = null!;
        var f = new MissionFixture(configure: f =>
        {
            button = f.Scene.CreateObject("EquipRightButton");
            button.SetActive(false);
            KitProps.Volume(f.Scene, "GunRack", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).AddComponent<ShowEquipButton>().EquipRightButton = button;
            var edgeObj = KitProps.Volume(f.Scene, "LedgeEdge", new Vector3(0, 3, -20), new Vector3(2, 1, 1));
            edge = edgeObj.GetComponent<BoxCollider>()!;
            edge.Enabled = false;
            // The approach volume and the edge it arms are far apart, so the crate never touches
            // the edge itself.
            KitProps.Volume(f.Scene, "LedgeApproach", new Vector3(10, 1, 0), new Vector3(2, 2, 2)).AddComponent<EdgeClimbTriggerActivate>().triggerToActivate = edge;
            player = KitProps.Walker(f.Scene, "Walker", SceneObject.PlayerTag, new Vector3(0, 1, 10));
            crate = KitProps.Walker(f.Scene, "Box", "Untagged", new Vector3(10, 1, 10));
        });
        f.Host.Step();
        player.Transform.Position = new Vector3(0, 1, 0);
        f.Host.Step(2);
        Assert.True(button.ActiveSelf);
        player.Transform.Position = new Vector3(0, 1, 10);
        f.Host.Step(2);
        Assert.False(button.ActiveSelf);

        // An untagged box goes in and out again. The edge must stay armed after the exit, unlike
        // the button, which hides once the player leaves.
        crate.Transform.Position = new Vector3(10, 1, 0);
        f.Host.Step(2);
        crate.Transform.Position = new Vector3(10, 1, 10);
        f.Host.Step(2);
        Assert.True(edge.Enabled);
    }
}
