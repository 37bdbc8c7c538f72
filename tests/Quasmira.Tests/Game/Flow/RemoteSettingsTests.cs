/*
 * Checks how answers from the remote configuration service reach the game. The fake service keeps
 * each request with its completion callback, and a test plays the server by calling that callback,
 * so an answer takes effect at once and without a network. For the game's own record the path is
 * answer, validation, clamping, stored record, then the live level and ad settings. The last two
 * tests cover a binder that writes remote values into named properties, and a small receiver that
 * only notes whether an answer was valid.
 */
using Quasmira.Engine.Platform;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using static Quasmira.Game.RemoteConfigData;

namespace Quasmira.Tests.Game.Flow;

public sealed class RemoteSettingsTests : IDisposable
{
    private const string Env = "6f1c2b9e-3d4a-4e8b-9c71-0a5d2e8f4b63";
    private readonly FlowWorld _flow = new();
    private readonly FakeRemoteConfig _remote = new();

    public RemoteSettingsTests()
    {
        // The fake has to be installed before Start, because the boot object sends its request
        // during startup.
        _flow.World.Platform.RemoteConfig = _remote;
        _flow.Start();
    }

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Answers the first request, the one made at startup; behaviours added later in a test append
    /// theirs behind it.
    /// </summary>
    private void Answer(RemoteConfigOrigin origin, params (string key, double value)[] numbers) =>
        _remote.Requests[0].completion(FakeRemoteConfig.Answer(origin, Env, numbers));

    /// <summary>
    /// Takes the values in use by the level and the ad service, not those in the record, so two
    /// snapshots show whether an answer had any effect there.
    /// </summary>
    private (float speed, float rotation, float rarity, float min, float max, float lastAd) Applied() =>
        (_flow.Level.m_speed, _flow.Level.m_rotationSpeed, _flow.Level.m_moneyPickUpRarity,
         _flow.Services.m_interstitialsTimeRange.min, _flow.Services.m_interstitialsTimeRange.max,
         _flow.Services.m_lastInterstitialTime);

    [Fact]
    public void The_boot_object_asks_once_for_its_environment()
    {
        // Single fails on no request as well as on a second one, which is what proves that the
        // boot object asks once.
        var (environment, _) = Assert.Single(_remote.Requests);
        Assert.Equal(Env, environment);
        Assert.Equal(36, environment.Length);
    }

    [Theory]
    [InlineData(RemoteConfigOrigin.Remote, "New settings loaded this session; update values accordingly.")]
    [InlineData(RemoteConfigOrigin.Cached, "No settings loaded this session; using cached values from a previous session.")]
    public void A_fresh_or_cached_answer_is_clamped_and_reaches_the_services_and_the_level(RemoteConfigOrigin origin, string line)
    {
        // Two of these lie outside their range: the speed of 200 comes down to 120 and the rarity
        // of 0.5 goes up to 0.7. The rotation of 45 passes unchanged.
        Answer(origin, (InterstitialPeriodMaxKey, 300), (InterstitialPeriodMinKey, 40), (LevelStartSpeedKey, 200),
            (LevelStartRotationKey, 45), (LevelMoneyPickupRarityKey, 0.5));
        Assert.Contains(line, _flow.Test.Captured.Infos);
        var record = _flow.System.m_remoteConfigData;
        Assert.Equal(120f, record.levelStartSpeed);
        Assert.Equal((300f, 40f), (record.interstitialPeriodMax, record.interstitialPeriodMin));
        // The last figure is the time of the last interstitial, which ends up equal to the new
        // maximum period of 300.
        Assert.Equal((120f, 45f, 0.7f, 40f, 300f, 300f), Applied());
    }

    [Fact]
    public void A_missing_level_key_stores_the_lower_bound_of_its_range()
    {
        // The maximum period has to be sent even here, since an answer without a positive one is
        // refused as a whole.
        Answer(RemoteConfigOrigin.Remote, (InterstitialPeriodMaxKey, 300));
        var r = _flow.System.m_remoteConfigData;
        Assert.Equal(50f, r.levelStartSpeed);
        // A missing key reads as 0 and is then clamped like a sent value, so a range that starts
        // above 0 yields its lower bound, such as 30 for the rotation, and not the value used
        // before.
        Assert.Equal((0f, 0.7f, 0f, 30f, 0.2f, 0.7f),
            (r.speedIncreasePerLevel, r.speedProgressionMultiplier, r.spacingProgressionPerWayPoint, r.levelStartRotation,
             r.destructiblePickupProbability, r.levelMoneyPickupRarity));
        Assert.Equal(0f, r.interstitialPeriodMin); // taken as sent: a missing minimum reads 0
        Assert.Equal(50f, _flow.Level.m_speed);
        Assert.Equal(0.2f, _flow.Level.m_destructiblePickupProbability);
    }

