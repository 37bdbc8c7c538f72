/*
 * Checks whole simulations rather than single contacts. BuildRoom makes a seeded, closed scene,
 * and Run steps it into a list of numbers that two runs must match exactly. The same room also
 * shows that solid bodies do not escape through the walls. A last test moves many kinematic shapes
 * by large jumps and compares each step's begin events with a narrow-phase test of every enabled
 * pair, keeping the previous step's touching set to tell new contacts from lasting ones.
 */
using System.Numerics;
using Quasmira.Engine.Physics;

namespace Quasmira.Tests.Engine.Physics;

public class DeterminismTests
{
    /// <summary>A closed room of static walls holding tumbling dynamic bodies and a few kinematic sweepers.</summary>
    private static (PhysicsWorld World, List<PhysicsBody> Sweepers) BuildRoom(int seed)
    {
        var random = new Random(seed);
        var world = new PhysicsWorld { Gravity = new Vector3(0f, -2f, 0f) };
        // All draws come from one generator in a fixed order, so adding, removing or moving a call
        // to R changes every later value for the same seed.
        float R() => (float)random.NextDouble();
        const float size = 6f;
        for (int axis = 0; axis < 3; axis++)
            for (int side = -1; side <= 1; side += 2)
            {
                // The centre at 6.5 with half thickness 0.5 puts the inner face at 6. The other
                // half extents of 7 make the walls overlap along the room's edges, leaving no gap
                // to slip through.
                Vector3 center = Vector3.Zero, half = new(size + 1f);
                center[axis] = side * (size + 0.5f);
                half[axis] = 0.5f;
                // A shape created without a body is static.
                world.CreateBox(null, center, half).Restitution = 0.5f;
            }
        for (int i = 0; i < 60; i++)
        {
            var position = new Vector3(R() * 10f - 5f, R() * 10f - 5f, R() * 10f - 5f);
            // Adding 0.1 to W keeps the quaternion's length above zero even if the four draws are
            // all zero, so it can be normalised.
            PhysicsBody body = world.CreateBody(position, Quaternion.Normalize(new Quaternion(R(), R(), R(), R() + 0.1f)));
            // Up to 30 per axis either way, which is 0.6 in a step.
            body.Velocity = new Vector3(R() - 0.5f, R() - 0.5f, R() - 0.5f) * 60f;
            body.AngularVelocity = new Vector3(R(), R(), R()) * 3f;
            body.Mass = 0.5f + R();
            PhysicsShape shape = (i % 3) == 0
                ? world.CreateBox(body, Vector3.Zero, new Vector3(0.2f + R() * 0.4f, 0.2f + R() * 0.4f, 0.2f + R() * 0.4f))
                : world.CreateSphere(body, Vector3.Zero, 0.1f + R() * 0.4f);
            shape.Restitution = R();
            // Six of the 60 bodies become triggers (i = 0, 11, … 55), which pass through the
            // others and the walls.
            shape.IsTrigger = i % 11 == 0;
        }
        var sweepers = new List<PhysicsBody>();
        for (int i = 0; i < 3; i++)
        {
            PhysicsBody sweeper = world.CreateBody(new Vector3(0f, i * 3f - 3f, 0f), Quaternion.Identity);
            sweeper.IsKinematic = true;
            world.CreateBox(sweeper, Vector3.Zero, new Vector3(2f, 0.3f, 0.3f));
            sweepers.Add(sweeper);
        }
        return (world, sweepers);
    }

    /// <summary>Runs the room and writes every state bit and every event into a transcript.</summary>
    private static List<long> Run(int seed, int steps)
    {
        var (world, sweepers) = BuildRoom(seed);
        var transcript = new List<long>();
        for (int step = 0; step < steps; step++)
        {
            // The path depends only on the step and the sweeper's index, so it repeats exactly
            // from run to run. A swing of 4 stays clear of the walls at 6.
            for (int i = 0; i < sweepers.Count; i++)
                sweepers[i].MovePosition(new Vector3(0f, i * 3f - 3f, 4f * MathF.Sin(step * 0.05f + i)));
            world.Step(0.02f);
            foreach (Contact contact in world.ContactEvents)
            {
                // One number holds the pair: ShapeA's id in the upper 32 bits and ShapeB's in the
                // lower. The uint cast keeps a sign from spreading into the upper half.
                transcript.Add(((long)contact.ShapeA.Id << 32) | (uint)contact.ShapeB.Id);
                // Raw bits make the comparison exact: a difference in the last bit of a float
                // fails the test, with no tolerance to hide it.
                transcript.Add(BitConverter.SingleToInt32Bits(contact.Point.Point.X));
                transcript.Add(BitConverter.SingleToInt32Bits(contact.RelativeVelocity.Z));
            }
        }
        foreach (PhysicsBody body in world.Bodies)
        {
            transcript.Add(BitConverter.SingleToInt32Bits(body.Position.X));
            transcript.Add(BitConverter.SingleToInt32Bits(body.Position.Y));
            transcript.Add(BitConverter.SingleToInt32Bits(body.Position.Z));
            transcript.Add(BitConverter.SingleToInt32Bits(body.Velocity.X));
            transcript.Add(BitConverter.SingleToInt32Bits(body.Rotation.W));
        }
        return transcript;
    }

