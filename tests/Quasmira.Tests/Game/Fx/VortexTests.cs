/*
 * Checks how Vortex lays out, fades, moves and recycles its circles. Each test builds a
 * VortexWorld, which creates a level, a ship and then the vortex in one scene load, and steps at
 * least one frame before it reads the circles. Most tests then call Move(speed, seconds) by hand:
 * it shifts the circles at once by speed × seconds × 2, while fades advance only as the world is
 * stepped. Keeping these two clocks apart lets a test place a circle exactly and still look at a
 * half-finished fade.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Game;
using Quasmira.Tests.Game.Flow;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Fx;

public class VortexTests
{
    /// <summary>
    /// Alpha of the ring template. The vortex takes it over as m_startAlpha, so it is the value a
    /// fade-in has to end on.
    /// </summary>
    private const float CircleAlpha = 0.8f;

    /// <summary>A level starting rings at 85 and ending at −15, a ship, and the vortex built after them.</summary>
    private sealed class VortexWorld : IDisposable
    {
        /// <summary>
        /// The configure action runs during the load, before any frame, so its values are in place
        /// when the first step lays out the circles. With sceneVortex the vortex comes from the
        /// scene builder and withTemplate has no effect.
        /// </summary>
        public VortexWorld(int level = 1, bool withTemplate = true, Action<Vortex>? configure = null, bool sceneVortex = false)
        {
            Test.Load("Vortex", _ =>
            {
                Level = new SceneObject("Level").AddBehaviour<FixtureLevel>();
                Level.m_currentLevel = level;
                Player = new SceneObject("Player").AddBehaviour<FixturePlayer>();
                Vortex = sceneVortex ? FxSceneBuilder.BuildVortex() : new SceneObject("Vortex").AddBehaviour<Vortex>();
                if (withTemplate && !sceneVortex) Vortex.m_circleTemplate = CircleTemplate();
                configure?.Invoke(Vortex);
            });
        }

        public TestWorld Test { get; } = new();
        public FixtureLevel Level { get; private set; } = null!;
        public FixturePlayer Player { get; private set; } = null!;
        public Vortex Vortex { get; private set; } = null!;

        /// <summary>
        /// Depths in array order, which runs from near to far only until a circle wraps; sort them
        /// before comparing neighbours.
        /// </summary>
        public float[] Depths()
        {
            var depths = new float[Vortex.m_vortexCircles.Length];
            for (int i = 0; i < depths.Length; i++) depths[i] = Vortex.m_vortexCircles[i].Position.Z;
            return depths;
        }

        /// <summary>
        /// Reads the sprite's colour, so it suits circles made from CircleTemplate; the mesh
        /// circles of the scene vortex are read through ResolveColor instead.
        /// </summary>
        public static float Alpha(VObject circle) => circle.SpriteRenderer!.Color.a;

        public void Dispose() => Test.Dispose();
    }

    private static Prefab CircleTemplate() => new("Vortex circle", () =>
    {
        var circle = new SceneObject("Vortex circle");
        circle.AddBehaviour(new SpriteRenderer { Shape = SpriteShape.Ring, Color = new Color(0f, 1f, 1f, CircleAlpha) });
        circle.AddBehaviour<VObject>();
        return circle;
    });

    [Fact]
    public void Ten_circles_between_the_end_and_a_start_of_85_are_ten_apart_under_the_vortex_and_start_invisible()
    {
        using var w = new VortexWorld();
        w.Test.Step();
        // The range from −15 to 85 is 100 units, shared by ten circles: 10 each. The last circle
        // stands at 75, one spacing short of the start, which leaves room for a circle that wraps.
        Assert.Equal(10f, w.Vortex.m_spacing);
        Assert.Equal(85f, w.Vortex.m_startZ);
        Assert.Equal(-15f, w.Vortex.m_endZ);
        Assert.Equal([-15f, -5f, 5f, 15f, 25f, 35f, 45f, 55f, 65f, 75f], w.Depths());
        Assert.Equal(CircleAlpha, w.Vortex.m_startAlpha);
        foreach (var circle in w.Vortex.m_vortexCircles)
        {
            Assert.Same(w.Vortex.Transform, circle.Transform.Parent);
            Assert.Equal(0f, VortexWorld.Alpha(circle));
        }
    }

    [Fact]
    public void A_spacing_set_in_the_scene_is_kept()
    {
        // A spacing that is already set is not derived from the range: three circles 4 apart give
        // −15, −11 and −7.
        using var w = new VortexWorld(configure: v => { v.m_spacing = 4f; v.m_numRings = 3; });
        w.Test.Step();
        Assert.Equal([-15f, -11f, -7f], w.Depths());
    }

    [Fact]
    public void The_first_move_fades_the_circles_in_over_one_second()
    {
        using var w = new VortexWorld();
        w.Test.Step();
        w.Vortex.Move(1f, 0.01f);
        Assert.False(w.Vortex.firstUpdate);
        w.Test.StepSeconds(0.5f);
        var circle = w.Vortex.m_vortexCircles[5];
        Assert.InRange(VortexWorld.Alpha(circle), 0.01f, CircleAlpha - 0.1f);
        // 0.5 s + 0.55 s passes the one-second fade with a little to spare for frame rounding.
        w.Test.StepSeconds(0.55f);
        Assert.Equal(CircleAlpha, VortexWorld.Alpha(circle), 1e-4f);
    }

    [Fact]
    public void A_circle_twenty_units_past_the_end_re_enters_at_the_start_plus_its_overshoot_and_finishes_fading_in_there()
    {
        using var w = new VortexWorld();
        w.Test.Step();
        // A move of zero seconds shifts nothing but still starts the fade-in.
        w.Vortex.Move(1f, 0f);
        w.Test.StepSeconds(0.5f);
        // 10 units per call (speed 5 × 1 s × 2): the first circle goes from −15 to −25, then to −35.
        w.Vortex.Move(5f, 1f);
        w.Vortex.Move(5f, 1f);
        var first = w.Vortex.m_vortexCircles[0];
        Assert.Equal(-35f, first.Position.Z, 1e-4f);
        // At −35, exactly 20 past the end, the circle has not wrapped yet. Another 0.1 takes it to
        // −35.1, which is 20.1 past the end, so it re-enters at 85 − 20.1 = 64.9.
        w.Vortex.Move(0.05f, 1f);
        Assert.Equal(85f + (-35.1f + 15f), first.Position.Z, 1e-3f);

        // The first fade-in was half done: the re-entered circle takes 2 s from there, the others finish theirs in 0.5 s.
        float reentered = VortexWorld.Alpha(first);
        Assert.InRange(reentered, 0.01f, CircleAlpha - 0.1f);
        w.Test.StepSeconds(0.55f);
        Assert.Equal(CircleAlpha, VortexWorld.Alpha(w.Vortex.m_vortexCircles[1]), 1e-4f);
        Assert.InRange(VortexWorld.Alpha(first), reentered, CircleAlpha - 0.05f);
        w.Test.StepSeconds(1.5f);
        Assert.Equal(CircleAlpha, VortexWorld.Alpha(first), 1e-4f);

        // The lattice keeps its spacing across the wrap.
        var depths = w.Depths();
        // Slot 0 now holds the farthest circle, at 64.9, ten beyond the last slot's 54.9, hence
        // the sort.
        Array.Sort(depths);
        for (int i = 1; i < depths.Length; i++) Assert.Equal(10f, depths[i] - depths[i - 1], 1e-3f);
    }

    [Fact]
    public void Without_repeat_a_circle_past_the_end_is_destroyed()
    {
        using var w = new VortexWorld(configure: v => v.repeat = false);
        w.Test.Step();
        // 20.1 units take the first circle to −35.1, past the limit, but the second only to −25.1.
        w.Vortex.Move(10.05f, 1f);
        w.Test.Step();
        Assert.False(w.Vortex.m_vortexCircles[0].IsAlive);
        Assert.True(w.Vortex.m_vortexCircles[1].IsAlive);
        // The destroyed circle still has its slot in the array, so Move has to pass over it while
        // the second circle goes on to −27.1.
        w.Vortex.Move(1f, 1f);
        Assert.Equal(-5f - 20.1f - 2f, w.Vortex.m_vortexCircles[1].Position.Z, 1e-3f);
    }

    [Fact]
    public void On_level_2_the_vortex_removes_itself_on_its_first_frame()
    {
        using var w = new VortexWorld(level: 2);
        // Taken before the step, because that step destroys the object.
        var vortexObject = w.Vortex.SceneObject;
        w.Test.Step();
        Assert.False(vortexObject.IsAlive);
        Assert.Empty(w.Vortex.m_vortexCircles);
    }

    [Fact]
    public void It_moves_itself_at_twice_the_world_speed_only_once_the_ship_has_started()
    {
        using var w = new VortexWorld();
        // The speed is set from the start, so the ten still frames show that m_playerStarted is
        // what holds the vortex back.
        w.Level.m_currentSpeed = 30f;
        w.Test.Step(10);
        Assert.Equal(-15f, w.Vortex.m_vortexCircles[0].Position.Z);
        w.Player.m_playerStarted = true;
        w.Test.Step(6);
        Assert.Equal(-15f - 6 * 30f * TestWorld.FrameTime * 2f, w.Vortex.m_vortexCircles[0].Position.Z, 1e-3f);
    }

    [Fact]
    public void Without_a_circle_template_there_are_no_circles_and_moving_is_harmless()
    {
        using var w = new VortexWorld(withTemplate: false);
        w.Test.Step();
        w.Vortex.Move(10f, 1f);
        Assert.Empty(w.Vortex.m_vortexCircles);
        Assert.True(w.Vortex.SceneObject.IsAlive);
    }

    [Fact]
    public void The_scene_circles_are_neon_meshes_that_are_dark_while_hidden_and_fade_in_together()
    {
        using var w = new VortexWorld(sceneVortex: true);
        w.Test.Step();
        Assert.Equal(1f, w.Vortex.m_startAlpha);
        var circle = Assert.IsType<VortexCircle>(w.Vortex.m_vortexCircles[3]);
        // Looks at the colour the renderer resolves, so the checks cover what is drawn and not
        // only the circle's own Alpha.
        static float Drawn(MeshRenderer? r) => r!.ResolveColor(Material.ColorProperty, Color.White).a;
        Assert.Equal((0f, 0f), (Drawn(circle.m_line), Drawn(circle.m_halo)));

        w.Vortex.Move(1f, 0f);
        w.Test.StepSeconds(0.5f);
        float halfway = circle.Alpha;
        Assert.InRange(halfway, 0.01f, 0.9f);
        Assert.Equal(halfway, Drawn(circle.m_line), 1e-5f);
        // The halo follows the same fade, scaled by its own m_haloAlpha.
        Assert.Equal(halfway * circle.m_haloAlpha, Drawn(circle.m_halo), 1e-5f);

        w.Test.StepSeconds(0.55f);
        Assert.Equal(circle.m_color, circle.m_line!.ResolveColor(Material.ColorProperty, Color.White));
        Assert.NotEqual(circle.m_color, ((VortexCircle)w.Vortex.m_vortexCircles[4]).m_color);

        // Moving on past the end: the re-entered circle is still drawn, and its own fade is what runs.
        w.Vortex.Move(10f, 3f);
        // Circle 3 started at 15, so 60 units take it to −45 and it re-enters at 55. No frame has
        // been stepped since, so its alpha is still 1; the first fade had already ended, so an
        // active tween must be the new one.
        Assert.Equal(1f, circle.Alpha);
        Assert.True(circle.m_currentTween.IsActive);
    }
}
