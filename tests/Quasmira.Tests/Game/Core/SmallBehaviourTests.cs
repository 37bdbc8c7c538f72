/*
 * Covers five small behaviours: an on/off toggle, an event trigger, a platform switch, a mover and
 * a scaler that follow the level speed. Each test builds its objects inside Load and then calls
 * the behaviour or steps frames. The last two behaviours read speed and frame time from the static
 * GObject.g_level and g_game, which the tests set before loading the scene.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Core;

public class SmallBehaviourTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetOnOff_flips_the_target_or_its_own_object_and_twice_restores_it(bool withTarget)
    {
        using var t = new TestWorld();
        ToggleOnOff toggle = null!;
        HookRecorder target = null!;
        t.Load("S", _ =>
        {
            var obj = new SceneObject("toggle");
            toggle = obj.AddBehaviour<ToggleOnOff>();
            target = new SceneObject("target").AddBehaviour<HookRecorder>();
            if (withTarget) toggle.m_onObject = target;
        });
        toggle.SetOnOff();
        // With a target, its Enabled flag flips and the toggle's object stays active. Without one,
        // the toggle's own object is switched instead. Each branch also checks that the other side
        // was left alone.
        if (withTarget)
        {
            Assert.False(target.Enabled);
            Assert.True(toggle.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.False(toggle.SceneObject.ActiveSelf);
            Assert.True(target.Enabled);
        }
        // In the case without a target this call reaches a behaviour on an inactive object, and it
        // must still switch that object back on.
        toggle.SetOnOff();
        Assert.True(target.Enabled);
        Assert.True(toggle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Trigger_raises_the_event_each_time()
    {
        using var t = new TestWorld();
        TriggerEvent trigger = null!;
        t.Load("S", _ => trigger = new SceneObject("trigger").AddBehaviour<TriggerEvent>());
        int raised = 0;
        trigger.triggerEvent.AddListener(() => raised++);
        trigger.Trigger();
        trigger.Trigger();
        Assert.Equal(2, raised);
    }

    [Theory]
    [InlineData("Android", true, true, false)]
    [InlineData("Desktop", true, false, true)]
    [InlineData("Android", false, true, false)]
    [InlineData("Desktop", false, false, true)]
    public void PlatformEnableObj_shows_the_android_object_only_on_android(string platform, bool withDefault,
        bool androidShown, bool defaultShown)
    {
        using var t = new TestWorld();
        // Set before the scene loads, because no frame is stepped before the checks: the switch
        // has to be made during loading.
        t.World.Platform.PlatformName = platform;
        SceneObject own = null!, fallback = null!, android = null!;
        t.Load("S", _ =>
        {
            own = new SceneObject("switch");
            fallback = new SceneObject("default");
            android = new SceneObject("android");
            android.SetActive(false);
            var p = own.AddBehaviour<PlatformEnableObj>();
            p.m_objAndroid = android;
            if (withDefault) p.m_defaultObject = fallback;
        });
        Assert.Equal(androidShown, android.ActiveSelf);
        // Without a default object, the switch's own object takes its place and is hidden on
        // Android.
        Assert.Equal(defaultShown, (withDefault ? fallback : own).ActiveSelf);
        if (withDefault) Assert.True(own.ActiveSelf);
    }

    [Fact]
    public void MoveAtLevelSpeed_drifts_along_minus_z_by_speed_frame_time_and_modifier()
    {
        using var t = new TestWorld();
        var level = new Level { m_currentSpeed = 10f };
        GObject.g_level = level;
        // The mover uses this frame time and not the length of the world's step. One frame moves
        // it 10 * 0.1 * 0.5 = 0.5, so four frames take z from 50 to 48.
        GObject.g_game = new GameManager { m_deltaTime = 0.1f };
        MoveAtLevelSpeed mover = null!;
        t.Load("S", _ =>
        {
            mover = new SceneObject("mover").AddBehaviour<MoveAtLevelSpeed>();
            mover.Position = new Vector3(1f, 2f, 50f);
            mover.m_speedModifier = 0.5f;
        });
        t.Step(4);
        Assert.Equal(new Vector3(1f, 2f, 48f), mover.Position);

        level.m_currentSpeed = 0f;
        t.Step(4);
        Assert.Equal(48f, mover.Position.Z);

        level.m_currentSpeed = 10f;
        // The level is moving again here, so the unchanged position is due to the mover being
        // inactive.
        mover.Active = false;
        t.Step(4);
        Assert.Equal(48f, mover.Position.Z);
    }

    /// <summary>
    /// The rows fit a scale of speed / 10 held between 0.25 and 2: speed 0 is raised to 0.25, and
    /// 35 would give 3.5 but is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, null)]
    [InlineData(10f, 1f, null)]
    [InlineData(20f, 2f, null)]
    [InlineData(35f, 2f, null)]
    [InlineData(10f, 2f, 3f)] // a minimum above the maximum gives the maximum
    public void LevelSpeedScaleMultiplier_scales_with_the_speed_within_its_limits(float speed, float expected, float? min)
    {
        using var t = new TestWorld();
        GObject.g_level = new Level { m_currentSpeed = speed };
        LevelSpeedScaleMultiplier scaler = null!;
        t.Load("S", _ =>
        {
            scaler = new SceneObject("scaler").AddBehaviour<LevelSpeedScaleMultiplier>();
            // A null row leaves the scaler's own default minimum in place.
            if (min is { } m) scaler.ScaleMin = m;
        });
        t.Step();
        Assert.Equal(new Vector3(expected), scaler.Scale);
    }
}
