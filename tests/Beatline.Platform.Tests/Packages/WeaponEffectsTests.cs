/*
 * Drives WeaponEffects in a headless scene and judges it by the named objects it leaves there:
 * BulletHole, Spark, Dust and Smoke. Make loads a scene with one player object and returns its
 * component; each test then triggers an effect, steps the host and finds the results through
 * Named. Lifetimes are checked by stepping simulated time, so a later assertion depends on all the
 * seconds stepped before it.
 */
using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Tests.Packages;

public class WeaponEffectsTests
{
    private static (HeadlessHost Host, WeaponEffects Effects) Make()
    {
        // Filled in by the scene builder when Load runs, so it must not be read before that call.
        WeaponEffects effects = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s => effects = s.CreateObject("player").AddComponent<WeaponEffects>()),
            new EngineOptions { Seed = 1 });
        host.Load("S");
        return (host, effects);
    }

    /// <summary>
    /// Only live objects count, so an empty list means the effect is over. The list is a snapshot,
    /// and new objects need a fresh call.
    /// </summary>
    private static List<SceneObject> Named(HeadlessHost host, string name) =>
        host.Engine.Scenes.Active!.Objects.Where(o => o.IsAlive && o.Name == name).ToList();

    [Fact]
    public void A_hit_on_a_wall_leaves_a_hole_that_shrinks_away_and_sparks_but_a_hit_on_a_soldier_leaves_none()
    {
        var (host, effects) = Make();
        // The soldier hit comes first, while no wall hit has left objects that would spoil the
        // empty checks.
        effects.ImpactAt(new Vector3(0, 1, 5), new Vector3(0, 0, -1), onSoldier: true);
        host.Step();
        Assert.Empty(Named(host, "BulletHole"));
        Assert.Empty(Named(host, "Dust"));

        effects.ImpactAt(new Vector3(0, 1, 5), new Vector3(0, 0, -1), onSoldier: false);
        host.Step();
        var hole = Assert.Single(Named(host, "BulletHole"));
        Assert.Equal(3, Named(host, "Spark").Count);
        // Standing off the wall towards the shooter, its flat face turned to the wall's normal.
        Assert.True(hole.Transform.Position.Z < 5f);
        // The local Y axis turned into world space; a dot product above 0.999 keeps it within
        // about 2.6 degrees of the wall's normal.
        var axis = Vector3.Transform(Vector3.UnitY, hole.Transform.Rotation);
        Assert.True(Vector3.Dot(axis, -Vector3.UnitZ) > 0.999f);
        var shape = hole.GetComponent<ShapeRenderer>()!;
        var full = shape.Size;
        // A puff of dust off the wall, towards the shooter, swelling, drifting out and thinning.
        var dust = Assert.Single(Named(host, "Dust"));
        var puff = dust.GetComponent<ShapeRenderer>()!;
        var (dustAt, dustSize, dustAlpha) = (dust.Transform.Position, puff.Size.X, puff.Color.A);
        Assert.True(dustAt.Z < 5f, "the dust is inside the wall");
        host.StepSeconds(WeaponEffects.DustSeconds * 0.5f);
        Assert.True(puff.Size.X > dustSize && puff.Color.A < dustAlpha, "the dust neither swells nor thins");
        Assert.True(dust.Transform.Position.Z < dustAt.Z, "the dust does not drift away from the wall");

        host.StepSeconds(0.5f);
        Assert.Empty(Named(host, "Spark"));
        Assert.Empty(Named(host, "Dust"));
        // With the time already stepped, 0.85 of the lifetime must still fall short of its end,
        // and the further 0.2 makes 1.05, just past it.
        host.StepSeconds(WeaponEffects.BulletHoleSeconds * 0.85f);
        Assert.True(hole.IsAlive);
        Assert.True(shape.Size.X < full.X, "the hole does not shrink near its end");
        host.StepSeconds(WeaponEffects.BulletHoleSeconds * 0.2f);
        Assert.False(hole.IsAlive);
    }

    [Fact]
    public void Bullet_holes_are_capped_and_the_oldest_goes_first()
    {
        var (host, effects) = Make();
        for (int i = 0; i < WeaponEffects.MaxBulletHoles + 5; i++)
        {
            // Holes land at x = 0, 0.2, 0.4 and so on: the five surplus ones end at 0.8 and the
            // sixth is at 1.0, so the 0.99 limit below separates them.
            effects.ImpactAt(new Vector3(i * 0.2f, 1, 5), new Vector3(0, 0, -1), onSoldier: false);
            host.Step();
        }
        var holes = Named(host, "BulletHole");
        Assert.Equal(WeaponEffects.MaxBulletHoles, holes.Count);
        Assert.DoesNotContain(holes, h => h.Transform.Position.X < 0.99f);   // the first five went
    }

    [Fact]
    public void An_explosion_sends_up_smoke_that_rises_thins_and_goes()
    {
        var (host, effects) = Make();
        effects.ExplosionEffect(new Vector3(3, 0, 3));
        host.Step();
        var puffs = Named(host, "Smoke");
        Assert.Equal(5, puffs.Count);
        float y0 = puffs[0].Transform.Position.Y;
        host.StepSeconds(1.5f);
        var first = puffs[0].GetComponent<ShapeRenderer>()!;
        Assert.True(puffs[0].Transform.Position.Y > y0 + 1f);
        Assert.InRange(first.Color.A, 0.05f, 0.6f);
        // Six seconds in all since the explosion's first step.
        host.StepSeconds(4.5f);
        Assert.Empty(Named(host, "Smoke"));
    }
}
