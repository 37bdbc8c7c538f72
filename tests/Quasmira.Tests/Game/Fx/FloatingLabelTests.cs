/*
 * Checks the floating labels in simulated time: point texts that fly down the depth axis, money
 * texts that wait and rise, and the level banner. Label builds a one-label scene and hands the
 * label back switched off, so FloatTxt has to switch it on. A test then steps the world at 60
 * frames a second and compares position, scale, alpha and Active at moments worked out from speed,
 * delay and duration. The last two tests go further: one lets GameManager drive its own labels,
 * the other measures memory allocated while labels run.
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

public class FloatingLabelTests
{
    private static T Label<T>(TestWorld test, Action<T>? configure = null, bool withLevel = true) where T : WorldTextObject, new()
    {
        // The load callback runs before Load returns, so the variable is filled by the time it is
        // used below. The configure action runs right after the label is added, still inside that
        // callback.
        T label = null!;
        test.Load("Labels", _ =>
        {
            if (withLevel) new SceneObject("Level").AddBehaviour<FixtureLevel>();
            var obj = new SceneObject("Label");
            obj.AddBehaviour(new TextRenderer3D { Color = new Color(1f, 1f, 0.5f) });
            label = obj.AddBehaviour<T>();
            configure?.Invoke(label);
        });
        label.Active = false;
        return label;
    }

    private static float Alpha(WorldTextObject label) => label.m_worldText!.Color.a;

    [Fact]
    public void A_point_text_without_fade_distance_vanishes_exactly_when_it_passes_the_end_depth()
    {
        using var test = new TestWorld();
        var text = Label<PointText>(test);
        // FloatTxt moves the label 5 units nearer on Z, so a start of 7 shows as 2. The depth sums
        // in the other point text tests begin from this shifted value.
        text.FloatTxt(new Vector3(0f, -3f, 7f), "250");
        Assert.Equal(new Vector3(0f, -3f, 2f), text.Position);
        Assert.Equal("250", text.WorldText);
        Assert.True(text.Active);

        // 17 units at 10 per second: 1.7 s, 102 frames.
        test.Step(101);
        Assert.True(text.Active);
        Assert.True(text.ZDepth > -15f);
        test.Step();
        Assert.False(text.Active);
        Assert.True(text.ZDepth <= -15f);
    }

    [Fact]
    public void A_point_text_fades_out_over_half_a_second_from_its_fade_depth_and_switches_off()
    {
        using var test = new TestWorld();
        // The fade depth is the end depth plus this distance: -15 + 5 = -10.
        var text = Label<PointText>(test, t => t.fadeoutDistance = 5f);
        text.FloatTxt(new Vector3(0f, 0f, 5f), "x");
        // From 0 to the fade depth −10 takes 1 s.
        test.StepSeconds(0.95f);
        Assert.Equal(1f, Alpha(text));
        Assert.False(text.fadeoutTween.IsActive);
        // The full second ends right at the fade depth, so one more step makes sure that it has
        // been passed and the tween has begun.
        test.StepSeconds(0.05f);
        test.Step();
        Assert.True(text.fadeoutTween.IsActive);
        test.StepSeconds(0.25f);
        Assert.InRange(Alpha(text), 0.1f, 0.9f);
        Assert.True(text.Active);
        // Together with the 0.25 s before, this makes 0.55 s, just past the half second that the
        // fade takes.
        test.StepSeconds(0.3f);
        Assert.False(text.Active);
        Assert.Equal(0f, Alpha(text));
    }

    [Fact]
    public void A_point_text_pops_to_twice_its_size_and_a_reuse_during_its_fade_starts_it_over()
    {
        using var test = new TestWorld();
        // The fade depth is now -5. The label starts at 0 and reaches it after 0.5 s, just as the
        // pop ends.
        var text = Label<PointText>(test, t => t.fadeoutDistance = 10f);
        text.FloatTxt(new Vector3(0f, 0f, 5f), "first");
        // Halfway through the half-second pop the scale peaks at 2; the next wait takes it back to
        // 1.
        test.StepSeconds(0.25f);
        Assert.Equal(2f, text.Scale.X, 0.05f);
        test.StepSeconds(0.26f);
        Assert.Equal(1f, text.Scale.X, 1e-3f);

        test.StepSeconds(0.25f);
        Assert.True(text.fadeoutTween.IsActive);
        // The fade is about half done here. Floating again must stop its tween and restore full
        // alpha, or the old fade would go on and switch the reused label off.
        text.FloatTxt(new Vector3(0f, 0f, 40f), "second");
        Assert.False(text.fadeoutTween.IsActive);
        Assert.Equal(1f, Alpha(text));
        // The second flight starts at 40 - 5 = 35 and covers 10 units in this second, which leaves
        // it at 25, far from the fade depth.
        test.StepSeconds(1f);
        Assert.True(text.Active);
        Assert.Equal(1f, Alpha(text));
        Assert.Equal(25f, text.ZDepth, 0.2f);
    }

    [Fact]
    public void Without_pop_or_level_a_point_text_keeps_its_size_and_uses_the_default_end_depth()
    {
        using var test = new TestWorld();
        var text = Label<PointText>(test, t => t.pop = false, withLevel: false);
        text.FloatTxt(new Vector3(0f, 0f, 0f), "x");
        // Five frames fall well inside the time a pop would take, so a label that still popped
        // would show a changed scale here.
        test.Step(5);
        Assert.Equal(Vector3.One, text.Scale);
        // From -5, these 66 frames and the 5 before carry the label to about -16.8, so the default
        // end depth has to lie before that.
        test.StepSeconds(1.1f);
        Assert.False(text.Active);
    }

    [Fact]
    public void A_money_text_waits_its_delay_then_pops_fades_in_rises_fades_in_its_last_fifth_and_switches_off()
    {
        using var test = new TestWorld();
        var money = Label<FloatingText>(test, m =>
        {
            m.travelDistance = 2f;
            m.m_tween.m_duration = 1f;
            m.m_tween.m_scale = 1.5f;
        });
        var start = new Vector3(1f, -3f, 7f);
        money.FloatTxt(start, "| 5", 0.5f);
        Assert.Equal("| 5", money.WorldText);
        // This stops 0.05 s short of the delay. The label is active but transparent, and neither
        // its rise nor its pop has begun.
        test.StepSeconds(0.45f);
        Assert.Equal(0f, Alpha(money));
        Assert.Equal(start, money.Position);
        Assert.Equal(Vector3.One, money.Scale);

        test.StepSeconds(0.3f); // 0.25 s into the show: alpha up, scale at its peak
        Assert.Equal(1f, Alpha(money), 1e-3f);
        Assert.Equal(1.5f, money.Scale.X, 0.05f);
        Assert.InRange(money.Position.Y, start.Y, start.Y + 0.5f);

        test.StepSeconds(0.5f); // 0.75 s: still opaque, mostly risen (in-circular)
        Assert.Equal(1f, Alpha(money), 1e-3f);
        Assert.Equal(Vector3.One, money.Scale);
        test.StepSeconds(0.15f); // 0.9 s: halfway through the fade
        Assert.InRange(Alpha(money), 0.1f, 0.9f);
        // This is 1.05 s after the delay, past the duration of 1 s, so the label is off and rests
        // exactly travelDistance above its start.
        test.StepSeconds(0.15f);
        Assert.False(money.Active);
        Assert.Equal(start + new Vector3(0f, 2f, 0f), money.Position);
    }

    [Fact]
    public void A_money_text_floated_again_while_showing_starts_over_at_its_new_place()
    {
        using var test = new TestWorld();
        var money = Label<FloatingText>(test, m =>
        {
            m.travelDistance = 2f;
            m.m_tween.m_duration = 1f;
        });
        money.FloatTxt(new Vector3(0f, 0f, 5f), "| 1", 0f);
        test.StepSeconds(0.2f);
        // The first show is 0.2 s old. The new call must drop its progress: alpha returns to 0 and
        // the rise is measured from the new place, ending at -3 + 2 = -1.
        money.FloatTxt(new Vector3(0f, -3f, 9f), "| 10", 0f);
        Assert.Equal(new Vector3(0f, -3f, 9f), money.Position);
        Assert.Equal(0f, Alpha(money));
        test.StepSeconds(0.6f);
        Assert.True(money.Active);
        Assert.Equal("| 10", money.WorldText);
        test.StepSeconds(0.5f);
        Assert.False(money.Active);
        Assert.Equal(new Vector3(0f, -1f, 9f), money.Position);
    }

    [Fact]
    public void The_scene_labels_float_score_money_and_the_level_banner_for_the_game_manager()
    {
        using var test = new TestWorld();
        GameManager game = null!;
        test.Load("Labels", _ =>
        {
            game = new SceneObject("GameManager").AddBehaviour<GameManager>();
            new SceneObject("Level").AddBehaviour<FixtureLevel>();
            // Building the play field fills the manager's label arrays, so the manager has to
            // exist first.
            FxSceneBuilder.BuildPlayField(game);
        });
        Assert.Equal(6, game.m_floatingScore.Length);
        Assert.Equal(15, game.m_floatingMoney.Length);
        Assert.All(game.m_floatingScore, t => Assert.False(t.Active));
        Assert.False(game.m_floatingLvl!.Active);

        game.GainMoney(5, new Vector3(3f, 0f, 7f));
        // The first money text of a new manager lands in slot 1, not slot 0.
        var money = game.m_floatingMoney[1];
        Assert.True(money.Active);
        Assert.Equal("| 5", money.WorldText);
        game.GetPoints(120, "boom ");
        var points = game.m_floatingScore[2];
        Assert.True(points.Active);
        Assert.Equal("boom 120", points.WorldText);

        // The banner takes its number from the level's current level, so that is set before
        // PassLevel is called.
        GObject.g_level!.m_currentLevel = 10;
        game.PassLevel();
        Assert.True(game.m_floatingLvl.Active);
        Assert.Equal("Waypoint\n10", game.m_floatingLvl.WorldText);
        test.StepSeconds(4f);
        Assert.False(game.m_floatingLvl.Active);
        Assert.False(money.Active);
        Assert.False(points.Active);
    }

    [Fact]
    public void Showing_and_running_labels_allocates_nothing_once_warm()
    {
        using var test = new TestWorld();
        var text = Label<PointText>(test, t => t.fadeoutDistance = 10f);
        FloatingText money = null!;
        // The second label joins the world that is already loaded, so that both kinds run together
        // in the measured cycle.
        using (test.World.BeginConstruction())
        {
            var obj = new SceneObject("Money");
            obj.AddBehaviour(new TextRenderer3D());
            money = obj.AddBehaviour<FloatingText>();
        }
        // Constant texts keep the test's own strings out of the count.
        const string points = "250", cash = "| 5";
        void Cycle()
        {
            // Floating again every 0.4 s catches both labels before they finish, which exercises
            // the restart path; the 2 s afterwards let them fade and switch off.
            for (int i = 0; i < 3; i++)
            {
                text.FloatTxt(new Vector3(0f, 0f, 5f), points);
                money.FloatTxt(new Vector3(1f, 0f, 5f), cash, 0.1f);
                test.StepSeconds(0.4f);
            }
            test.StepSeconds(2f);
        }
        // The first cycle takes the one-time costs, such as compiling methods on first use. The
        // counter covers the current thread alone, so work on other threads does not disturb it.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