    [Fact]
    public void Same_inputs_give_the_same_states_and_events()
    {
        List<long> first = Run(seed: 7, steps: 300);
        List<long> second = Run(seed: 7, steps: 300);

        Assert.Equal(first, second);
        // The 63 bodies account for 315 entries and an event for three, so passing 600 takes at
        // least 96 events. Without this check, two equally empty runs would also match.
        Assert.True(first.Count > 60 * 5 + 3 * 100, "the run should be busy with contacts");
        // A different seed must give a different transcript, which shows that it does reflect the
        // simulation.
        Assert.NotEqual(first, Run(seed: 8, steps: 300));
    }

    [Fact]
    public void Bodies_stay_inside_the_room()
    {
        var (world, _) = BuildRoom(seed: 3);
        // The sweepers get no targets here, so they stay where they were created. The limit of 6.1
        // below applies to a body's centre, 0.1 beyond the inner faces.
        for (int step = 0; step < 500; step++) world.Step(0.02f);

        // Triggers fly through the walls; everything solid stays in.
        foreach (PhysicsShape shape in world.Shapes)
            if (shape.Body is { IsKinematic: false } body && !shape.IsTrigger)
                Assert.True(MathF.Abs(body.Position.X) < 6.1f && MathF.Abs(body.Position.Y) < 6.1f && MathF.Abs(body.Position.Z) < 6.1f,
                    $"body {body.Id} escaped to {body.Position}");
    }

    [Fact]
    public void Broad_phase_finds_every_pair_the_narrow_phase_would_across_large_reorders()
    {
        var random = new Random(11);
        float R() => (float)random.NextDouble();
        var world = new PhysicsWorld();
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 80; i++)
        {
            PhysicsBody body = world.CreateBody(Vector3.Zero, Quaternion.Identity);
            // Kinematic bodies are not pushed by contacts, so after a step they still stand where
            // the world tested them and the pair loop below sees the same poses. Each body has one
            // shape, so no pair shares a body.
            body.IsKinematic = true;
            if (i % 2 == 0) world.CreateSphere(body, new Vector3(0f, 0f, R() * 0.3f), 0.2f + R() * 0.5f);
            else world.CreateBox(body, Vector3.Zero, new Vector3(0.2f + R() * 0.5f, 0.2f + R() * 0.5f, 0.1f + R()));
            bodies.Add(body);
        }
        var before = new HashSet<long>();
        int begins = 0;

        for (int step = 0; step < 60; step++)
        {
            // Most bodies drift along z; every fifth jumps anywhere (as a recycled bullet does).
            foreach (PhysicsBody body in bodies)
            {
                bool jump = random.Next(5) == 0;
                Vector3 next = jump
                    ? new Vector3(R() * 6f - 3f, R() * 6f - 3f, R() * 40f)
                    : body.Position + new Vector3(0f, 0f, -0.4f);
                body.MovePosition(next);
                body.MoveRotation(Quaternion.Normalize(new Quaternion(R(), R(), R(), 1f)));
                // About one body in 20 is off in a given step. Its pairs leave the touching set,
                // so they are expected to begin again when it returns.
                body.Enabled = random.Next(20) != 0;
            }
            world.Step(0.02f);

            var touching = new HashSet<long>();
            ReadOnlySpan<PhysicsShape> shapes = world.Shapes;
            for (int i = 0; i < shapes.Length; i++)
                for (int j = i + 1; j < shapes.Length; j++)
                {
                    if (!shapes[i].Body!.Enabled || !shapes[j].Body!.Enabled) continue;
                    Contact scratch = default;
                    // The key puts shapes[i] first, so it matches the event keys, which start with
                    // the lower id, only while world.Shapes runs in ascending id order.
                    if (NarrowPhase.Collide(shapes[i], shapes[j], ref scratch))
                        touching.Add(((long)shapes[i].Id << 32) | (uint)shapes[j].Id);
                }
            var expected = new HashSet<long>(touching);
            // Events report only beginnings, so pairs already touching after the previous step are
            // taken out. If 1–2 and 1–3 touch now and 1–2 did before, only 1–3 is expected.
            expected.ExceptWith(before);
            var reported = new HashSet<long>();
            foreach (Contact contact in world.ContactEvents)
                reported.Add(((long)contact.ShapeA.Id << 32) | (uint)contact.ShapeB.Id);

            // Sets have no fixed order, so both are sorted before the comparison.
            Assert.Equal(expected.Order(), reported.Order());
            begins += reported.Count;
            // Keeps the full touching set, not just the new pairs; otherwise a lasting contact
            // would be expected to begin again two steps later.
            before = touching;
        }
        Assert.True(begins > 100, $"only {begins} begin events: the scene is too sparse to test");
    }
}
