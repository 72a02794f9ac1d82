/*
 * Runs the cadet through the academy course as a one-way state machine, and holds the scripted
 * player that can walk it unaided. The scene builder fills the course's public fields, then hooks
 * Begin to the start of play and TargetDown to each target's destruction. Zone triggers start the
 * lane and its drill, OnFrame polls for the end of the drill, the gun pickup and the climb, and
 * TargetDown closes the course. Each step method sets Current first, so the checks of the step
 * before stop applying. The driver reads Current to learn when it may go on.
 */
using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// The academy's course, station by station. Each station's talk zone, hint and waypoint come up only when
/// the cadet gets there, so the range officer's lines come in teaching order: walk and look, fire and reload
/// in the lane, take the shotgun, climb to the upper range, knock down the three targets.
/// </summary>
internal sealed class AcademyCourse : Component
{
    public enum Step { Waiting, Welcome, Lane, Rack, Climb, Range, Passed }

    public MissionSet? set;
    public TutorialDialogueScript? welcome, lane, rackTalk, climbTalk, rangeTalk;
    public GunRackSet? rack;
    public ClimbSpotSet? climb;
    /// <summary>
    /// Its count is also the number of kills that passes the course, so every target must be added
    /// before play.
    /// </summary>
    public readonly List<Shootable> targets = new();
    /// <summary>One per target: switched on when the range goes live, it stands its target up.</summary>
    public readonly List<SceneObject> raisers = new();
    public SceneObject? reloadHint, climbHint, ammoButton, welcomeNotice, gunNotice;

    public Step Current { get; private set; }
    public int TargetsDown { get; private set; }

    /// <summary>
    /// Total of shots at the moment the drill began; only rounds fired after it count.
    /// </summary>
    private int _shotsBefore;
    /// <summary>
    /// Latched once a reload is seen, because the gun's own flag drops again when the reload ends.
    /// </summary>
    private bool _reloaded;

    protected override void OnCreate()
    {
        // Later stations wait until the cadet gets to them.
        Zone(lane, false);
        Zone(rackTalk, false);
        Zone(climbTalk, false);
        Zone(rangeTalk, false);
        // The rack and the wall have trigger zones of their own besides the talk zones, so these
        // are switched off separately.
        if (rack != null) rack.Zone.SetActive(false);
        if (climb != null) climb.Approach.Owner.SetActive(false);
        // One dialogue at a time: a station that talks closes the one before.
        foreach (var talk in Talks())
        {
            var own = talk;
            own.TriggerEnter_Events.Add(() => CloseOthers(own), "AcademyCourse: close the other dialogues", Owner);
        }
        // The step check keeps a cadet who walks back to the range officer from being sent to the
        // lane again.
        welcome?.TriggerEnter_Events.Add(() => { if (Current == Step.Welcome) ToLane(); }, "AcademyCourse: to the lane", Owner);
        lane?.TriggerEnter_Events.Add(StartDrill, "AcademyCourse: the firing drill", Owner);
    }

    /// <summary>Play begins: the welcome notice, the first objective and the arrow to the range officer.</summary>
    public void Begin()
    {
        if (Current != Step.Waiting) return;
        Current = Step.Welcome;
        if (welcomeNotice.IsLive()) welcomeNotice!.SetActive(true);
        Objective("Walk forward to the range officer (W).", welcome);
    }

    private void ToLane()
    {
        Current = Step.Lane;
        Zone(lane, true);
        Objective("Go to the firing lane on your right.", lane);
    }

    private void StartDrill()
    {
        // Entering the lane again during this step restarts the drill with a new baseline and no
        // reload; in later steps it does nothing.
        if (Current != Step.Lane) return;
        _shotsBefore = ShotsFired();
        _reloaded = false;
        if (reloadHint.IsLive()) reloadHint!.SetActive(true);
        Objective($"Fire {Mission1Scene.DrillShots} rounds at the board and reload once (R).", null);
    }

    protected override void OnFrame()
    {
        switch (Current)
        {
            case Step.Lane:
                // The active hint doubles as the sign that StartDrill has run, so nothing is
                // judged while the cadet is still on the way to the lane.
                if (reloadHint.IsLive() && reloadHint!.ActiveSelf)
                {
                    var gun = set?.Rig.Inventory.Current;
                    if (gun != null && gun.IsReloading) _reloaded = true;
                    // With 7 shots on the baseline, the total must reach 10. The last test holds
                    // the step back until the reload has finished.
                    if (_reloaded && ShotsFired() - _shotsBefore >= Mission1Scene.DrillShots && !(gun?.IsReloading ?? false)) ToRack();
                }
                break;
            case Step.Rack:
                if (rack != null && rack.Pickup.Taken) ToClimb();
                break;
            case Step.Climb:
                // A counted climb alone is not enough: the range opens only once the cadet is no
                // longer on the wall.
                if (climb != null && climb.Edge.Climbs > 0 && !climb.Edge.IsClimbing) ToRange();
                break;
        }
    }

    private void ToRack()
    {
        Current = Step.Rack;
        if (reloadHint.IsLive()) reloadHint!.SetActive(false);
        Zone(rackTalk, true);
        if (rack != null) rack.Zone.SetActive(true);
        Objective("Take the shotgun from the rack (E).", rackTalk);
    }

    private void ToClimb()
    {
        Current = Step.Climb;
        if (gunNotice.IsLive()) gunNotice!.SetActive(true);
        Zone(climbTalk, true);
        if (climb != null) climb.Approach.Owner.SetActive(true);
        if (climbHint.IsLive()) climbHint!.SetActive(true);
        Objective("Climb the wall to the upper range at the yellow mark.", climbTalk);
    }

