using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The boot object: the developer switches and the release flag that forces them to their shipping values, the
/// quality rule at start, the first remote configuration request, the app's focus and pause state, and tuning
/// properties for the debug overlay. It survives every scene reload; a copy made by a reload removes itself.
/// </summary>
public class GameSystem : GObject, INamedProperties
{
    /// <summary>The remote configuration environment used unless the scene sets another.</summary>
    public const string DefaultRemoteConfigEnvironmentId = "6f1c2b9e-3d4a-4e8b-9c71-0a5d2e8f4b63";

    public bool m_release = true;
    public bool m_collectAnalytics = true;
    public bool m_showAds = true;
    public int m_testLevel = 1;
    public bool m_testAds;
    public bool m_invulnerability;
    public bool m_invisiblePlayer;
    public bool m_invulnerableEnemies;
    public bool m_bNoEnemies;
    public bool m_bNoMoneyPickUps;
    public bool m_bTestEnemy;
    public bool m_bEnemyAvoidanceSlowMo;
    public bool m_hideLevel;
    public bool m_bTestRotation;
    public bool m_bTestGameOver;
    public bool m_bFakeBullets;
    public bool m_bHideUI;
    public bool m_bScreenShotMode;
    public bool m_bTrailerMode;
    public float m_activatedTimeStamp;
    public string m_remoteConfigEnviorntmentID = DefaultRemoteConfigEnvironmentId;
    public RingStyle m_testRingSytle = RingStyle.COUNT;

    /// <summary>An object whose parent is the debug menu.</summary>
    public SceneObject? m_debugMenu;

    public RemoteConfigData m_remoteConfigData = new();

    /// <summary>True while the app does not have focus.</summary>
    public bool m_isPaused;

    /// <summary>The next scene load begins a run as soon as the ship can steer (the pause menu's restart).</summary>
    public bool m_bRestartRun;

    private bool _bFirstGame = true;

    /// <summary>How the app was started (with the quality settings); set by the scene builder.</summary>
    public GameLaunch Launch { get; set; } = new();

    /// <summary>The session's counters over all its runs.</summary>
    public RunRecord m_runRecord { get; } = new();

    /// <summary>True until the first <see cref="Init"/>.</summary>
    public bool m_bFirstGame { get => _bFirstGame; set => _bFirstGame = value; }

    // ---- Developer switches by name --------------------------------------------------------------------

    private static NamedProperty Switch(string name, Func<GameSystem, bool> get, Action<GameSystem, bool> set) =>
        NamedProperty.Of(name, get, set);

    /// <summary>The developer switches that can be set by name (the command line of a developer build).</summary>
    public static readonly NamedProperty[] Switches =
    [
        Switch(nameof(m_collectAnalytics), s => s.m_collectAnalytics, (s, v) => s.m_collectAnalytics = v),
        Switch(nameof(m_showAds), s => s.m_showAds, (s, v) => s.m_showAds = v),
        NamedProperty.Of<GameSystem, int>(nameof(m_testLevel), s => s.m_testLevel, (s, v) => s.m_testLevel = v),
        Switch(nameof(m_testAds), s => s.m_testAds, (s, v) => s.m_testAds = v),
        Switch(nameof(m_invulnerability), s => s.m_invulnerability, (s, v) => s.m_invulnerability = v),
        Switch(nameof(m_invisiblePlayer), s => s.m_invisiblePlayer, (s, v) => s.m_invisiblePlayer = v),
        Switch(nameof(m_invulnerableEnemies), s => s.m_invulnerableEnemies, (s, v) => s.m_invulnerableEnemies = v),
        Switch(nameof(m_bNoEnemies), s => s.m_bNoEnemies, (s, v) => s.m_bNoEnemies = v),
        Switch(nameof(m_bNoMoneyPickUps), s => s.m_bNoMoneyPickUps, (s, v) => s.m_bNoMoneyPickUps = v),
        Switch(nameof(m_bTestEnemy), s => s.m_bTestEnemy, (s, v) => s.m_bTestEnemy = v),
        Switch(nameof(m_bEnemyAvoidanceSlowMo), s => s.m_bEnemyAvoidanceSlowMo, (s, v) => s.m_bEnemyAvoidanceSlowMo = v),
        Switch(nameof(m_hideLevel), s => s.m_hideLevel, (s, v) => s.m_hideLevel = v),
        Switch(nameof(m_bTestRotation), s => s.m_bTestRotation, (s, v) => s.m_bTestRotation = v),
        Switch(nameof(m_bTestGameOver), s => s.m_bTestGameOver, (s, v) => s.m_bTestGameOver = v),
        Switch(nameof(m_bFakeBullets), s => s.m_bFakeBullets, (s, v) => s.m_bFakeBullets = v),
        Switch(nameof(m_bHideUI), s => s.m_bHideUI, (s, v) => s.m_bHideUI = v),
        Switch(nameof(m_bScreenShotMode), s => s.m_bScreenShotMode, (s, v) => s.m_bScreenShotMode = v),
        Switch(nameof(m_bTrailerMode), s => s.m_bTrailerMode, (s, v) => s.m_bTrailerMode = v),
        NamedProperty.Of<GameSystem, RingStyle>(nameof(m_testRingSytle), s => s.m_testRingSytle, (s, v) => s.m_testRingSytle = v),
    ];