    [Theory]
    [InlineData(LevelStartSpeedKey, 30, 50)]
    [InlineData(SpeedIncreasePerLevelKey, 9, 5)]
    [InlineData(SpeedProgressionMultiplierKey, 1.2, 1.2)]
    [InlineData(SpacingProgressionPerWayPointKey, -3, 0)]
    [InlineData(LevelStartRotationKey, 500, 120)]
    [InlineData(DestructiblePickupProbabilityKey, 0.9, 0.75)]
    [InlineData(LevelMoneyPickupRarityKey, 0.1, 0.7)]
    public void Each_level_value_is_clamped_to_its_range(string key, double sent, float stored)
    {
        // The valid maximum period only gets the answer accepted; the value under test is the
        // second pair.
        Answer(RemoteConfigOrigin.Remote, (InterstitialPeriodMaxKey, 300), (key, sent));
        var r = _flow.System.m_remoteConfigData;
        // Maps each key to the field it should land in, so a value stored in the wrong field fails
        // as well as a wrongly clamped one.
        var values = new Dictionary<string, float>
        {
            [LevelStartSpeedKey] = r.levelStartSpeed,
            [SpeedIncreasePerLevelKey] = r.speedIncreasePerLevel,
            [SpeedProgressionMultiplierKey] = r.speedProgressionMultiplier,
            [SpacingProgressionPerWayPointKey] = r.spacingProgressionPerWayPoint,
            [LevelStartRotationKey] = r.levelStartRotation,
            [DestructiblePickupProbabilityKey] = r.destructiblePickupProbability,
            [LevelMoneyPickupRarityKey] = r.levelMoneyPickupRarity,
        };
        Assert.Equal(stored, values[key], 5);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-50.0)]
    public void A_zero_or_negative_interstitial_maximum_changes_nothing(double max)
    {
        // Taken after startup and before the answer, so it holds the settings the game runs with
        // on its own.
        var before = Applied();
        Answer(RemoteConfigOrigin.Remote, (InterstitialPeriodMaxKey, max), (InterstitialPeriodMinKey, 10), (LevelStartSpeedKey, 100));
        Assert.Equal(before, Applied());
        // The record is left alone too: the speed stays at 72 although a valid 100 came with the
        // bad maximum, so the check on the maximum comes before any value is stored.
        Assert.Equal((72f, 420f), (_flow.System.m_remoteConfigData.levelStartSpeed, _flow.System.m_remoteConfigData.interstitialPeriodMax));
        Assert.Equal(["remote conif has invalid interstitialPeriodMax"], _flow.Test.Captured.Warnings);
    }

    [Theory]
    [InlineData(40.0, 40f)]
    [InlineData(-5.0, 0f)]
    [InlineData(900.0, 300f)]
    public void The_interstitial_minimum_is_held_within_0_and_the_maximum(double sent, float applied)
    {
        // With a maximum of 300, 40 is kept, -5 is raised to 0 and 900 is cut to 300, so the
        // minimum can never exceed the maximum.
        Answer(RemoteConfigOrigin.Remote, (InterstitialPeriodMaxKey, 300), (InterstitialPeriodMinKey, sent));
        Assert.Equal((applied, 300f), (_flow.Services.m_interstitialsTimeRange.min, _flow.Services.m_interstitialsTimeRange.max));
        // The record must hold the clamped minimum as well, not the number that was sent.
        Assert.Equal(applied, _flow.System.m_remoteConfigData.interstitialPeriodMin);
    }

    [Fact]
    public void Default_answers_and_answers_without_an_environment_change_nothing()
    {
        var before = Applied();
        // Both answers carry values that would be accepted from a valid source, so only the origin
        // here and the empty environment in the next one can stop them.
        _remote.Requests[0].completion(FakeRemoteConfig.Answer(RemoteConfigOrigin.Default, Env, (LevelStartSpeedKey, 100), (InterstitialPeriodMaxKey, 300)));
        _remote.Requests[0].completion(FakeRemoteConfig.Answer(RemoteConfigOrigin.Remote, "", (LevelStartSpeedKey, 100), (InterstitialPeriodMaxKey, 300)));
        Assert.Equal(before, Applied());
        Assert.Contains("No settings loaded this session; using default values.", _flow.Test.Captured.Infos);
        // The exact list shows that a default answer is reported as information only and that the
        // single warning belongs to the empty environment.
        Assert.Equal(["remote conif has invalud environmentID"], _flow.Test.Captured.Warnings);
    }

    [Fact]
    public void The_values_stay_in_the_record_for_the_levels_of_later_runs()
    {
        // 90 lies inside the range of 50 to 120, so it is stored unchanged and easy to recognise
        // later.
        Answer(RemoteConfigOrigin.Remote, (InterstitialPeriodMaxKey, 300), (LevelStartSpeedKey, 90));
        _flow.Game.Restart();
        _flow.Test.Step(2);
        Assert.Equal(90f, _flow.System.m_remoteConfigData.levelStartSpeed);
        // A level that did not exist when the answer came has to get its speed from the record
        // alone.
        var fresh = new FixtureLevel();
        new SceneObject("Level").AddBehaviour(fresh);
        _flow.System.m_remoteConfigData.ApplyTo(fresh);
        Assert.Equal(90f, fresh.m_speed);
    }

    [Fact]
    public void The_binder_writes_float_int_and_bool_properties_and_reports_what_it_cannot_bind()
    {
        var target = new SceneObject("Tunable").AddBehaviour<TunableFixture>();
        var binder = new SceneObject("Binder").AddBehaviour<RemoteConfiguration>();
        // The bindings are filled in before the completion is called, because that is when they
        // are carried out. The first three match in type, the fourth aims a number at a text
        // property, the next three each lack a key, a property or a target, and the last reaches
        // the world's time scale through the system object.
        binder.m_parameters =
        [
            new() { localObject = target, remoteVariableName = "speed", localVariableName = "Speed" },
            new() { localObject = target, remoteVariableName = "count", localVariableName = "Count" },
            new() { localObject = target, remoteVariableName = "on", localVariableName = "On" },
            new() { localObject = target, remoteVariableName = "count", localVariableName = "Label" },
            new() { localObject = target, remoteVariableName = "missing", localVariableName = "Speed" },
            new() { localObject = target, remoteVariableName = "speed", localVariableName = "Nope" },
            new() { localObject = null, remoteVariableName = "speed", localVariableName = "Speed" },
            new() { localObject = _flow.System, remoteVariableName = "speed", localVariableName = "TimeScale" },
        ];
        // Validity is static and shared, and the startup request has not been answered, so it must
        // still be false.
        Assert.False(RemoteConfiguration.IsValid);
        // The binder's request is the latest one; the boot object's came before it.
        var (environment, completion) = _remote.Requests[^1];
        completion(new RemoteConfigAnswer(RemoteConfigOrigin.Cached, environment,
            new Dictionary<string, double> { ["speed"] = 2.5, ["count"] = 3 }, new Dictionary<string, bool> { ["on"] = true }));

        Assert.True(binder.Valid && RemoteConfiguration.IsValid);
        Assert.Contains("remote config VALID", _flow.Test.Captured.Infos);
        // Label keeps its initial text, because a number is not written into a text property.
        Assert.Equal((2.5f, 3, true, "before"), (target.Speed, target.Count, target.On, target.Label));
        Assert.Equal(2.5f, _flow.World.Time.TimeScale);
        // Compares the whole list in binding order, which also shows that the mismatched Label
        // binding is passed over without a warning.
        Assert.Equal(
            [
                "Remote key not found: missing",
                "Local Variable not found: Nope",
                "Remote variable invalid localObj: null remoteVariable: speed localVariable: Speed ",
            ],
            _flow.Test.Captured.Warnings);
        // The static getters read the last answer: a numeric key asked for as a bool gives false,
        // and an unknown key gives 0.
        Assert.Equal(3, RemoteConfiguration.GetInt("count"));
        Assert.False(RemoteConfiguration.GetBool("speed"));
        Assert.Equal(0f, RemoteConfiguration.GetFloat("missing"));
    }

    [Fact]
    public void The_minimal_receiver_records_an_answer_with_a_warning_level_line()
    {
        var receiver = new SceneObject("Receiver").AddBehaviour<RemoteConfigs>();
        var (environment, completion) = _remote.Requests[^1];
        // The same completion is called twice: the default answer leaves the receiver invalid, and
        // the remote one then makes it valid.
        completion(FakeRemoteConfig.Answer(RemoteConfigOrigin.Default, environment));
        Assert.False(receiver.Valid);
        completion(FakeRemoteConfig.Answer(RemoteConfigOrigin.Remote, environment));
        Assert.True(receiver.Valid);
        Assert.Equal(["remote config VALID"], _flow.Test.Captured.Warnings);
    }
}
