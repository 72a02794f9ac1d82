/*
 * Runs small on-foot scene components frame by frame in a headless scene and checks the positions,
 * flags and active states they leave behind. Except in the projectile test, the objects under test
 * are made in the configure callback, which MissionFixture runs inside its constructor: component
 * fields are set before the creation callbacks, and captured locals are filled once the
 * constructor returns. The test then steps the host by frames or seconds, sometimes changing the
 * time scale in between, and asserts. Tests share no objects, since each gets its own fixture,
 * whose constructor also resets the static run state.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot.Kit;

public class SceneComponentTests
{
    [Fact]
    public void A_soldier_that_opens_fire_turns_its_alert_group_on_the_player_and_leaves_others_alone()
    {
        // Must exist before the fixture, whose constructor fills it through the callback.
        var soldiers = new List<SceneObject>();
        var f = new MissionFixture(configure: f =>
        {
            // One unit thick and centred at y -0.5, so its top face is at y 0, where the player
            // and soldiers are placed.
            f.Scene.CreateObject("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var rig = f.Player;
            // Moved from the fixture's spawn at z -60, which is nearer to the back row (z -40)
            // than to the shooter (z -12).
            rig.Root.Transform.Position = Vector3.Zero;
            rig.Player.MaxHealth = rig.Player.Health = 10_000f;
            var template = SoldierBuilder.BuildTemplate("Guard");
            // Both behaviours are switched off on the template, so the clones start passive and
            // only soldier 0 gets its attack back.
            template.GetComponent<EnemyAI>()!.Enabled = false;
            template.GetComponent<EnemyAttack>()!.Enabled = false;
            for (int i = 0; i < 4; i++)
                soldiers.Add(f.Engine.Instantiate(template, new Vector3(-3 + 2 * i, 0, i == 0 ? -12 : -40), Quaternion.Identity));
            soldiers[0].GetComponent<EnemyAttack>()!.Enabled = true;
            var group = soldiers[0].AddComponent<NotifyEnemiesInArea>();
            // Soldier 3 is left out as the control, and the null entry checks that an empty slot
            // does not stop the alert.
            group.enemiesNear = new EnemyAI?[] { soldiers[1].GetComponent<EnemyAI>(), soldiers[2].GetComponent<EnemyAI>(), null };
        });
        AI(0).HuntPlayer = false;
        f.Host.StepSeconds(1f);

        Assert.True(soldiers[0].GetComponent<EnemyAttack>()!.IsAttacking);
        Assert.True(AI(1).HuntPlayer && AI(2).HuntPlayer);
        Assert.False(AI(3).HuntPlayer);
        EnemyAI AI(int i) => soldiers[i].GetComponent<EnemyAI>()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Detection_shows_the_camera_view_and_the_arrow_only_when_configured_and_fires_once(bool withArrow)
    {
        SceneObject view = null!, arrow = null!, slider = null!, player = null!;
        DetectPlayer zone = null!;
        var f = new MissionFixture(configure: f =>
        {
            view = f.Scene.CreateObject("CopCarCam");
            arrow = f.Scene.CreateObject("Arrow");
            slider = f.Scene.CreateObject("Slider");
            // Hidden first, so an active object later can only have been shown by the zone.
            foreach (var o in new[] { view, arrow, slider }) o.SetActive(false);
            zone = KitProps.Volume(f.Scene, "CameraView", new Vector3(0, 1, 0), new Vector3(3, 2, 3)).AddComponent<DetectPlayer>();
            zone.copCarCam = view;
            zone.slider = slider;
            // The slider is assigned in both cases but the arrow only here; the assertions expect
            // the slider to follow the arrow.
            if (withArrow) zone.arrow = arrow;
            player = KitProps.Walker(f.Scene, "Walker", SceneObject.PlayerTag, new Vector3(0, 1, 10));
        });
        // One frame with the walker outside: the zone reaches 1.5 from the origin in z and the
        // walker stands at z 10.
        f.Host.Step();
        player.Transform.Position = new Vector3(0, 1, 0);
        f.Host.Step(2);
        Assert.True(view.ActiveSelf);
        Assert.Equal((withArrow, withArrow), (arrow.ActiveSelf, slider.ActiveSelf));
        Assert.False(zone.Owner.ActiveSelf);

        // Hidden by hand, so a second detection would show up as the view coming back when the
        // walker leaves and enters again.
        view.SetActive(false);
        player.Transform.Position = new Vector3(0, 1, 10);
        f.Host.Step(2);
        player.Transform.Position = new Vector3(0, 1, 0);
        f.Host.Step(2);
        Assert.False(view.ActiveSelf);
    }

    /// <summary>
    /// In scaled time the calls come at 0 s and 1 s and each wait lasts 3 s. The button is still
    /// locked at 2.9, free at 3.1 while the second wait runs, and that wait is over by 4.1.
    /// </summary>
    [Fact]
    public void Two_cooldown_calls_run_two_waits_the_first_frees_the_button_while_the_second_still_runs_and_a_pause_stretches_them()
    {
        HideForSecondsScript cooldown = null!;
        UiButton button = null!;
        var f = new MissionFixture(configure: f =>
        {
            button = UiFactory.Button(f.OnFootHud, "BtnGrenade", "GRENADE", Anchors.BottomRight, Vector2.Zero, new Vector2(100, 60));
            cooldown = button.Owner.AddComponent<HideForSecondsScript>();
        });
        f.Host.Step();
        cooldown.HideObjectCaller();
        f.Host.StepSeconds(1f);
        cooldown.HideObjectCaller();
        // This paused second adds nothing to the waits. If they counted real time, 3.9 s would
        // have passed at the first check and the button would already be free.
        f.Engine.Time.TimeScale = 0;
        f.Host.StepSeconds(1f);
        f.Engine.Time.TimeScale = 1;

        f.Host.StepSeconds(1.9f);
        Assert.False(button.Interactable);
        f.Host.StepSeconds(0.2f);
        Assert.True(button.Interactable);
        Assert.True(cooldown.IsRoutineRunning(nameof(HideForSecondsScript.HideObject)));
        f.Host.StepSeconds(1f);
        Assert.True(button.Interactable);
        Assert.False(cooldown.IsRoutineRunning(nameof(HideForSecondsScript.HideObject)));
    }

    /// <summary>
    /// At scale 0.5 the cover must not move at all, rather than move at half speed.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Moving_cover_stands_still_while_time_is_paused_or_slowed(float scale)
    {
        var (f, cover) = Cover();
        f.Engine.Time.TimeScale = scale;
        var rotation = cover.Transform.Rotation;
        f.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 0.5f, 0), cover.Transform.Position);
        Assert.Equal(rotation, cover.Transform.Rotation);
    }

    [Fact]
    public void Moving_cover_slides_two_units_a_second_and_turns_back_at_a_limit_marker()
    {
        var (f, cover) = Cover();
        f.Host.StepSeconds(1f);
        Assert.Equal(2f, cover.Transform.Position.Z, 1);
        // The box centre stops 0.3 short of the face, at 4.8 - 0.3 = 4.5. At 2 units a second that
        // is 2.25 s from the start, so about 1.25 s of the 3 allowed are used.
        Assert.True(f.Host.StepUntil(() => cover.direction < 0, 3f), "the limit marker turns it back");
        float turned = cover.Transform.Position.Z;
        // Its box (0.6 deep) meets the marker's face at z 4.8.
        Assert.InRange(turned, 4.4f, 4.6f);
        f.Host.StepSeconds(1f);
        Assert.Equal(turned - 2f, cover.Transform.Position.Z, 1);
    }

    [Fact]
    public void Moving_cover_of_several_boxes_turns_back_once_at_a_marker_and_shuttles_between_two()
    {
        var (f, cover) = Cover(parts: 2);
        // The face towards the cover is at z -2.8, so the turn is expected near -2.5, a run of 7
        // units or 3.5 s from the other turn.
        KitProps.Volume(f.Scene, "Limit", new Vector3(0, 0.5f, -3), new Vector3(2, 2, 0.4f)).Tag = MoveMe.LimitTag;
        float highest = 0, lowest = 0;
        int turns = 0;
        float last = cover.direction;
        // 12 seconds at 60 frames a second. Turns fall near 2.25, 5.75 and 9.25 s, so about three
        // are expected.
        for (int i = 0; i < 12 * 60; i++)
        {
            f.Host.Step();
            highest = MathF.Max(highest, cover.Transform.Position.Z);
            lowest = MathF.Min(lowest, cover.Transform.Position.Z);
            // Compares once a frame, so two flips within one frame cancel out uncounted; the cover
            // would then run on past the marker and fail the range checks below.
            if (cover.direction != last) { turns++; last = cover.direction; }
        }
        // Both boxes touch each marker; it still turns at each and stays between them.
        Assert.InRange(highest, 4.3f, 4.8f);
        Assert.InRange(lowest, -2.8f, -2.3f);
        Assert.InRange(turns, 3, 5);
    }

    /// <summary>
    /// Builds a cover sliding along z at 2 units a second, with one limit marker centred at z 5.
    /// With more than one part, a child box makes two colliders meet the marker.
    /// </summary>
    private static (MissionFixture, MoveMe) Cover(int parts = 1)
    {
        MoveMe cover = null!;
        var f = new MissionFixture(configure: f =>
        {
            var obj = KitProps.Walker(f.Scene, "Pillar", "Untagged", new Vector3(0, 0.5f, 0));
            // A second box on the same body, as a camera rides its carriage.
            if (parts > 1) f.Scene.CreateObject("Rider", obj).AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.6f);
            cover = obj.AddComponent<MoveMe>();
            cover.translate = true;
            cover.translation = new Vector3(0, 0, 2);
            KitProps.Volume(f.Scene, "Limit", new Vector3(0, 0.5f, 5), new Vector3(2, 2, 0.4f)).Tag = MoveMe.LimitTag;
        });
        f.Host.Step();
        // Undoes any movement of the first frame, so callers can measure from exactly z 0.
        cover.Transform.Position = new Vector3(0, 0.5f, 0);
        return (f, cover);
    }

    [Fact]
    public void A_slow_projectile_at_half_second_frames_moves_0_4_a_frame_and_is_gone_at_the_first_frame_two_real_seconds_on()
    {
        var f = new MissionFixture();
        f.Host.Step();
        // Raised above the frame length, so that a half-second frame is not cut short by the cap
        // on delta time.
        f.Engine.Time.MaximumDeltaTime = 1f;
        f.Host.FrameDelta = 0.5f;
        var orb = f.Scene.CreateObject("Orb", Vector3.Zero);
        var bullet = orb.AddComponent<Bullet>();
        var positions = new List<float>();
        // Three frames make 1.5 s at 0.8 units a second towards negative z; the fourth, below,
        // reaches 2 s and removes the projectile.
        for (int i = 0; i < 3; i++) { f.Host.Step(); positions.Add(orb.Transform.Position.Z); }
        Assert.Equal(new[] { -0.4f, -0.8f, -1.2f }, positions.Select(p => MathF.Round(p, 3)));
        Assert.True(orb.IsAlive);
        f.Host.Step();
        Assert.False(orb.IsAlive);
    }

    [Fact]
    public void Limb_snapping_turns_both_arms_and_the_right_leg_to_their_points_and_lets_go_when_switched_off()
    {
        IK_Snap1 snap = null!;
        Animator anim = null!;
        Transform left = null!, right = null!, foot = null!;
        var f = new MissionFixture(configure: f =>
        {
            var template = SoldierBuilder.BuildTemplate("Gunner");
            template.GetComponent<EnemyAI>()!.Enabled = false;
            template.GetComponent<EnemyAttack>()!.Enabled = false;
            // Applied before the template is cloned, so the gunner has the limb joints that the
            // checks read.
            JointedLimbs.Apply(template);
            var gunner = f.Engine.Instantiate(template, new Vector3(0, 0, -5), Quaternion.Identity);
            anim = gunner.GetComponent<Animator>()!;
            left = f.Scene.CreateObject("GripL", new Vector3(-0.35f, 1.2f, -5.6f)).Transform;
            right = f.Scene.CreateObject("GripR", new Vector3(0.35f, 1.2f, -5.6f)).Transform;
            foot = f.Scene.CreateObject("Pedal", new Vector3(0.25f, 0.2f, -5.5f)).Transform;
            snap = gunner.AddComponent<IK_Snap1>();
            // The left leg is not switched on, and its goal weight is expected to stay 0.
            snap.useIK = snap.leftHandIK = snap.rightHandIK = snap.rightLegIK = true;
            snap.StratureLeftPoint = left;
            snap.StratureRightPoint = right;
            snap.StratureRightLeg = foot;
        });
        f.Host.Step(3);
        Assert.True(Aims(AvatarIKGoal.LeftHand, left), "the left arm reaches for its grip");
        Assert.True(Aims(AvatarIKGoal.RightHand, right), "the right arm reaches for its grip");
        Assert.True(Aims(AvatarIKGoal.RightFoot, foot), "the right leg reaches for the pedal");
        Assert.Equal(0f, anim.GetIKGoal(AvatarIKGoal.LeftFoot).PositionWeight);
        Assert.Equal(1f, anim.GetIKGoal(AvatarIKGoal.RightFoot).PositionWeight);

        snap.useIK = false;
        f.Host.Step(2);
        Assert.False(Aims(AvatarIKGoal.RightHand, right));
        var shoulder = anim.GetLimbJoint(AvatarIKGoal.RightHand)!;
        // With the goals off, the limb direction must be straight down again.
        Assert.True(Vector3.Dot(-shoulder.Up, -Vector3.UnitY) > 0.999f, "switched off, the arm hangs again");

        // A limb runs along its joint's negative up axis. The dot product above 0.999 allows about
        // 2.6 degrees between that axis and the line to the point; whether the hand or foot
        // reaches the point is not measured.
        bool Aims(AvatarIKGoal goal, Transform point)
        {
            var joint = anim.GetLimbJoint(goal)!;
            var dir = Vector3.Normalize(point.Position - joint.Position);
            return Vector3.Dot(-joint.Up, dir) > 0.999f;
        }
    }
}
