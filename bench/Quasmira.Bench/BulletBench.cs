using System.Diagnostics;
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// Two hundred live ship bullets from the real template, fired up the tube from the ship's circle: each physics
/// step runs their hooks (ageing, the level-end test), the physics world moves and sweeps them, and those that
/// have flown their two seconds go back to the pool and are fired again. Reports the mean cost of a physics step
/// (the bullets' hooks, the world step and its contacts) and the bytes allocated per frame once warm.
/// </summary>
public static class BulletBench
{
    private const int LiveBullets = 200;
    private const float Step = 0.02f;
    private const int WarmUpSteps = 3_000;
    private const int MeasuredSteps = 20_000;
    private const double TargetMilliseconds = 0.05;

    /// <summary>Runs first among the physics hooks: advances the run clock, refires spent bullets and starts the step's timer.</summary>
    private sealed class StepClock : Behaviour
    {
        public readonly Bullet?[] Bullets = new Bullet?[LiveBullets];
        public SceneObject Owner = null!;
        public GameManager Game = null!;
        public long StartTicks;
        public long TotalTicks;
        public int Steps;
        private int _next;

        protected override void OnPhysicsStep()
        {
            StartTicks = Stopwatch.GetTimestamp();
            Game.m_time += Step;
            for (int i = 0; i < Bullets.Length; i++)
                if (Bullets[i] is not { Active: true }) Bullets[i] = Fire();
        }

        public void EndStep()
        {
            TotalTicks += Stopwatch.GetTimestamp() - StartTicks;
            Steps++;
        }

        private Bullet Fire()
        {
            var bullet = Bullet.Spawn(BulletTemplates.PlayerBullet);
            float angle = (_next++ % 36) * 10f;
            bullet.m_speed = 100f;
            bullet.m_direction = Vector3.UnitZ;
            bullet.Position = GObject.CirclePositionFromDepthAngleAndPivot(8f, angle, 3f);
            bullet.Fire(Owner, null);
            return bullet;
        }
    }

    public static int Run()
    {
        using var world = new World();
        var clock = new SceneObject("Clock").AddBehaviour<StepClock>();
        world.AddStage(Quasmira.Engine.Timing.FrameStageKind.PhysicsStep, _ => clock.EndStep());
        world.Physics.World.SetLayerCollision(BulletTemplates.BulletLayer, BulletTemplates.BulletLayer, false);
        GObject.g_spawns = new SceneObject("Spawns").Transform;
        clock.Owner = new SceneObject("Ship") { Tag = "Player" };
        clock.Game = new GameManager();
        GObject.g_game = clock.Game;

        for (int i = 0; i < WarmUpSteps; i++) world.Frame(Step);
        clock.TotalTicks = 0;
        clock.Steps = 0;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredSteps; i++) world.Frame(Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double meanMs = clock.TotalTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, clock.Steps);
        double bytesPerFrame = (double)allocated / MeasuredSteps;
        int live = 0;
        foreach (var b in clock.Bullets)
            if (b is { Active: true }) live++;
        bool met = meanMs <= TargetMilliseconds && live == LiveBullets;
        Report.Line("bullets", $"{live} live bullets, physics step", meanMs, bytesPerFrame, "step");
        Console.WriteLine($"  {clock.Steps} physics steps (target mean <= {TargetMilliseconds} ms); {allocated} bytes allocated in all");
        Console.WriteLine(met ? "  targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }
}
