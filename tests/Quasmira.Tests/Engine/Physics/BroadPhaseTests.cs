/*
 * Checks contact finding in a crowded world against a direct distance test of sphere pairs. Each
 * trial builds kinematic spheres on a layer that touches nothing and steps once, so the world has
 * already filed them when they change. It then moves shapes to random layers, removes some and
 * disables others, steps again, and compares the begin events with the answer worked out from
 * centres and radii. The seed fixes a trial's random draws, so a failure can be repeated.
 */
using System.Numerics;
using Quasmira.Engine.Physics;

namespace Quasmira.Tests.Engine.Physics;

/// <summary>The broad phase finds exactly the touching pairs a test of every pair finds, whatever changes between steps.</summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contacts_match_a_test_of_every_pair_after_layer_changes_removals_and_disabling(int seed)
    {
        var random = new Random(seed);
        for (int trial = 0; trial < 60; trial++)
        {
            var world = new PhysicsWorld();
            // Layer 31 touches nothing: the first step sorts every shape into its list without a contact.
            for (int layer = 0; layer < 32; layer++) world.SetLayerCollision(31, layer, false);
            // Starting b at a visits each unordered pair once, a layer with itself included: 10
            // settings for 4 layers.
            for (int a = 0; a < 4; a++)
                for (int b = a; b < 4; b++)
                    world.SetLayerCollision(a, b, random.NextDouble() < 0.6);

            var shapes = new List<SphereShape>();
            int bodies = 20 + random.Next(40);
            for (int i = 0; i < bodies; i++)
            {
                var body = world.CreateBody(new Vector3(Coordinate(random), Coordinate(random), Coordinate(random) * 4f), Quaternion.Identity);
                body.IsKinematic = true;
                int count = random.NextDouble() < 0.2 ? 2 : 1;
                for (int k = 0; k < count; k++)
                {
                    var sphere = world.CreateSphere(body, new Vector3(0f, 0f, 0.3f * k), 0.3f + (float)random.NextDouble() * 0.7f);
                    sphere.Layer = 31;
                    shapes.Add(sphere);
                }
            }
            world.Step(0.02f);
            Assert.Equal(0, world.ContactEvents.Length);

            // Filled in a second loop, because a later roll can disable a body whose other shape
            // was already visited.
            var live = new List<SphereShape>();
            foreach (var shape in shapes)
            {
                double roll = random.NextDouble();
                if (roll < 0.1) world.Remove(shape);
                else if (roll < 0.2) shape.Enabled = false;
                else if (roll < 0.25) shape.Body!.Enabled = false;
                shape.Layer = random.Next(4);
            }
            foreach (var shape in shapes)
                if (shape.World is not null && shape.Enabled && shape.Body!.Enabled) live.Add(shape);
            world.Step(0.02f);

            // Nothing touched in the first step, so the second step's begin events are the whole
            // set of touching pairs.
            var found = new HashSet<(int, int)>();
            foreach (var contact in world.ContactEvents) found.Add((contact.ShapeA.Id, contact.ShapeB.Id));
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    SphereShape a = live[i], b = live[j];
                    // Events name the lower id first, so the pair is put in that order before the
                    // lookup.
                    if (a.Id > b.Id) (a, b) = (b, a);
                    float gap = Vector3.Distance(Centre(a), Centre(b)) - a.Radius - b.Radius;
                    if (MathF.Abs(gap) < 0.02f) continue; // too close to call at the contact margin
                    bool expected = gap < 0f && a.Body != b.Body && world.LayersCollide(a.Layer, b.Layer);
                    Assert.True(expected == found.Contains((a.Id, b.Id)),
                        $"trial {trial}: shapes {a.Id} (layer {a.Layer}) and {b.Id} (layer {b.Layer}), gap {gap:F3}: expected {(expected ? "a" : "no")} contact");
                }
            // Shapes that were removed, disabled or on a disabled body must have left the count
            // too.
            Assert.Equal(live.Count, world.LiveShapeCount);
        }
    }

    private static float Coordinate(Random random) => (float)(random.NextDouble() * 6.0 - 3.0);

    private static Vector3 Centre(SphereShape s) => s.Body!.Position + Vector3.Transform(s.Center, s.Body.Rotation);
}