    /// <summary>
    /// Sets developer switches by name: the boot object's, then those of the notification object when given; an
    /// unknown name or a value of the wrong type is skipped with a warning.
    /// </summary>
    public void ApplySwitches(IReadOnlyDictionary<string, string> switches, Notitfications? notifications = null)
    {
        foreach (var (name, value) in switches)
        {
            object owner = this;
            var entry = NamedProperty.Find(Switches, name);
            if (entry is null && notifications is not null)
            {
                owner = notifications;
                entry = NamedProperty.Find(Notitfications.Switches, name);
            }
            if (entry is null)
                Log.Warning($"Unknown developer switch \"{name}\" ignored");
            else if (!entry.TrySetFromText(owner, value))
                Log.Warning($"Developer switch \"{name}\" wants a {entry.ValueType.Name} value, not \"{value}\"; ignored");
        }
    }

    // ---- Tuning properties by name -----------------------------------------------------------------------

    private static NamedProperty Tuning(string name, Func<GameSystem, float> get, Action<GameSystem, float> set) =>
        NamedProperty.Of(name, get, set);

    private static readonly NamedProperty[] s_properties =
    [
        Tuning(nameof(TimeScale), s => s.TimeScale, (s, v) => s.TimeScale = v),
        NamedProperty.Of<GameSystem, bool>(nameof(Invulnerability), s => s.Invulnerability, (s, v) => s.Invulnerability = v),
        NamedProperty.Of<GameSystem, bool>(nameof(Invisibility), s => s.Invisibility, (s, v) => s.Invisibility = v),
        NamedProperty.Of<GameSystem, bool>(nameof(NoEnemies), s => s.NoEnemies, (s, v) => s.NoEnemies = v),
        NamedProperty.Of<GameSystem, bool>(nameof(NoAds), s => s.NoAds, (s, v) => s.NoAds = v),
        NamedProperty.Of<GameSystem, bool>(nameof(AutoFire), s => s.AutoFire, (s, v) => s.AutoFire = v),
        Tuning(nameof(RotationSpeedMin), s => s.RotationSpeedMin, (s, v) => s.RotationSpeedMin = v),
        Tuning(nameof(RotationSpeedMax), s => s.RotationSpeedMax, (s, v) => s.RotationSpeedMax = v),
        Tuning(nameof(AccelerationMin), s => s.AccelerationMin, (s, v) => s.AccelerationMin = v),
        Tuning(nameof(AccelerationMax), s => s.AccelerationMax, (s, v) => s.AccelerationMax = v),
        Tuning(nameof(TimeToMaxSpeed), s => s.TimeToMaxSpeed, (s, v) => s.TimeToMaxSpeed = v),
        Tuning(nameof(Deceleration), s => s.Deceleration, (s, v) => s.Deceleration = v),
        Tuning(nameof(DecelerationLerp), s => s.DecelerationLerp, (s, v) => s.DecelerationLerp = v),
    ];

