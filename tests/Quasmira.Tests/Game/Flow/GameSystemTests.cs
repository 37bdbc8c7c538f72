/*
 * Checks the boot object that holds the developer switches: which values a release build forces,
 * how named switches are applied, and what the switches do to the ship, level, enemies, quality
 * and debug menu. The Boot callback of FlowWorld runs on the GameSystem of each scene load, so a
 * test can set switches before the system acts on them. Launch carries the build mode and the
 * named switches and has to be set before Load or Start. Some effects are complete after the load
 * and others need the first frame, so tests that add objects by hand do it between the two.
 */
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Flow;

public class GameSystemTests
{
    /// <summary>
    /// Moves the switches away from the values a release build should have, so a release that
    /// forced nothing would fail the test. That is why analytics and ads are turned off here while
    /// the rest are turned on. The last two assignments are the ones a release leaves alone.
    /// </summary>
    private static void SetEveryDeveloperSwitch(GameSystem s)
    {
        s.m_bScreenShotMode = true;
        s.m_invulnerability = true;
        s.m_testLevel = 12;
        s.m_invisiblePlayer = s.m_bNoEnemies = s.m_bNoMoneyPickUps = s.m_bTestEnemy = s.m_hideLevel = true;
        s.m_bTestRotation = s.m_bTestGameOver = s.m_testAds = s.m_bFakeBullets = s.m_bHideUI = s.m_bTrailerMode = true;
        s.m_collectAnalytics = s.m_showAds = false;
        s.m_testRingSytle = RingStyle.GAP;
        s.m_invulnerableEnemies = true;
        s.m_bEnemyAvoidanceSlowMo = true;
    }

    [Fact]
    public void A_release_build_forces_the_shipping_values_and_keeps_the_enemy_switches()
    {
        using var flow = new FlowWorld { Launch = new GameLaunch { DeveloperMode = false }, Boot = SetEveryDeveloperSwitch }.Start();
        var s = flow.System;
        Assert.True(s.m_release);
        Assert.False(s.m_bScreenShotMode);
        Assert.False(s.m_invulnerability); // set by screenshot mode first, then forced off
        Assert.False(flow.Player.m_bInvulnarable);
        Assert.Equal(1, s.m_testLevel);
        // One false result from the or-chain requires each switch in it to be false; the and-chain
        // further down does the same for the flags that must be true.
        Assert.False(s.m_invisiblePlayer || s.m_bNoEnemies || s.m_bNoMoneyPickUps || s.m_bTestEnemy || s.m_hideLevel);
        Assert.False(s.m_bTestRotation || s.m_bTestGameOver || s.m_testAds || s.m_bFakeBullets || s.m_bHideUI || s.m_bTrailerMode);
        Assert.True(s.m_collectAnalytics && s.m_showAds);
        Assert.Equal(RingStyle.COUNT, s.m_testRingSytle);
        Assert.True(s.m_invulnerableEnemies);
        Assert.True(s.m_bEnemyAvoidanceSlowMo);
    }

    [Fact]
    public void A_developer_build_in_screenshot_mode_makes_the_ship_invulnerable_at_the_highest_quality()
    {
        // Only the screenshot switch is set. The invulnerability of both system and ship, the top
        // quality level and the linear default ease all have to follow from it.
        using var flow = new FlowWorld { Boot = s => s.m_bScreenShotMode = true }.Start();
        Assert.True(flow.System.m_invulnerability);
        Assert.True(flow.Player.m_bInvulnarable);
        Assert.True(flow.System.Invulnerability);
        Assert.Equal("Ultra", flow.System.QualityLevel);
        Assert.Equal(Quasmira.Engine.Tweening.Ease.Linear, flow.World.Tweens.DefaultEase);
    }