    private void ToRange()
    {
        Current = Step.Range;
        if (climbHint.IsLive()) climbHint!.SetActive(false);
        Zone(rangeTalk, true);
        // Switching a raiser on plays its target's "Up" animation, which stands the plate up from
        // its hinge.
        foreach (var raiser in raisers) if (raiser.IsLive()) raiser.SetActive(true);
        ShowTargets();
    }

    /// <summary>A target is down (each is also an objective of the mission manager).</summary>
    public void TargetDown()
    {
        // Counts in any step, so a target shot early still goes towards the total; only the board
        // and arrow wait for the range step.
        TargetsDown++;
        if (TargetsDown >= targets.Count)
        {
            Current = Step.Passed;
            set?.Manager.HideWaypointArrow();
            set?.Board.Show("Course passed. Well done, officer.");
            return;
        }
        if (Current == Step.Range) ShowTargets();
    }

    private void ShowTargets()
    {
        // The arrow takes the first standing target in list order, not the nearest one.
        var next = targets.FirstOrDefault(t => !t.IsDestroyedByDamage);
        int left = targets.Count(t => !t.IsDestroyedByDamage);
        set?.Board.Show($"Knock down the targets ({left} left).");
        if (next != null) set?.Manager.ChangeWaypointTarget(next.Transform);
    }

    private void Objective(string text, DialogueTrigger? towards)
    {
        set?.Board.Show(text);
        // Without a destination the arrow stays where it was, so during the drill it still points
        // at the lane.
        if (towards != null) set?.Manager.ChangeWaypointTarget(towards.Transform);
    }

    private int ShotsFired()
    {
        // Summed over all the guns carried, so switching weapons in mid-drill loses no rounds.
        int total = 0;
        var guns = set?.Rig.Inventory.Weapons;
        if (guns != null) foreach (var g in guns) total += g.ShotsFired;
        return total;
    }

    private IEnumerable<TutorialDialogueScript> Talks()
    {
        foreach (var t in new[] { welcome, lane, rackTalk, climbTalk, rangeTalk })
            if (t != null) yield return t;
    }

    private void CloseOthers(TutorialDialogueScript speaking)
    {
        foreach (var t in Talks())
            if (t != speaking && t.PointUI.IsLive() && t.PointUI!.GetComponent<Beatline.Platform.Ui.PanelToggle>() is { IsOpen: true } open)
                open.Close();
    }

    private static void Zone(DialogueTrigger? talk, bool on)
    {
        if (talk.IsLive()) talk!.Owner.SetActive(on);
    }
}

/// <summary>Academy played by itself: "dialogue" (the range officer's first line typed), "lane" (in the firing
/// lane with its hint), "equip" (at the rack, its take button up), "climb" (on top of the wall) and "done" (all
/// three targets down).</summary>
internal sealed class Mission1Driver(AcademyCourse course) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "dialogue", "lane", "equip", "climb", "done" };
    public IReadOnlyList<string> States => Moments;
    public IReadOnlyList<string> Frozen { get; } = new[] { "dialogue" };

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        // This stops at z 23, inside the welcome zone centred on z 22.5, so the walk itself opens
        // the dialogue and moves the course to the lane.
        yield return play.WalkTo(Mission1Scene.InstructorSpot + new Vector3(0, 0, 2f));
        if (state == "dialogue")
        {
            yield return Wait.Seconds(2.5f);
            yield break;
        }
        yield return play.WalkTo(Mission1Scene.LaneSpot);
        if (state == "lane")
        {
            play.Player.LookAtPoint(Mission1Scene.LaneSpot + new Vector3(0, 1.4f, -16));
            yield return Wait.Seconds(4f);
            yield break;
        }
        var board = Mission1Scene.LaneSpot + new Vector3(0, 1.4f, -16);
        // The board has float.MaxValue hit points and is not meant to fall, so the stop condition
        // is constantly false.
        yield return play.ShootFrom(Mission1Scene.LaneSpot, () => board, () => false, 1.2f);
        play.Guns.Reload();
        // The course leaves the lane only after three rounds and a completed reload; walking on
        // sooner would find the rack's zones still off.
        yield return Wait.Until(() => course.Current != AcademyCourse.Step.Lane);
        yield return play.WalkTo(Mission1Scene.RackSpot + new Vector3(0, 0, 1.4f));
        if (state == "equip")
        {
            play.Player.LookAtPoint(Mission1Scene.RackSpot + new Vector3(0, 0.8f, 0));
            yield return Wait.Seconds(0.5f);
            yield break;
        }
        course.rack!.Take.Click();
        yield return play.WalkTo(Mission1Scene.ClimbSpot + new Vector3(0, 0, 3f));
        // Gives the course a frame to notice the taken gun and enter the climb step before the
        // climb starts.
        yield return Wait.Frame;
        course.climb!.Edge.ClimbNow(play.Player);
        yield return Wait.Until(() => course.Current == AcademyCourse.Step.Range);
        if (state == "climb")
        {
            play.Player.LookAtPoint(Mission1Scene.TargetSpots[1] + new Vector3(0, 1.45f, 0));
            yield break;
        }
        // Reached by "done", which has no test of its own: it is the whole route with no early
        // exit.
        foreach (var target in course.targets)
        {
            var t = target;
            yield return play.ShootFrom(Mission1Scene.UpperRange, () => t.Transform.Position, () => t.IsDestroyedByDamage);
        }
    }
}
