/*
 * Builds a synthetic tube scene and times nothing but PhysicsWorld.Step in it. Run measures one
 * scene of 200 bullets against fixed targets, while RunScaling compares two bullet counts; both
 * return 0 when the targets are met and 1 otherwise. Build creates the bodies, and each Advance
 * then drives them, refires bullets that have left the tube, times the step and handles its
 * contacts. All changing state sits in Scene, whose random generator has a fixed seed, so every
 * scene starts from the same random sequence.
 */
using System.Diagnostics;
using System.Numerics;
using Quasmira.Engine.Physics;

namespace Quasmira.Bench;

/// <summary>
/// A tube's worth of physics stepped at 50 Hz: three rings of twelve kinematic pieces coming down the tube,
/// kinematic enemies circling, two hundred fast bullets fired from the ship up the tube (each told to ignore the
/// ship as it is fired), trigger pick-ups and loose asteroids.
/// Reports the mean cost of a step and the bytes allocated per step once warm.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;
    private const float TubeRadius = 3f;
    private const float WorldSpeed = 20f;
    /// <summary>
    /// At 0.02 s a step this is 2 units per step, against 0.4 for the pieces.
    /// </summary>
    private const float BulletSpeed = 100f;
    private const float RingSpacing = 25f;
    /// <summary>
    /// Equal to three times RingSpacing, so a piece moved back by this distance falls into its
    /// ring's place in the pattern.
    /// </summary>
    private const float FarEnd = 75f;
    private const int WarmUpSteps = 20_000;
    private const int MeasuredSteps = 20_000;
    private const double TargetMilliseconds = 0.1;

    private const int BulletLayer = 8, EnemyLayer = 9, PieceLayer = 10, PickUpLayer = 11;

    private enum Kind { Ship, Piece, Enemy, Bullet, PickUp, Asteroid }

    /// <summary>What a shape stands for; the owner object of every shape.</summary>
    private sealed class Tag(Kind kind, int index)
    {
        public Kind Kind { get; } = kind;
        /// <summary>
        /// Position in the list of its kind. Hit relies on it to find the bullet again.
        /// </summary>
        public int Index { get; } = index;
    }

    private sealed class Scene
    {
        public readonly PhysicsWorld World = new();
        /// <summary>
        /// Build sets it before the first bullet, because Fire needs the ship's shape.
        /// </summary>
        public SphereShape Ship = null!;
        public readonly List<PhysicsBody> Pieces = [];
        public readonly List<PhysicsBody> Enemies = [];
        public readonly List<PhysicsBody> Bullets = [];
        /// <summary>
        /// Parallel to Bullets: the same index means the same bullet in both lists.
        /// </summary>
        public readonly List<SphereShape> BulletShapes = [];
        public readonly List<PhysicsBody> PickUps = [];
        public readonly List<PhysicsBody> Asteroids = [];
        public readonly Random Random = new(1234);
        /// <summary>
        /// Written by Advance and read by Fire, so that bullets start near the ship.
        /// </summary>
        public float ShipAngle;
        /// <summary>
        /// Clock of the driven motion. It runs on from warm-up into measurement, so the motion has
        /// no jump there.
        /// </summary>
        public int Steps;
        /// <summary>
        /// Counts trigger contacts too, unlike BulletHits.
        /// </summary>
        public long Events;
        public long BulletHits;
    }

    public static int Run()
    {
        var (meanMs, worstMs, allocated, scene) = Measure(200, WarmUpSteps, MeasuredSteps);
        double bytesPerStep = (double)allocated / MeasuredSteps;
        // Both conditions must hold: the mean step time within its target, and not one byte
        // allocated.
        bool met = meanMs <= TargetMilliseconds && allocated == 0;
        Console.WriteLine($"physics: {scene.World.Shapes.Length} shapes, {MeasuredSteps} steps at 50 Hz after {WarmUpSteps} warm-up steps");
        Console.WriteLine($"  step: mean {meanMs:F4} ms, worst {worstMs:F4} ms (target mean <= {TargetMilliseconds} ms)");
        Console.WriteLine($"  allocated: {bytesPerStep:F1} bytes per step, {allocated} in all (target 0)");
        Console.WriteLine($"  events: {(double)scene.Events / MeasuredSteps:F2} per step, bullet hits {(double)scene.BulletHits / MeasuredSteps:F2} per step");
        Console.WriteLine(met ? "  targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }

    /// <summary>
    /// The same tube with 1,000 and with 5,000 bullets: the step's cost must grow about linearly. Both tubes are
    /// built and stepped in turn until the JIT has settled, so both run the same compiled code, then measured in
    /// alternating blocks of steps; each figure is the median of its 11 blocks (a slow block of a shared machine
    /// moves it little).
    /// </summary>
    public static int RunScaling()
    {
        const double target5000 = 1.2, targetRatio = 6.0;
        Scene small = Build(1_000), large = Build(5_000);
        // One call advances both scenes, so up to 20,000 steps run in each, and compilation caused
        // by either of them restarts the quiet count.
        JitWarmUp.Run(() =>
        {
            Advance(small);
            Advance(large);
        }, quietFrames: 1_000, maxFrames: 20_000);
        // Clears the garbage of building and warm-up, so that its collection is less likely to
        // fall into a timed block.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Allocated before the byte counter is read, so the result arrays do not count as bytes of
        // the steps.
        var smallMs = new double[ScalingBlocks];
        var largeMs = new double[ScalingBlocks];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < ScalingBlocks; b++)
        {
            // Alternating the scenes spreads a slow spell of the machine over both, which steadies
            // their ratio.
            smallMs[b] = MeasureBlock(small);
            largeMs[b] = MeasureBlock(large);
        }
        // Divided by the steps of both scenes, 2 × 11 × 200 = 4,400, so the two report lines show
        // the same shared figure.
        double bytesPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (2 * ScalingBlocks * ScalingBlockSteps);
        Array.Sort(smallMs);
        Array.Sort(largeMs);
        // After sorting, index 11 / 2 = 5 is the middle: five blocks are at or below it and five
        // at or above.
        double at1000 = smallMs[ScalingBlocks / 2], at5000 = largeMs[ScalingBlocks / 2];
        double ratio = at5000 / at1000;
        Report.Line("physics", "1,000 bullets, physics step", at1000, bytesPerStep, "step");
        Report.Line("physics", "5,000 bullets, physics step (target 1.2)", at5000, bytesPerStep, "step");
        Console.WriteLine($"  5,000 bullets cost {ratio:F2}x 1,000 (target <= {targetRatio}); {large.World.Shapes.Length} shapes; medians of {ScalingBlocks} " +
                          $"alternating blocks of {ScalingBlockSteps} steps each, the blocks from {smallMs[0]:F3} to {smallMs[^1]:F3} ms (1,000) and " +
                          $"{largeMs[0]:F3} to {largeMs[^1]:F3} ms (5,000); load average {MachineLoad.Averages()}");
        bool met = at5000 <= target5000 && ratio <= targetRatio;
        Console.WriteLine(met ? "  targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }

    /// <summary>
    /// Odd, so that the sorted blocks have a single middle one.
    /// </summary>
    private const int ScalingBlocks = 11;
    private const int ScalingBlockSteps = 200;

    /// <summary>The mean cost of the next <see cref="ScalingBlockSteps"/> steps of <paramref name="scene"/>, in milliseconds.</summary>
    private static double MeasureBlock(Scene scene)
    {
        long ticks = 0;
        for (int i = 0; i < ScalingBlockSteps; i++) ticks += Advance(scene);
        // The factor 1000.0 makes the division floating point; whole ticks divided by the
        // frequency would lose the fraction.
        return ticks * 1000.0 / Stopwatch.Frequency / ScalingBlockSteps;
    }

    private static (double meanMs, double worstMs, long allocated, Scene scene) Measure(int bullets, int warmUpSteps, int measuredSteps)
    {
        Scene scene = Build(bullets);
        for (int i = 0; i < warmUpSteps; i++) Advance(scene);
        // Restarted after warm-up, because Run divides both counters by the measured steps alone.
        scene.Events = scene.BulletHits = 0;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long stepTicks = 0;
        long worst = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measuredSteps; i++)
        {
            long ticks = Advance(scene);
            stepTicks += ticks;
            if (ticks > worst) worst = ticks;
        }
        // Covers the whole of Advance, driving and contact handling included, whereas the ticks
        // cover the physics step alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return (stepTicks * 1000.0 / Stopwatch.Frequency / measuredSteps, worst * 1000.0 / Stopwatch.Frequency, allocated, scene);
    }

    /// <summary>
    /// The ship has to come first, since every bullet is fired during the build. With 200 bullets
    /// the scene has 1 + 36 + 10 + 200 + 4 + 49 = 300 shapes.
    /// </summary>
    private static Scene Build(int bullets)
    {
        var scene = new Scene();
        PhysicsWorld world = scene.World;
        // Bullets pass through each other and through pick-ups, so a bullet never hits another
        // bullet.
        world.SetLayerCollision(BulletLayer, BulletLayer, false);
        world.SetLayerCollision(BulletLayer, PickUpLayer, false);

        PhysicsBody ship = world.CreateBody(OnTube(0f, TubeRadius, 0f), Quaternion.Identity);
        ship.IsKinematic = true;
        scene.Ship = world.CreateSphere(ship, Vector3.Zero, 0.5f);
        scene.Ship.Owner = ship.Owner = new Tag(Kind.Ship, 0);

        for (int ring = 0; ring < 3; ring++)
            for (int slot = 0; slot < 12; slot++)
            {
                // Twelve slots of 30° close the circle. Turning the box by the same angle keeps
                // one side facing the tube's axis: slot 3 is at 90°, position (3, 0).
                float angle = slot * 30f * MathF.PI / 180f;
                PhysicsBody body = world.CreateBody(OnTube(angle, TubeRadius, 20f + ring * RingSpacing), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
                body.IsKinematic = true;
                BoxShape box = world.CreateBox(body, Vector3.Zero, new Vector3(0.6f, 0.4f, 0.5f));
                box.Layer = PieceLayer;
                // Count is read before Add, so it equals the index the piece is about to get.
                box.Owner = body.Owner = new Tag(Kind.Piece, scene.Pieces.Count);
                scene.Pieces.Add(body);
            }

        for (int i = 0; i < 10; i++)
        {
            PhysicsBody body = world.CreateBody(OnTube(i * 0.6f, 2.4f, 12f + i), Quaternion.Identity);
            body.IsKinematic = true;
            SphereShape sphere = world.CreateSphere(body, Vector3.Zero, 0.45f);
            sphere.Layer = EnemyLayer;
            sphere.Owner = body.Owner = new Tag(Kind.Enemy, i);
            scene.Enemies.Add(body);
        }

        for (int i = 0; i < bullets; i++)
        {
            PhysicsBody body = world.CreateBody(Vector3.Zero, Quaternion.Identity);
            // With 2 units covered per step, a bullet could be in front of a small shape in one
            // step and behind it in the next; continuous detection covers the path between.
            body.ContinuousDetection = true;
            body.Mass = 0.05f;
            SphereShape sphere = world.CreateSphere(body, Vector3.Zero, 0.1f);
            sphere.Layer = BulletLayer;
            sphere.Owner = body.Owner = new Tag(Kind.Bullet, i);
            scene.Bullets.Add(body);
            scene.BulletShapes.Add(sphere);
            // Runs after both lists have the bullet, because Fire looks it up by index. The start
            // depths are 0.5 apart and wrap at 75, so bullet 150 begins at 0 again.
            Fire(scene, i, i * 0.5f % FarEnd);
        }

        for (int i = 0; i < 4; i++)
        {
            PhysicsBody body = world.CreateBody(OnTube(i * 1.7f, 2.8f, 10f + i * 15f), Quaternion.Identity);
            body.IsKinematic = true;
            SphereShape sphere = world.CreateSphere(body, Vector3.Zero, 0.5f);
            sphere.IsTrigger = true;
            sphere.Layer = PickUpLayer;
            sphere.Owner = body.Owner = new Tag(Kind.PickUp, i);
            scene.PickUps.Add(body);
        }

        for (int i = 0; i < 49; i++)
        {
            // Not kinematic, unlike pieces and enemies, so collisions can push and turn the
            // asteroids.
            PhysicsBody body = world.CreateBody(OnTube(i * 2.3f, 1.5f + (i % 3) * 0.5f, 5f + i * 1.4f), Quaternion.Identity);
            body.AngularVelocity = new Vector3(0.5f, 1f, 0.25f);
            BoxShape box = world.CreateBox(body, Vector3.Zero, new Vector3(0.3f));
            box.Layer = PieceLayer;
            box.Owner = body.Owner = new Tag(Kind.Asteroid, i);
            scene.Asteroids.Add(body);
        }
        return scene;
    }

    /// <summary>One frame of game-like driving around one physics step; returns the step's cost in stopwatch ticks.</summary>
    private static long Advance(Scene scene)
    {
        float t = scene.Steps++ * Step;
        // The sine times π swings the ship from -π to π, once around the whole tube.
        scene.ShipAngle = MathF.Sin(t * 0.4f) * MathF.PI;
        scene.Ship.Body!.MovePosition(OnTube(scene.ShipAngle, TubeRadius, 0f));
        foreach (PhysicsBody piece in scene.Pieces) piece.MovePosition(Recycled(piece.Position - new Vector3(0f, 0f, WorldSpeed * Step)));
        foreach (PhysicsBody pickUp in scene.PickUps) pickUp.MovePosition(Recycled(pickUp.Position - new Vector3(0f, 0f, WorldSpeed * Step)));
        for (int i = 0; i < scene.Enemies.Count; i++)
        {
            PhysicsBody enemy = scene.Enemies[i];
            // The angle starts from the same i × 0.6 as in Build, so the enemies do not jump on
            // the first step; their depth stays as it is.
            enemy.MovePosition(OnTube(i * 0.6f + t * 0.5f, 2.4f, enemy.Position.Z));
        }
        foreach (PhysicsBody asteroid in scene.Asteroids)
        {
            // Velocity carries the asteroids, so Position changes here only when one is recycled.
            // The velocity is set anew each step because collisions alter it.
            asteroid.Position = Recycled(asteroid.Position);
            asteroid.Velocity = new Vector3(0f, 0f, -WorldSpeed);
        }
        for (int i = 0; i < scene.Bullets.Count; i++)
        {
            float z = scene.Bullets[i].Position.Z;
            // A bullet fired at 0 that hits nothing needs about 40 steps to pass 80. The lower
            // limit catches bullets knocked backwards.
            if (z > FarEnd + 5f || z < -5f) Fire(scene, i, 0f);
        }

        // The stopwatch encloses the step alone, so the driving above and the contacts below stay
        // out of the reported cost.
        long start = Stopwatch.GetTimestamp();
        scene.World.Step(Step);
        long ticks = Stopwatch.GetTimestamp() - start;

        ReadOnlySpan<Contact> events = scene.World.ContactEvents;
        scene.Events += events.Length;
        foreach (ref readonly Contact contact in events)
        {
            if (contact.IsTrigger) continue;
            // The bullet may be on either side of a contact, so both owners are tested. Each
            // contact counts: a bullet with two in one step scores two hits and is fired twice.
            if (contact.OwnerA is Tag { Kind: Kind.Bullet } a) Hit(scene, a);
            if (contact.OwnerB is Tag { Kind: Kind.Bullet } b) Hit(scene, b);
        }
        return ticks;
    }

    private static void Hit(Scene scene, Tag bullet)
    {
        scene.BulletHits++;
        Fire(scene, bullet.Index, 0f);
    }

    private static void Fire(Scene scene, int index, float z)
    {
        // Bullets start at a radius of 2.2 to 3.1 close to the ship's angle, and the ship sits at
        // 3, so without this they could collide with it at once.
        scene.World.IgnoreCollision(scene.Ship, scene.BulletShapes[index]);
        PhysicsBody bullet = scene.Bullets[index];
        // Spreads the shots up to 0.25 radians to either side of the ship.
        float angle = scene.ShipAngle + (float)scene.Random.NextDouble() * 0.5f - 0.25f;
        bullet.Position = OnTube(angle, 2.2f + (float)scene.Random.NextDouble() * 0.9f, z);
        // Replaces the whole velocity, so sideways motion from an earlier collision is gone.
        bullet.Velocity = new Vector3(0f, 0f, BulletSpeed);
    }

    /// <summary>
    /// Adds the length instead of setting a fixed depth, so the overshoot and the spacing survive:
    /// -5.2 becomes 69.8.
    /// </summary>
    private static Vector3 Recycled(Vector3 position) => position.Z < -5f ? position + new Vector3(0f, 0f, FarEnd) : position;

    /// <summary>
    /// Angle 0 is the bottom of the tube, (0, -radius), and growing angles turn towards positive x.
    /// </summary>
    private static Vector3 OnTube(float angle, float radius, float z) => new(radius * MathF.Sin(angle), -radius * MathF.Cos(angle), z);
}
