using Quasmira.App;
using Quasmira.Engine;
using Quasmira.Engine.Input;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Flow;

/// <summary>Run after run in one session: nothing the pools and the physics hold grows.</summary>
public class LongSessionTests
{
    private readonly record struct Holdings(int Templates, int Idle, int HandedOut, int Bodies, int Shapes, int LiveShapes);

    private static Holdings Count(World world)
    {
        int templates = 0, idle = 0, handedOut = 0;
        foreach (var pool in world.Pools.All)
        {
            templates += pool.TemplateCount;
            idle += pool.IdleCount;
            handedOut += pool.SpawnedCount;
        }
        var physics = world.Physics.World;
        return new Holdings(templates, idle, handedOut, physics.Bodies.Length, physics.Shapes.Length, physics.LiveShapeCount);
    }

    [Fact]
    public void Three_hundred_runs_leave_the_pools_and_the_physics_as_they_were_after_the_first_ones()
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--data-dir", data.Path, "--seed", "8", "--dev",
            "--switch", "m_invulnerability=true", "--switch", "m_testLevel=5"]);
        using var app = new GameApp(options);
        var input = new ScriptedInput { Horizontal = 1f, Fire1 = true };
        app.World.Input.Source = input;
        app.LoadGameScene();
        // The first run flies until the ship has started and fired, with pick-ups on the way.
        for (int i = 0; i < 900; i++) app.World.Frame(HeadlessRunner.FrameTime);
        Assert.True(GObject.g_player is { m_playerStarted: true });
        Holdings? early = null;
        for (int run = 0; run < 300; run++)
        {
            // Each run ends with coins in play: the pool takes them back as the scene goes.
            var level = GObject.g_level!;
            for (int c = 0; c < 3; c++) PickUp.Take(app.World, level.m_moneyPickUps[0], GObject.g_spawns);
            GObject.g_game!.Restart();
            for (int i = 0; i < 20; i++) app.World.Frame(HeadlessRunner.FrameTime);
            if (run == 10) early = Count(app.World);
        }
        Assert.Equal(early, Count(app.World));
    }
}