    public NamedProperty? FindProperty(string name) => NamedProperty.Find(s_properties, name);

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        m_isPaused = false;
        if (m_bScreenShotMode) m_invulnerability = true;
        World.Tweens.DefaultEase = Ease.Linear;
        if (m_release) ApplyReleaseTable();
        if (g_gameSystem is not null)
        {
            // A copy made by a scene reload: it stays silent (so do the profile and the rest of its hierarchy)
            // and is gone at the end of the frame.
            SceneObject.SetActive(false);
            World.Destroy(SceneObject);
            return;
        }
        g_gameSystem = this;
        m_activatedTimeStamp = Time.GameTime;
        ApplyQualityRule();
        World.Platform.RemoteConfig.Fetch(m_remoteConfigEnviorntmentID, ApplyRemoteSettings);
        SceneObject.DontDestroyOnLoad();
    }

    protected override void OnEnabled()
    {
        g_gameSystem ??= this;
    }

    protected override void OnFirstFrame()
    {
        if (m_bFirstGame) StoreDebugValues();
        Init();
    }

    protected override void OnAppFocus(bool hasFocus)
    {
        Log.Info($"GameSystem: application focus {hasFocus}");
        m_isPaused = !hasFocus;
        m_activatedTimeStamp = Time.GameTime;
    }

    protected override void OnAppPause(bool paused)
    {
        Log.Info($"GameSystem: application paused {paused}");
        m_activatedTimeStamp = Time.GameTime;
    }

    /// <summary>Forces the switches to their shipping values.</summary>
    private void ApplyReleaseTable()
    {
        m_testLevel = 1;
        m_invisiblePlayer = false;
        m_bNoEnemies = false;
        m_bNoMoneyPickUps = false;
        m_bTestEnemy = false;
        m_hideLevel = false;
        m_bTestRotation = false;
        m_bTestGameOver = false;
        m_testAds = false;
        m_invulnerability = false;
        m_bFakeBullets = false;
        m_bHideUI = false;
        m_bScreenShotMode = false;
        m_bTrailerMode = false;
        m_collectAnalytics = true;
        m_showAds = true;
        m_testRingSytle = RingStyle.COUNT;
    }

    /// <summary>
    /// A capable device one step above "Medium"; the capture modes at the highest level. Applied when created, and
    /// again by the app once it knows the graphics device (the scene is built while the window opens); applying it
    /// twice changes nothing more.
    /// </summary>
    public void ApplyQualityRule()
    {
        var quality = Launch.Quality;
        if (!quality.Pinned && quality.LevelName == "Medium" && quality.ShaderLevel >= 50) quality.SetQualityLevel(quality.Level + 1);
        if (m_bScreenShotMode || m_bTrailerMode) quality.SetQualityLevel(quality.Count - 1);
    }

    // ---- Operations ------------------------------------------------------------------------------------

    /// <summary>Applies the switches to a new scene: the ship's invulnerability and the debug menu's visibility.</summary>
    public void Init()
    {
        if (m_bFirstGame) StoreDebugValues();
        Invulnerability = m_invulnerability;
        if (m_debugMenu?.Transform.Parent is { } menu)
            menu.SceneObject.SetActive(g_gameSystem is { m_release: false } && !m_bScreenShotMode && !m_bTrailerMode);
        m_bFirstGame = false;
    }

    /// <summary>In trailer mode: four rings in the pool and enemy groups one second apart at most.</summary>
    public void StoreDebugValues()
    {
        if (!m_bTrailerMode || g_player is null) return;
        if (g_level is { } level) level.m_numRings = 4;
        if (g_enemies is { } enemies) enemies.m_enemyGroupSpawnTime.max = enemies.m_enemyGroupSpawnTime.min + 1f;
    }

    /// <summary>
    /// Applies a remote configuration answer: the interstitial range to the services, the seven level values,
    /// each clamped to its range, to the record and the registered level. A zero, negative or missing interstitial
    /// maximum rejects the whole answer; the minimum is held within 0 and the maximum. A value that is not a finite
    /// number counts as missing.
    /// </summary>
    public void ApplyRemoteSettings(RemoteConfigAnswer answer)
    {
        if (!RemoteConfiguration.IsUsable(answer)) return;
        float Read(string key)
        {
            float value = answer.GetFloat(key);
            return float.IsFinite(value) ? value : 0f;
        }

        float max = Read(RemoteConfigData.InterstitialPeriodMaxKey);
        if (max <= 0f)
        {
            Log.Warning("remote conif has invalid interstitialPeriodMax");
            return;
        }
        float min = Math.Clamp(Read(RemoteConfigData.InterstitialPeriodMinKey), 0f, max);
        m_remoteConfigData.interstitialPeriodMax = max;
        m_remoteConfigData.interstitialPeriodMin = min;
        if (g_services is { } services)
        {
            services.m_interstitialsTimeRange.max = max;
            services.m_interstitialsTimeRange.min = min;
            services.m_lastInterstitialTime = services.SecondsBetweenAds;
        }
        m_remoteConfigData.ReadLevelValues(Read);
        if (g_level is { } level) m_remoteConfigData.ApplyTo(level);
    }

    public bool CanUseAdvancedGraphics() => Launch.Quality.ShaderLevel > 45;

    /// <summary>The Android API level; 0 on every other platform, this one included.</summary>
    public int GetSDKLevel() => 0;

    // ---- Properties ------------------------------------------------------------------------------------

    public float TimeSinceActive => Time.GameTime - m_activatedTimeStamp;
    public bool Paused => m_isPaused;
    public string QualityLevel => Launch.Quality.LevelName;

    public float TimeScale
    {
        get => Time.TimeScale;
        set => Time.TimeScale = value;
    }

    public bool Invulnerability
    {
        get => g_player is { m_bInvulnarable: true };
        set
        {
            if (g_player is not { } player) return;
            player.m_bInvulnarable = value;
            m_invulnerability = value;
        }
    }

    public bool Invisibility
    {
        get => m_invisiblePlayer;
        set => m_invisiblePlayer = value;
    }

    public bool NoEnemies
    {
        get => g_gameSystem?.m_bNoEnemies ?? false;
        set { if (g_gameSystem is { } system) system.m_bNoEnemies = value; }
    }

    public bool NoAds
    {
        get => !m_showAds;
        set => m_showAds = !value;
    }

    public bool AutoFire
    {
        get => g_settings?.AutoFire ?? true;
        set { if (g_settings is { } settings) settings.AutoFire = value; }
    }

    public float RotationSpeedMin
    {
        get => g_player?.m_rotationSpeed.min ?? 0f;
        set { if (g_player is { } p) p.m_rotationSpeed.min = value; }
    }

    public float RotationSpeedMax
    {
        get => g_player?.m_rotationSpeed.max ?? 0f;
        set { if (g_player is { } p) p.m_rotationSpeed.max = value; }
    }

    public float AccelerationMin
    {
        get => g_player?.m_acceleration.min ?? 0f;
        set { if (g_player is { } p) p.m_acceleration.min = value; }
    }

    public float AccelerationMax
    {
        get => g_player?.m_acceleration.max ?? 0f;
        set { if (g_player is { } p) p.m_acceleration.max = value; }
    }

    public float TimeToMaxSpeed
    {
        get => g_player?.m_timetoTotalAcceleration ?? 0f;
        set { if (g_player is { } p) p.m_timetoTotalAcceleration = value; }
    }

    public float Deceleration
    {
        get => g_player?.m_deceleration ?? 0f;
        set { if (g_player is { } p) p.m_deceleration = value; }
    }

    public float DecelerationLerp
    {
        get => g_player?.m_decelerationLerp ?? 0f;
        set { if (g_player is { } p) p.m_decelerationLerp = value; }
    }
}
