/*
 * Plays carried crates, grenades, demolishable targets, climbable edges and soldiers with jointed
 * limbs through a small simulated arena and checks the outcome. A test builds a ShooterArena with
 * a callback that fills the scene, drives it through arena.Host with keys and time steps, then
 * asserts on the objects. The callback runs while the arena is being constructed, so locals
 * declared as null! hold real objects once the constructor returns. Forward is -Z at yaw 0, so
 * things ahead of the player have negative Z. Reach feeds limb goals to the animator; Flat and
 * Angle turn positions into distances and degrees.
 */
using System.Numerics;
using Beatline.Platform.Animation;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.Packages;

public class ShooterMissionItemTests
{
    [Fact]
    public void A_crate_is_carried_with_E_in_front_of_the_view_with_the_guns_away_and_put_down_with_E()
    {
        CarryableCrate crate = null!;
        TriggerRecorder zone = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            a.Rig.Root.AddComponent<CrateCarrier>();
            crate = CarryableCrate.Create(scene, "Crate1", new Vector3(0, 0, -1.8f));
            var z = scene.CreateObject("Zone", new Vector3(0, 1, -6f));
            var box = z.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Centred on z = -6 and 2 m deep, the volume spans z -7 to -5, so the crate starts
            // well short of it at z = -1.8 and can only get in by being carried.
            box.Size = new Vector3(3, 2, 2);
            zone = z.AddComponent<TriggerRecorder>();
        });
        var carrier = arena.Rig.Root.GetComponent<CrateCarrier>()!;
        float walk = arena.Player.WalkSpeed;
        arena.Settle();
        // Looking 30 degrees down lowers the view ray by about 1.04 m over the 1.8 m to the crate
        // (1.8 x tan 30), which brings it onto the crate's handle.
        arena.Player.SetLook(0, -30);
        arena.Host.Step();
        Assert.Equal("Handle", arena.Player.LookedAtUsable?.Name);

        arena.Host.Press(Key.E).Step();
        Assert.True(crate.IsCarried);
        Assert.Same(arena.Rig.Camera, crate.Owner.Parent);
        // Carrying hides the gun and also blocks weapon input; both are checked because either
        // could be undone without the other when the crate is put down.
        Assert.False(arena.Inventory.Current!.Owner.ActiveSelf);
        Assert.False(arena.Inventory.InputEnabled);
        Assert.True(arena.Player.WalkSpeed < walk);
        Assert.False(crate.Handle!.ActiveSelf);

        // Carried into a volume, the crate itself (tagged "MoneyCrate") enters it.
        arena.Player.SetLook(0, 0);
        // The crate hangs from the camera, so levelling the view first carries it straight ahead
        // and makes the later drop distance a plain difference in Z. The five extra steps let the
        // player come to rest before the drop.
        arena.Host.Hold(Key.W).StepSeconds(1.6f).Release(Key.W).Step(5);
        Assert.Contains(CarryableCrate.MoneyCrateTag, zone.Entered);

        arena.Host.Press(Key.E).Step();
        Assert.False(crate.IsCarried);
        Assert.Null(crate.Owner.Parent);
        Assert.Equal(0f, crate.Transform.Position.Y, 2);
        var ahead = crate.Transform.Position - arena.Player.Transform.Position;
        // At yaw 0 the player faces -Z, so negating the Z difference gives the distance in front
        // of the player.
        Assert.InRange(-ahead.Z, CrateCarrier.DropDistance - 0.05f, CrateCarrier.DropDistance + 0.05f);
        Assert.True(arena.Inventory.Current!.Owner.ActiveSelf);
        Assert.True(arena.Inventory.InputEnabled);
        // This compare has no tolerance: the walking speed must come back exactly, and a rounding
        // error left from undoing a scale would fail here.
        Assert.Equal(walk, arena.Player.WalkSpeed);
        Assert.True(crate.Handle.ActiveSelf);
    }

    /// <summary>A crate put down in front of something solid: a wall (the crate comes down short of it), a low ledge
    /// such as a van's cargo floor (it stands on top), a wall at the player's nose (no room: it stays in the hands).</summary>
    [Theory]
    [InlineData(1.15f, 3f, 0f, true)]
    [InlineData(0.7f, 0.55f, 0.55f, true)]
    [InlineData(0.45f, 3f, 0f, false)]
    public void A_crate_is_never_put_down_inside_something_solid(float wallAhead, float wallHeight, float expectedY, bool putDown)
    {
        CarryableCrate crate = null!;
        SceneObject wall = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            a.Rig.Root.AddComponent<CrateCarrier>();
            crate = CarryableCrate.Create(scene, "Crate1", new Vector3(3, 0, 0));
            // Half the 2 m depth is 1, so the near face lies exactly wallAhead in front of the
            // origin: 1.15 gives a centre at z = -2.15 and a box from -3.15 to -1.15. Half the
            // height as Y stands the wall on the ground.
            wall = scene.CreateObject("Wall", new Vector3(0, wallHeight / 2, -(wallAhead + 1f)));
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, wallHeight, 2);
        });
        var carrier = arena.Rig.Root.GetComponent<CrateCarrier>()!;
        arena.Settle();
        // The crate is 3 m off to the side, so it is picked up by a direct call, with no aiming or
        // key press involved.
        crate.PickUpItem();
        Assert.True(carrier.IsCarrying);
        arena.Player.SetLook(0, 0);
        arena.Host.Step();

        // Drop reports whether the crate left the hands. In the 0.45 m case it must return false
        // and leave the crate carried, after which there is no resting place to check.
        Assert.Equal(putDown, carrier.Drop());
        Assert.Equal(!putDown, crate.IsCarried);
        if (!putDown) return;
        var p = crate.Transform.Position;
        Assert.Equal(expectedY, p.Y, 2);
        var wallBox = wall.GetComponent<BoxCollider>()!.WorldBounds;
        // Overlap in Z means the centres are closer than the wall's half depth plus half the
        // crate's side, less 5 cm of slack. Overlap alone is allowed when the crate stands on top:
        // on the 0.55 m ledge, 0.55 + 0.05 is not below 0.55, so it does not count as inside. X
        // needs no check, as the wall is 4 m wide and straight ahead.
        bool inside = MathF.Abs(p.Z - wallBox.Center.Z) < wallBox.Extents.Z + CarryableCrate.Side / 2 - 0.05f
            && p.Y + 0.05f < wallBox.Max.Y;
        Assert.False(inside, $"the crate at {p} is inside the wall");
    }

    [Fact]
    public void A_crate_taken_from_the_hands_by_something_else_frees_them()
    {
        CarryableCrate crate = null!;
        SceneObject van = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            a.Rig.Root.AddComponent<CrateCarrier>();
            crate = CarryableCrate.Create(scene, "Crate1", new Vector3(0, 0, -1.8f));
            van = scene.CreateObject("Van", new Vector3(0, 0, -1));
        });
        var carrier = arena.Rig.Root.GetComponent<CrateCarrier>()!;
        arena.Settle();
        crate.PickUpItem();
        Assert.True(carrier.IsCarrying);

        // Reparenting goes around the carrier's Drop, so the hands have to notice the loss
        // themselves within one step. They must also leave the crate under its new parent, as the
        // last assert checks.
        crate.Owner.SetParent(van);
        arena.Host.Step();
        Assert.False(carrier.IsCarrying);
        Assert.False(crate.IsCarried);
        Assert.True(arena.Inventory.InputEnabled);
        Assert.Same(van, crate.Owner.Parent);
    }

    [Fact]
    public void A_grenade_goes_off_after_its_fuse_and_kills_a_soldier_in_the_blast_but_not_one_outside()
    {
        SoldierRefs near = null!, far = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            // The near soldier stands 2 m to the side of the grenade at z = -8, the far one 22 m
            // beyond it.
            near = a.Soldier(scene, new Vector3(2, 0, -8));
            far = a.Soldier(scene, new Vector3(0, 0, -30));
        });
        arena.Rig.Camera.Tag = "MainCamera";
        var template = Throwable.BuildTemplate();
        var grenade = arena.Engine.Instantiate(template, new Vector3(0, 0.2f, -8), Quaternion.Identity);
        // A throw switches the collider on once the grenade has left the hand.
        grenade.GetComponent<BoxCollider>()!.Enabled = true;

        // Stopping 0.1 s before the fuse ends and then running 0.2 s brackets the explosion, so
        // going off early fails as surely as going off late.
        arena.Host.StepSeconds(Throwable.DefaultFuseSeconds - 0.1f);
        Assert.False(near.Health.IsDead);
        arena.Host.StepSeconds(0.2f);
        Assert.True(near.Health.IsDead);
        Assert.True(near.Health.KilledByExplosion);
        Assert.False(far.Health.IsDead);
        Assert.False(grenade.IsAlive);
        Assert.Equal(1, arena.Game.EnemyKilledCalls);
    }

    [Fact]
    public void Blowup_on_the_animator_throws_the_pieces_apart_and_the_target_stops_blocking()
    {
        Demolishable cache = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            var target = scene.CreateObject("Cache", new Vector3(0, 0, -10));
            target.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            for (int i = 0; i < 4; i++)
            {
                var piece = scene.CreateObject("Piece" + i, target);
                // Even pieces go to x = -0.5 and the first two to z = -0.5, which puts one in each
                // corner: (-,-), (+,-), (-,+), (+,+). All four start about 0.71 m from the centre
                // when seen from above.
                piece.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0.5f, i < 2 ? -0.5f : 0.5f);
                var shape = piece.AddComponent<Rendering.ShapeRenderer>();
                shape.Color = new Color(0.8f, 0.6f, 0.2f);
            }
            cache = Demolishable.Configure(target);
        });
        // Taken before the first step, in child order, so that start[i] and GetChild(i) below mean
        // the same piece.
        var start = Enumerable.Range(0, 4).Select(i => cache.Owner.GetChild(i).Transform.Position).ToArray();
        arena.Host.Step(3);
        Assert.False(cache.IsBlown);

        // The test adds no Animator itself; it comes with setting up the Demolishable. Setting the
        // trigger there, instead of calling the Demolishable, proves that the animation route sets
        // off the blast.
        cache.GetComponent<Animator>()!.SetTrigger(Demolishable.BlowupTrigger);
        arena.Host.StepSeconds(2f);
        Assert.True(cache.IsBlown);
        Assert.False(cache.GetComponent<BoxCollider>()!.Enabled);
        var centre = cache.Transform.Position;
        for (int i = 0; i < 4; i++)
        {
            var now = cache.Owner.GetChild(i).Transform.Position;
            float before = Flat(start[i] - centre), after = Flat(now - centre);
            Assert.True(after > before + 2f, $"piece {i} flew from {before:0.0} m to {after:0.0} m");
            Assert.True(now.Y >= centre.Y, "pieces come to rest on the ground");
        }
    }

    [Fact]
    public void An_armed_edge_lifts_the_player_who_walks_at_it_onto_its_top_and_a_switched_off_one_does_not()
    {
        ClimbableEdge edge = null!;
        BoxCollider volume = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            ShooterArena.Wall(scene, new Vector3(0, 1.25f, -3f), new Vector3(6, 2.5f, 2));
            var e = scene.CreateObject("Edge", new Vector3(0, 1f, -1.5f));
            volume = e.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // The volume spans z -2.1 to -0.9, from just inside the wall's near face at z = -2 to
            // 1.1 m in front of it, so a player stopped by the wall is standing in it.
            volume.Size = new Vector3(4, 2, 1.2f);
            volume.Enabled = false;
            var top = scene.CreateObject("EdgeTop", new Vector3(0, 2.5f, -2.6f));
            edge = e.AddComponent<ClimbableEdge>();
            edge.Top = top.Transform;
        });
        arena.Host.Hold(Key.W).StepSeconds(1.5f);
        Assert.True(arena.Player.Transform.Position.Y < 0.1f, "the wall is too high to walk up");
        Assert.Equal(0, edge.Climbs);

        // W is still held and the player is already inside the volume, so arming the edge has to
        // start the climb without a fresh walk into it.
        volume.Enabled = true;
        arena.Host.StepSeconds(ClimbableEdge.DefaultClimbSeconds + 0.3f).Release(Key.W).Step(10);
        Assert.Equal(1, edge.Climbs);
        // The wall's top is at 1.25 + 2.5 / 2 = 2.5 m.
        Assert.InRange(arena.Player.Transform.Position.Y, 2.45f, 2.6f);
        Assert.False(arena.Player.HeldByScript);
    }

    [Fact]
    public void Jointed_arms_and_the_right_leg_point_at_their_goals_and_hang_again_when_let_go()
    {
        var template = SoldierBuilder.BuildTemplate("Gunner");
        // With its AI and attack switched off before the copy is made, the soldier cannot turn or
        // shoot, and only the limb goals move its arms and legs.
        template.GetComponent<EnemyAI>()!.Enabled = false;
        template.GetComponent<EnemyAttack>()!.Enabled = false;
        JointedLimbs.Apply(template);
        Animator anim = null!;
        Reach reach = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            var gunner = scene.Engine.Instantiate(template, new Vector3(0, 0, -5), Quaternion.Identity);
            anim = gunner.GetComponent<Animator>()!;
            reach = gunner.AddComponent<Reach>();
        });
        var target = new Vector3(0.6f, 1.4f, -5.7f);
        reach.Goals[AvatarIKGoal.RightHand] = target;
        reach.Goals[AvatarIKGoal.RightFoot] = new Vector3(0.3f, 0.3f, -5.6f);
        arena.Host.Step(2);

        var shoulder = anim.GetLimbJoint(AvatarIKGoal.RightHand)!;
        // The arm's direction is taken from where the hand really ends up, while the leg below is
        // judged by its joint's downward axis.
        var hand = shoulder.Owner.FindChild("Hand")!.Transform.Position;
        Assert.True(Angle(hand - shoulder.Position, target - shoulder.Position) < 2f, "the right arm points at its goal");
        var hip = anim.GetLimbJoint(AvatarIKGoal.RightFoot)!;
        Assert.True(Angle(hip.Up * -1, reach.Goals[AvatarIKGoal.RightFoot] - hip.Position) < 2f, "the right leg points at its goal");
        var left = anim.GetLimbJoint(AvatarIKGoal.LeftHand)!;
        Assert.True(Angle(-left.Up, -Vector3.UnitY) < 1f, "the left arm, without a goal, hangs");

        reach.Goals.Clear();
        // With no goals left, Reach sets no weights, so this checks that an earlier weight of 1
        // does not keep holding the arm up.
        arena.Host.Step(2);
        Assert.True(Angle(-shoulder.Up, -Vector3.UnitY) < 1f, "let go, the right arm hangs again");
    }

    [Fact]
    public void A_soldier_with_jointed_arms_shoots_from_where_he_stands()
    {
        var template = SoldierBuilder.BuildTemplate("Gunner");
        template.GetComponent<EnemyAI>()!.Enabled = false;
        template.GetComponent<EnemyAttack>()!.Enabled = false;
        JointedLimbs.Apply(template);
        SceneObject gunner = null!;
        var arena = new ShooterArena((scene, a) => gunner = scene.Engine.Instantiate(template, new Vector3(3, 0, -12), Quaternion.Identity));
        arena.Host.Step();
        var attack = gunner.GetComponent<EnemyAttack>()!;
        attack.Inaccuracy = 0;
        // NaN makes the final check fail if no hit arrives: a distance to NaN is NaN, and NaN < 2
        // is false. A zero vector would look like a real position.
        var from = new Vector3(float.NaN);
        arena.Player.Damaged += (_, at) => from = at;
        // The attack component is disabled, so it cannot fire by itself; this direct call must
        // work regardless. With Inaccuracy at 0 the shot has no spread to miss by.
        Assert.True(attack.FireAt(arena.Player));
        // The shot left the gunner, not the spot beside the player where his template's gun was left lying.
        Assert.True(Vector3.Distance(from, gunner.Transform.Position) < 2f, $"shot from {from}");
    }

    /// <summary>
    /// Hands its goals to the animator during the IK callback. A limb without an entry gets no
    /// weight, which is how the left arm stays hanging.
    /// </summary>
    private sealed class Reach : Component, IAnimatorIKHandler
    {
        public readonly Dictionary<AvatarIKGoal, Vector3> Goals = new();
        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            foreach (var (goal, at) in Goals)
            {
                a.SetIKPositionWeight(goal, 1f);
                a.SetIKPosition(goal, at);
            }
        }
    }

    /// <summary>
    /// Length on the ground plane, ignoring height, so a piece that only flies up or falls does not
    /// count as thrown apart.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Angle in degrees between two directions of any length. The clamp matters for nearly parallel
    /// vectors, whose dot product can round to just above 1, where Acos returns NaN. A zero-length
    /// vector still gives NaN, which fails the less-than checks.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;
}