    [Fact]
    public void Switches_given_by_name_are_applied_in_developer_builds_with_warnings_for_bad_ones()
    {
        using var flow = new FlowWorld();
        // Three entries are good and three are bad: "yes" is no Boolean, one name does not exist,
        // and the last key ends in a space. Names must match exactly, so that last entry is
        // refused and the ring style stays GAP instead of becoming FULL.
        flow.Launch = flow.Launch with
        {
            Switches = new Dictionary<string, string>
            {
                ["m_bTestEnemy"] = "true",
                ["m_testLevel"] = "7",
                ["m_testRingSytle"] = "GAP",
                ["m_bNoEnemies"] = "yes",
                ["m_noSuchSwitch"] = "true",
                ["m_testRingSytle "] = "FULL",
            },
        };
        flow.Load();
        // No frame has been stepped, so the switches must already be applied during the load.
        var s = flow.System;
        Assert.True(s.m_bTestEnemy);
        Assert.Equal(7, s.m_testLevel);
        Assert.Equal(RingStyle.GAP, s.m_testRingSytle);
        Assert.False(s.m_bNoEnemies);
        Assert.Equal(3, flow.Test.Captured.Warnings.Count);
        Assert.Contains("Developer switch \"m_bNoEnemies\" wants a Boolean value, not \"yes\"; ignored", flow.Test.Captured.Warnings);
        Assert.Contains("Unknown developer switch \"m_noSuchSwitch\" ignored", flow.Test.Captured.Warnings);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_scene_builder_sets_the_release_flag_from_the_launch_and_ignores_switches_in_release_builds(bool developer, bool switchApplied)
    {
        using var test = new TestWorld();
        var launch = new GameLaunch { DeveloperMode = developer, Switches = new Dictionary<string, string> { ["m_invulnerableEnemies"] = "true" } };
        // Registers the scene builder directly instead of going through FlowWorld, so the release
        // flag can only come from the launch. The objects are then found through the static
        // GObject references.
        GameScene.Register(test.World, launch);
        test.World.Scenes.LoadSceneNow(GameScene.Name);
        test.Step();
        var system = GObject.g_gameSystem!;
        Assert.Equal(!developer, system.m_release);
        Assert.Equal(switchApplied, system.m_invulnerableEnemies);
        // A release launch that carries a switch logs one warning and leaves the switch unset; a
        // developer launch applies it silently.
        Assert.Equal(developer ? 0 : 1, test.Captured.Warnings.Count);
        Assert.Same(system.Transform, GObject.g_settings!.Transform.Parent);
        Assert.Equal(GameManager.STATE.TITLE, GObject.g_game!.m_state);
    }

    [Fact]
    public void After_a_reload_the_surviving_boot_object_keeps_its_switches_and_the_copy_is_never_used()
    {
        using var flow = new FlowWorld();
        var copies = new List<GameSystem>();
        flow.Boot = s =>
        {
            // The first load builds the real boot object and is left alone. Later loads build
            // copies, which get switches whose effects would show on the ship or the level if a
            // copy were ever used.
            if (flow.Loads == 1) return;
            copies.Add(s);
            s.m_bTrailerMode = true;
            s.m_invulnerability = true;
        };
        var fetches = new FakeRemoteConfig();
        flow.World.Platform.RemoteConfig = fetches;
        flow.Start();
        var system = flow.System;
        flow.Game.Restart();
        // The first step reaches the reload at the end of its frame, and the other two give the
        // new scene time to run and the copy time to go.
        flow.Test.Step(3);

        Assert.Same(system, flow.System);
        Assert.False(system.m_bTrailerMode);
        Assert.False(flow.Player.m_bInvulnarable); // the new scene's ship got the survivor's switch
        Assert.Equal(3, flow.Level.m_numRings);    // the copy's trailer mode never touched the level
        Assert.False(Assert.Single(copies).IsAlive);
        Assert.Single(fetches.Requests); // the copy asked for no configuration
        Assert.Equal(1, flow.Data.sessionsPlayed);
    }

    /// <summary>
    /// Medium steps up to High at shader level 50 but not at 49. Low and High keep their level even
    /// at 60, and trailer mode gives Ultra whatever the device can do.
    /// </summary>
    [Theory]
    [InlineData(1, 50, false, "High")]
    [InlineData(1, 49, false, "Medium")]
    [InlineData(0, 60, false, "Low")]
    [InlineData(2, 60, false, "High")]
    [InlineData(0, 0, true, "Ultra")]
    public void The_quality_rule_steps_up_from_medium_on_a_capable_device(int start, int shaderLevel, bool trailer, string expected)
    {
        var quality = new QualitySettings(GameLaunch.QualityLevelNames, start) { ShaderLevel = shaderLevel };
        // Developer mode is needed here because a release build would force the trailer switch off
        // and the last row could not reach Ultra.
        using var flow = new FlowWorld { Launch = new GameLaunch { DeveloperMode = true, Quality = quality }, Boot = s => s.m_bTrailerMode = trailer }.Load();
        Assert.Equal(expected, flow.System.QualityLevel);
        Assert.Equal(expected, quality.LevelName);
        // The test for advanced graphics has its own lower limit: shader level 49 passes it,
        // although it is too low for the step up from Medium.
        Assert.Equal(shaderLevel > 45, flow.System.CanUseAdvancedGraphics());
    }

    [Fact]
    public void Focus_and_pause_changes_restart_the_activity_clock()
    {
        using var flow = new FlowWorld().Start();
        var system = flow.System;
        flow.Test.StepSeconds(1f);
        Assert.True(system.TimeSinceActive > 0.9f);

        flow.World.ReportFocus(false);
        flow.Test.Step();
        Assert.True(system.Paused);
        // Only one frame of about 0.017 s has passed since the report, so a value under 0.02 shows
        // that the clock was restarted.
        Assert.True(system.TimeSinceActive < 0.02f);
        Assert.Contains("GameSystem: application focus False", flow.Test.Captured.Infos);

        // Lets the clock run well past the limit first, so the small value after the pause has to
        // come from a second restart.
        flow.Test.StepSeconds(0.5f);
        flow.World.ReportPause(true);
        flow.Test.Step();
        Assert.True(system.TimeSinceActive < 0.02f);
        Assert.True(system.Paused); // pausing leaves the focus state alone

        flow.World.ReportFocus(true);
        flow.Test.Step();
        Assert.False(system.Paused);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_debug_menu_shows_only_in_developer_builds_outside_capture_modes(bool developer, bool screenshot, bool shown)
    {
        SceneObject? menu = null;
        using var flow = new FlowWorld
        {
            Launch = new GameLaunch { DeveloperMode = developer },
            Boot = s =>
            {
                menu = new SceneObject("DebugMenu");
                // The system is given the child, while the assertion reads the parent's own active
                // flag, so hiding the menu has to act above the handle.
                s.m_debugMenu = new SceneObject("Handle", menu.Transform);
                s.m_bScreenShotMode = screenshot;
            },
        }.Start();
        Assert.Equal(shown, menu!.ActiveSelf);
    }

    [Fact]
    public void The_tuning_properties_reach_the_ship_and_the_profile_and_do_nothing_without_them()
    {
        // Each world lives in its own block, so the first is disposed before the second is built;
        // both use the same static GObject references.
        using (var flow = new FlowWorld().Start())
        {
            var s = flow.System;
            s.RotationSpeedMax = 1.5f;
            s.TimeToMaxSpeed = 0.8f;
            s.AutoFire = true;
            // NoAds is the inverse of m_showAds: setting it true turns ads off, and setting it
            // false turns them on again.
            s.NoAds = true;
            Assert.Equal(1.5f, flow.Player.m_rotationSpeed.max);
            Assert.Equal(0.8f, flow.Player.m_timetoTotalAcceleration);
            Assert.True(flow.Data.autofire);
            Assert.False(s.m_showAds);
            s.NoAds = false;
            Assert.True(s.m_showAds);
            s.TimeScale = 0.25f;
            Assert.Equal(0.25f, flow.World.Time.TimeScale);
            Assert.Equal(typeof(float), s.FindProperty("RotationSpeedMin")?.ValueType);
            // Property lookup is case-sensitive, so the same name with a small first letter finds
            // nothing.
            Assert.Null(s.FindProperty("rotationSpeedMin"));
        }

        using (var bare = new FlowWorld { WithFixtures = false }.Start())
        {
            var s = bare.System;
            // With no ship or profile the setters drop the value and the getters give zero or
            // false. The system's own m_invulnerability stays false as well, so a write is not
            // remembered for a ship that comes later.
            s.RotationSpeedMin = 3f;
            s.Invulnerability = true;
            Assert.Equal(0f, s.RotationSpeedMin);
            Assert.False(s.Invulnerability);
            Assert.False(s.m_invulnerability);
        }
    }

    [Fact]
    public void Trailer_mode_shortens_the_ring_pool_and_the_enemy_group_interval()
    {
        using var flow = new FlowWorld();
        flow.Launch = flow.Launch with { Switches = new Dictionary<string, string> { ["m_bTrailerMode"] = "true" } };
        flow.Load();
        // The enemy manager is added after the load and before the first frame, so its shortened
        // interval shows that trailer mode is applied to it during that frame.
        var enemies = new SceneObject("Enemies").AddBehaviour<EnemyManager>();
        GObject.g_enemies = enemies;
        flow.Test.Step();
        Assert.Equal(4, flow.Level.m_numRings);
        Assert.Equal(2f, enemies.m_enemyGroupSpawnTime.max);
    }

    /// <summary>
    /// The columns are release, trailer only, trailer mode and stays. A release hides even a plain
    /// marker, and a trailer-only marker stays in a developer build just when trailer mode is on.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, true, true, true)]
    public void Test_markers_hide_in_release_builds_and_trailer_only_ones_outside_trailer_mode(
        bool release, bool trailerOnly, bool trailer, bool stays)
    {
        using var flow = new FlowWorld { Launch = new GameLaunch { DeveloperMode = !release }, Boot = s => s.m_bTrailerMode = trailer }.Load();
        var marker = new SceneObject("Marker").AddBehaviour<TestObj>();
        // The flag must be set before the first step, because that is when the marker decides
        // whether to hide.
        marker.m_bTrailerOnly = trailerOnly;
        flow.Test.Step();
        Assert.Equal(stays, marker.Active);
    }
}
