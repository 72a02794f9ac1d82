/*
 * Tests two orders a squad leader relies on: a reaction delay that grows with poor aim, and a spot
 * that overrides hunting until it is cleared. The soldier is placed in an empty arena with the
 * player at the origin, and either its movement or its attack is switched off so that the other
 * can be measured alone.
 */
using System.Numerics;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Platform.Tests.Packages;

/// <summary>What a squad leader can ask of a soldier: reaction by aim, and a spot to run to and hold.</summary>
public class ShooterSquadTests
{
    /// <summary>
    /// Expected is the base reaction plus 0.9 times the inaccuracy: 0.4 + 0.9 × 0.5 = 0.85.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.5f, 0.85f)]
    [InlineData(1f, 1.3f)]
    public void A_poorer_shot_takes_longer_to_fire_its_first_shot(float inaccuracy, float expected)
    {
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 0, -15), active: true));
        s.Attack.Inaccuracy = inaccuracy;
        s.Attack.ReactionTime = 0.4f;
        s.Attack.ReactionPerInaccuracy = 0.9f;
        s.AI.Enabled = false;
        // Stays -1 if no shot comes within 200 frames, which then fails the range check.
        float first = -1;
        for (int i = 0; i < 200 && first < 0; i++)
        {
            arena.Host.Step();
            if (s.Attack.ShotsFired > 0) first = (i + 1) * arena.Host.FrameDelta;
        }
        Assert.Equal(expected, s.Attack.Reaction, 3);
        Assert.InRange(first, expected, expected + 0.1f);
    }

    [Fact]
    public void A_soldier_sent_to_a_spot_runs_there_holds_it_facing_the_player_and_goes_back_to_hunting_when_let_go()
    {
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 0, -30), active: true));
        s.AI.HuntPlayer = true;
        s.Attack.Enabled = false;
        var spot = new Vector3(12, 0, -25);
        s.AI.MoveTo = spot;
        arena.Host.StepSeconds(8f);
        Assert.True(s.AI.AtMoveTo);
        Assert.True(Vector3.Distance(s.Root.Transform.Position with { Y = 0 }, spot) <= s.AI.ArriveDistance + 0.05f);
        // The player stands at the origin, so the soldier's negated position points at the player.
        var toPlayer = Vector3.Normalize(-s.Root.Transform.Position with { Y = 0 });
        Assert.True(Vector3.Dot(s.Root.Transform.Forward, toPlayer) > 0.95f, "does not face the player");

        // Held there although it hunts; let go, it closes in.
        arena.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(s.Root.Transform.Position with { Y = 0 }, spot) <= s.AI.ArriveDistance + 0.05f);
        // Null withdraws the order, and the hunt set at the start takes over again.
        s.AI.MoveTo = null;
        arena.Host.StepSeconds(14f);
        Assert.True((s.Root.Transform.Position with { Y = 0 }).Length() <= s.AI.AttackRange + 0.5f);
    }
}
