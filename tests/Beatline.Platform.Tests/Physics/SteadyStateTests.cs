/*
 * Guards against garbage created by the physics step once a scene has settled. It builds a street
 * of static houses, trigger waypoints, kinematic cars with sensor volumes and loose crates, then
 * drives the cars through a repeating cycle. The first cycle lets buffers reach their working
 * size, and the second is measured.
 */
using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.PhysicsLayer;

public class SteadyStateTests : PhysicsTestScene
{
    /// <summary>Counts trigger callbacks without allocating.</summary>
    private sealed class Counter : Component
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    [Fact]
    public void A_physics_step_of_a_busy_street_allocates_nothing_once_warm()
    {
        var cars = new List<Rigidbody>();
        var counters = new List<Counter>();
        Make(s =>
        {
            Ground(s, 400);
            for (int i = 0; i < 40; i++) Box(s, "House", new Vector3(-100 + i * 5, 3, 8), new Vector3(4, 6, 4));
            for (int i = 0; i < 10; i++)
                counters.Add(Box(s, "Waypoint", new Vector3(-90 + i * 20, 1, 0), new Vector3(2, 2, 2), trigger: true).Owner.AddComponent<Counter>());
            for (int i = 0; i < 10; i++)
            {
                var car = Body(s, "Car", new Vector3(-95 + i * 20, 0.8f, 0), new Vector3(2, 1.5f, 4), kinematic: true);
                var volume = car.Owner.AddComponent<BoxCollider>();
                volume.IsTrigger = true;
                volume.Size = new Vector3(3, 2, 6);
                cars.Add(car);
            }
            for (int i = 0; i < 3; i++) Body(s, "Crate", new Vector3(-60 + i * 40, 0.5f, 3));
        });
        Host.Step();

        // Cars drive 5 m forward and back: the scene repeats every 100 steps.
        void Cycle()
        {
            for (int step = 0; step < 100; step++)
            {
                var move = new Vector3(step < 50 ? 0.1f : -0.1f, 0, 0);
                foreach (var car in cars) car.MovePosition(car.Position + move);
                // The world is stepped directly, which keeps the rest of the host's frame out of
                // the measurement.
                World.Simulate(0.02f);
            }
        }
        Cycle();
        // The counter covers the current thread only, so work done on another thread would not
        // show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this check the test could pass with no trigger callback ever running.
        Assert.True(counters.Sum(c => c.Calls) > 100, "the cars should have run through the waypoints");
        // The grid holds the 40 houses, 10 waypoints and the ground; boxes on cars and crates
        // belong to bodies and are not counted.
        Assert.Equal(40 + 10 + 1, World.GridColliderCount);
    }
}
