using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Events;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Drives the world past the ship: a small pool of rings moved towards the ship at the world speed and placed
/// again at the far end, in stages of one style and colour; twenty stages make a level, every tenth level is a
/// waypoint. Also times the loose pick-ups, places money on rings and plays the fly-by sounds.
/// </summary>
public partial class Level : GObject
{
    // ---- Tuning (the scene sets these) -------------------------------------------------------------------

    /// <summary>Highest level number; finishing it starts it again.</summary>
    public int m_maxLevel = 50;
    public int m_waypointLevelInterval = 10;
    public int m_maxStage = 20;

    /// <summary>Pause between finishing a level and starting the next (×1.5 at a waypoint).</summary>
    public float m_nextLevelTimeDelay = 2f;

    /// <summary>Floor of the world speed while decelerating.</summary>
    public float m_minSpeed = 5f;
    public float m_speedBumpMultiplier = 0.5f;

    /// <summary>Speed progression by waypoint, sampled at waypoint / 10 (scene only).</summary>
    public FloatCurve? m_speedProgressionCurve;

    public float m_enemiesPresentSpeedMultiplier = 0.7f;

    /// <summary>Lowest speed multiplier of a ring that does not rotate.</summary>
    public float m_nonRotatingSpeedMulitiplierMin = 1.2f;

    /// <summary>Degrees per second added to the ring rotation speed per level.</summary>
    public float m_rotationSpeedIncreasePerLevel = 5f;
    public float m_acceleration = 50f;
    public float m_deceleartion = 300f;
    public float m_wooshVolume = 0.5f;
    public float m_minWhooshDistance = 1f;

    /// <summary>Score multiplier of waypoint 1, 2, 3 … (entry 0 is waypoint 1; scene only).</summary>
    public int[] m_wayPointScoringTable = [];

    /// <summary>Ring colours, one per stage; at least two (scene only).</summary>
    public Material[] m_ringMaterials = [];

    /// <summary>Chance that a pick-up is money rather than an item.</summary>
    public float m_moneyVSItemPickup = 0.6f;

    /// <summary>Chance that an item is armour rather than ammunition (when both are allowed).</summary>
    public float m_armorVSAmmoPickup = 0.7f;
    public float m_moneyPickUpRarityDecreasePerWaypoint = 0.015f;

    /// <summary>Base interval in seconds between loose pick-ups.</summary>
    public float m_basePowerUpSpawnTime = 10f;

    /// <summary>Radius of the circle on which the ship, ring pieces and pick-ups lie.</summary>
    public float m_pivotRadius = 3f;
    public int m_spacing = 50;
    public int m_numRings = 3;

    /// <summary>Depth behind the ship at which rings and pick-ups leave the play field.</summary>
    public int m_endZPosition = -15;
    public int maxWooshes = 4;

    // ---- Remote-configured values ------------------------------------------------------------------------

    /// <summary>Base world speed, units per second.</summary>
    public float m_speed = 72f;
    public float m_speedIncreasePerLevel = 2f;
    public float m_speedProgressionMultiplier = 1f;
    public float m_spacingProgressionPerWayPoint = 2f;

    /// <summary>Base rotation speed of rotating rings, degrees per second.</summary>
    public float m_rotationSpeed = 60f;
    public float m_destructiblePickupProbability = 0.45f;

    /// <summary>Chance of the smallest money pick-up.</summary>
    public float m_moneyPickUpRarity = 0.85f;

    // ---- Scene references --------------------------------------------------------------------------------

    public Prefab? m_ringTemplate;
    public Prefab? m_pickUpArmor;
    public Prefab? m_pickUpBullet;

    /// <summary>Exactly three money templates: the smallest, the middle and the largest amount.</summary>
    public Prefab[] m_moneyPickUps = [];
    public Vortex? m_vortex;

    // ---- Run state ---------------------------------------------------------------------------------------

    public int m_currentLevel = 1;

    /// <summary>Progress through the level, 0 to 1.</summary>
    public float m_levelProgress;
    public int m_currentStage;
    public RingObstacle[] m_rings = [];

    /// <summary>Pool index of the ring the ship is in or approaching.</summary>
    public int m_currentRingIndex;

    /// <summary>Pool index of the most recently generated ring.</summary>
    public int m_lastRingIndex;

    /// <summary>The world speed: units per second at which rings and loose pick-ups move towards the ship.</summary>
    public float m_currentSpeed;

    /// <summary>The speed multiplier of the current ring.</summary>
    public float m_speedMultiplier = 1f;
    public RingStyle m_currentStyle = RingStyle.COUNT;

    /// <summary>Rings still to generate in the current stage.</summary>
    public int m_sequenceCount;
    public int m_numSequences = 1;

    /// <summary>Index into the ring materials of the current stage.</summary>
    public int m_sequenceColor;

    /// <summary>All stages generated; waiting for the last ring to leave.</summary>
    public bool m_bFinishingLastStage;

    /// <summary>Level finished; waiting for <see cref="StartNextLevel"/>.</summary>
    public bool startingNewLevel;

    /// <summary>The last non-money pick-up spawned.</summary>
    public PickUp? m_currentPowerUp;
    public float m_lastPowerUpTimeStamp;

    /// <summary>While positive, the world speed does not rise.</summary>
    public float m_speedChangeDelay;

    /// <summary>Developer pause: world speed held at 0.</summary>
    public bool m_pauseMode;

    /// <summary>Number of the next fly-by sound, 1 to <see cref="maxWooshes"/>.</summary>
    public int wooshIndex = 1;
    public bool spaceDown;

    // ---- Events ------------------------------------------------------------------------------------------

    /// <summary>The ship passed a ring (the new progress); 0 when a level finishes.</summary>
    public EventFloat EventRingPassed { get; } = new();
    public SceneEvent EventLevelComplete { get; } = new();
    public SceneEvent EventWaypointComplete { get; } = new();

    /// <summary>The progress crossed the rules' safe progress.</summary>
    public SceneEvent EventLevelSafteyComplete { get; } = new();

    private readonly Action _startNextLevel;
    private readonly Action<bool> _onEnemyActive;
    private readonly WeightedObj<RingStyle>[] _styleDraw = new WeightedObj<RingStyle>[(int)RingStyle.COUNT];
    private static readonly string[] s_flyBySounds = ["flyBy1", "flyBy2", "flyBy3", "flyBy4"];

    public Level()
    {
        _startNextLevel = StartNextLevel;
        _onEnemyActive = OnEnemyActive;
        for (int i = 0; i < _styleDraw.Length; i++) _styleDraw[i] = new WeightedObj<RingStyle>(RingStyle.FRAGMENT, 0f);
    }

    // ---- Properties --------------------------------------------------------------------------------------

    /// <summary>Levels 1–9 are waypoint 0, 10–19 waypoint 1, …</summary>
    public int WayPoint => m_currentLevel / m_waypointLevelInterval;

    public float RingSpacing => m_spacing + m_spacingProgressionPerWayPoint * WayPoint;

    /// <summary>The depth at which new rings appear.</summary>
    public virtual float m_obstacleStartZ => RingSpacing * (m_numRings - 1) + m_endZPosition;

    public float LevelSpeed =>
        m_speedMultiplier * m_speed
        + 100f * m_speedProgressionMultiplier * (m_speedProgressionCurve?.Evaluate(WayPoint / 10f) ?? 0f)
        + m_speedIncreasePerLevel * (m_currentLevel % m_waypointLevelInterval);

    public float Speed { get => m_speed; set => m_speed = value; }

    public float CurrentRotationSpeed => m_rotationSpeed + m_rotationSpeedIncreasePerLevel * m_currentLevel;

    public bool PowerUpActive => m_currentPowerUp is { IsAlive: true } p && p.SceneObject.ActiveSelf;

    /// <summary>A failed run may step the selected level back: past level 1, not a waypoint level, already reached.</summary>
    public virtual bool IsLevelSafetyActive =>
        m_currentLevel > 1
        && m_currentLevel % m_waypointLevelInterval != 0
        && g_settings is { } settings && settings.m_data.currentLevel >= m_currentLevel;

    public virtual bool IsLevelSafe => m_levelProgress >= SafeLevelProgress;

    /// <summary>Pieces per ring; the enemy manager sizes its circle slots by it.</summary>
    public int NumObstacles => m_rings.Length > 0 ? m_rings[0].m_numObjects : 12;

    public RingObstacle? CurrentRing => m_rings.Length > 0 ? m_rings[m_currentRingIndex] : null;

    public RingObstacle? LastRing => m_rings.Length > 0 ? m_rings[m_lastRingIndex] : null;

    private static float SafeLevelProgress => g_settings?.SafeLevelProgress ?? 0.3f;

    private static bool EnemiesActive => g_enemies is { EnemiesActive: true };

    // ---- Lifecycle ---------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        g_level = this;
        if (g_gameSystem is { m_release: false, m_testLevel: > 1 } system) m_currentLevel = system.m_testLevel;
    }

    protected override void OnEnabled()
    {
        g_level = this;
        g_game?.EventEnemyActive.AddListener(_onEnemyActive);
    }

    protected override void OnDisabled() => g_game?.EventEnemyActive.RemoveListener(_onEnemyActive);

    protected override void OnFirstFrame()
    {
        var system = g_gameSystem;
        system?.m_remoteConfigData.ApplyTo(this);
        if (g_settings is { } settings) m_currentLevel = settings.m_currentLevelSelect;
        if (system is { m_release: false, m_testLevel: > 1 }) m_currentLevel = system.m_testLevel;
        m_currentLevel = Math.Clamp(m_currentLevel, 1, m_maxLevel);
        BuildRings();
        PrewarmPickUps();
        m_levelProgress = 0f;
        // The wall-clock second, unless the app was started with a seed to replay a run.
        Rng.InitState(system?.Launch.Seed ?? DateTime.Now.Second);
        m_lastPowerUpTimeStamp = 0f;
    }

    private void BuildRings()
    {
        if (m_ringTemplate is null)
        {
            Log.Error("Level has no ring template");
            return;
        }
        m_rings = new RingObstacle[m_numRings];
        for (int i = 0; i < m_numRings; i++)
        {
            var ring = World.Instantiate<RingObstacle>(m_ringTemplate, Vector3.Zero, Quaternion.Identity, Transform);
            ring.SceneObject.Name = "Ring " + (i + 1);
            ring.SceneObject.SetActive(false);
            m_rings[i] = ring;
        }
    }

    /// <summary>
    /// Builds and wakes the pick-ups ahead of play, so that a money ring does not build its coins as it comes:
    /// coins for every ring at the most coins a style carries, and a few of each other kind.
    /// </summary>
    private void PrewarmPickUps()
    {
        int coins = 0;
        if (m_rings.Length > 0)
            for (int i = 0; i < (int)RingStyle.COUNT; i++) coins = Math.Max(coins, m_rings[0].GetSettings((RingStyle)i).m_spawnedCurrency.max);
        var taken = new List<PickUp>();
        for (int i = 0; i < m_moneyPickUps.Length; i++) Take(taken, m_moneyPickUps[i], i == 0 ? coins * m_rings.Length : 4);
        Take(taken, m_pickUpArmor, 2);
        Take(taken, m_pickUpBullet, 2);
        foreach (var pickUp in taken) pickUp.Remove();
    }

    private void Take(List<PickUp> taken, Prefab? template, int count)
    {
        if (template is null) return;
        for (int i = 0; i < count; i++) taken.Add(PickUp.Take(World, template, g_spawns));
    }

    protected override void OnFrame()
    {
        if (m_vortex is { IsAlive: true } vortex && vortex.SceneObject.ActiveSelf)
            vortex.Move(m_currentSpeed, Time.FrameDeltaTime);
        if (g_gameSystem is not { m_release: false }) return;
        bool down = World.Input.GetKey("space");
        if (down && !spaceDown) m_pauseMode = !m_pauseMode;
        spaceDown = down;
    }

    // ---- Speed -------------------------------------------------------------------------------------------

    /// <summary><see cref="LevelSpeed"/>, slowed while enemies are about.</summary>
    public float DesiredSpeed() => EnemiesActive ? LevelSpeed * m_enemiesPresentSpeedMultiplier : LevelSpeed;

    /// <summary>The ship's fatal hit knocks the world speed down.</summary>
    public void SpeedBump() => m_currentSpeed *= m_speedBumpMultiplier;

    /// <summary>The last enemy is gone: hold the speed for a second before it rises again.</summary>
    public void OnEnemyActive(bool enemyActive)
    {
        if (!EnemiesActive) m_speedChangeDelay = 1f;
    }

    /// <summary>The level number before the first waypoint, then the waypoint's table entry.</summary>
    public virtual int CurrentScoreMultiplier()
    {
        int wayPoint = WayPoint;
        if (wayPoint < 1) return m_currentLevel;
        if (m_wayPointScoringTable.Length == 0) return m_currentLevel;
        return m_wayPointScoringTable[Math.Min(wayPoint, m_wayPointScoringTable.Length) - 1];
    }

    // ---- Physics step ------------------------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        if (g_game is not { IsPlayerStarted: true })
        {
            m_currentSpeed = DesiredSpeed() * 0.1f;
            return;
        }
        var ship = g_player;
        bool started = ship is { m_isDead: false, m_playerStarted: true };
        float target = DesiredSpeed() * (0.25f + 0.75f * (ship?.m_shipControl ?? 1f));
        if (started && m_currentSpeed < target && m_speedChangeDelay <= 0f)
            m_currentSpeed = MathF.Min(target, m_currentSpeed + dt * m_acceleration);
        else if (!started || m_currentSpeed > target)
            m_currentSpeed = MathF.Max(m_minSpeed, m_currentSpeed - dt * m_deceleartion);
        if (m_pauseMode) m_currentSpeed = 0f;
        if (m_speedChangeDelay > 0f) m_speedChangeDelay -= dt;
        if (m_currentSpeed <= 0f) return;

        int counted = MoveRings(dt);

        if (m_bFinishingLastStage)
        {
            var last = LastRing;
            bool lastGone = last is null || !last.SceneObject.ActiveSelf;
            var system = g_gameSystem;
            bool enemiesAllow = !EnemiesActive
                || (m_currentLevel + 1) % m_waypointLevelInterval != 0
                || system is { m_bTestEnemy: true };
            if (lastGone && enemiesAllow && system is not { m_hideLevel: true })
            {
                FinishLevel();
                return;
            }
        }
        if (counted == 0 && !m_bFinishingLastStage)
        {
            GenerateNewObstacle();
            m_currentRingIndex = m_lastRingIndex;
        }
    }

    /// <summary>Moves the active rings, places the next ring when there is room and counts rings passed.</summary>
    private int MoveRings(float dt)
    {
        int counted = 0;
        for (int j = 0; j < m_rings.Length; j++)
        {
            var ring = m_rings[j];
            if (!ring.SceneObject.ActiveSelf) continue;
            if (j == m_currentRingIndex) m_speedMultiplier = ring.m_speedMultiplier;
            if (j == m_lastRingIndex && ring.EndPositionZ <= m_obstacleStartZ - RingSpacing) GenerateNewObstacle();
            if (ring.PassedPlayer && !ring.m_passedPlayerTag)
            {
                ring.m_passedPlayerTag = true;
                m_currentRingIndex = (m_currentRingIndex + 1) % m_rings.Length;
                if (g_game is not { IsGameOver: true } && g_player is not { m_isDead: true }) CountRing(ring);
            }
            else if (ring.PassedLevel)
            {
                ring.Deactivate();
            }
            ring.Move(m_currentSpeed, dt);
            counted++;
        }
        return counted;
    }

    private void CountRing(RingObstacle ring)
    {
        float progress = m_levelProgress + ring.m_progressInStage / m_maxStage;
        float safe = SafeLevelProgress;
        if (m_levelProgress < safe && safe <= progress) EventLevelSafteyComplete.Invoke();
        m_levelProgress = progress;
        EventRingPassed.Invoke(progress);
        g_game?.PassObstacleRing();
        if (ring.m_depthSeperation == 0f) Audio.Play("swoosh", 1f, 1f);
    }

    // ---- Rings and stages --------------------------------------------------------------------------------

    /// <summary>Places the next ring of the current stage at the far end, beginning a new stage when one ends.</summary>
    public void GenerateNewObstacle()
    {
        if (m_bFinishingLastStage) return;
        m_sequenceCount--;
        if (m_sequenceCount <= 0)
        {
            m_currentStage++;
            if (m_currentStage > m_maxStage)
            {
                m_bFinishingLastStage = true;
                return;
            }
            m_currentStyle = PickRingStyle();
        }
        if (g_gameSystem is { m_hideLevel: true } || m_rings.Length == 0) return;

        int k = m_lastRingIndex + 1;
        if (k >= m_rings.Length) k = 0;
        var ring = m_rings[k];
        ring.Position = new Vector3(0f, 0f, m_obstacleStartZ);
        ring.Reset();
        ring.SetPattern(m_currentStyle, RingMaterial(m_sequenceColor), m_currentLevel);
        ring.m_progressInStage = 1f / m_numSequences;
        ring.Spawn();
        m_lastRingIndex = k;
        if (ring.m_style is not (RingStyle.FIELD or RingStyle.MONEY)) ChoosePickup();
    }

    private Material? RingMaterial(int index) =>
        m_ringMaterials.Length > 0 ? m_ringMaterials[Math.Clamp(index, 0, m_ringMaterials.Length - 1)] : null;

    /// <summary>
    /// Draws the style of the stage just begun by weight, leaving out styles whose stage or level minimum is not
    /// reached and the style of the stage before; also draws the stage's ring count and a new colour.
    /// </summary>
    public RingStyle PickRingStyle()
    {
        var settingsRing = m_rings.Length > 0 ? m_rings[0] : null;
        float sum = 0f;
        for (int i = 0; i < _styleDraw.Length; i++)
        {
            var settings = StyleSettings(settingsRing, (RingStyle)i);
            float weight = settings.m_weightedProbability;
            if (m_currentStage < settings.m_minSequenceStart
                || m_currentLevel < settings.m_minLevelStart
                || (RingStyle)i == m_currentStyle)
                weight = 0f;
            _styleDraw[i].obj = settings.m_style;
            _styleDraw[i].weight = weight;
            sum += weight;
        }
        float r = Rng.Value;
        for (int i = 0; i < _styleDraw.Length; i++) _styleDraw[i].weight /= sum;
        Array.Sort(_styleDraw);
        var chosen = RingStyle.FRAGMENT;
        float total = 0f;
        for (int i = 0; i < _styleDraw.Length; i++)
        {
            total += _styleDraw[i].weight;
            if (total >= r)
            {
                chosen = _styleDraw[i].obj;
                break;
            }
        }
        m_currentStyle = chosen;

        var numRings = StyleSettings(settingsRing, chosen).m_numRings;
        m_sequenceCount = m_numSequences = Rng.Range(numRings.min, numRings.max);

        int c = Rng.Range(0, m_ringMaterials.Length);
        if (c == m_sequenceColor) c = c - 1 < 0 ? c + 1 : c - 1;
        m_sequenceColor = c;
        return m_currentStyle;
    }

    private static readonly ObstacleStyle s_unsetStyle = new();

    private static ObstacleStyle StyleSettings(RingObstacle? ring, RingStyle style) =>
        ring?.GetSettings(style) ?? s_unsetStyle;

    /// <summary>All stages passed and the last ring gone: the next level begins after a pause.</summary>
    public void FinishLevel()
    {
        if (startingNewLevel || !m_bFinishingLastStage) return;
        if (g_player is not { m_isDead: false }) return;
        m_levelProgress = 0f;
        m_currentStage = 0;
        EventRingPassed.Invoke(0f);
        m_currentLevel = Math.Min(m_currentLevel + 1, m_maxLevel);
        if (g_settings is { } settings) settings.m_currentLevelSelect = m_currentLevel;
        startingNewLevel = true;
        EventLevelComplete.Invoke();
        float delay = m_nextLevelTimeDelay;
        if (m_currentLevel % m_waypointLevelInterval != 0)
        {
            Audio.Play("levelComplete", 1f, 1f);
        }
        else
        {
            Audio.PlayDelayed("wayPointComplete", 0.5f, 1f, 1f);
            EventWaypointComplete.Invoke();
            delay *= 1.5f;
        }
        Invoke(_startNextLevel, delay);
    }

    public void StartNextLevel()
    {
        m_bFinishingLastStage = false;
        startingNewLevel = false;
    }

    /// <summary>
    /// The current ring if <paramref name="depthPos"/> lies before its far end (with the allowance), otherwise
    /// the next pool ring on the same test, otherwise none.
    /// </summary>
    public RingObstacle? GetRingBehindOrIn(float depthPos, float depthAllowance)
    {
        if (m_rings.Length == 0) return null;
        var current = m_rings[m_currentRingIndex];
        if (depthPos < current.EndPositionZ + depthAllowance) return current;
        var next = m_rings[(m_currentRingIndex + 1) % m_rings.Length];
        return depthPos < next.EndPositionZ + depthAllowance ? next : null;
    }

    // ---- Pick-ups ----------------------------------------------------------------------------------------

    /// <summary>A loose pick-up half a spacing beyond the new ring, at most every base time + √level seconds.</summary>
    public void ChoosePickup()
    {
        if (g_gameSystem is { m_bNoMoneyPickUps: true } || PowerUpActive) return;
        float now = g_game?.m_time ?? 0f;
        if (now <= m_basePowerUpSpawnTime + MathF.Sqrt(m_currentLevel) + m_lastPowerUpTimeStamp) return;
        m_lastPowerUpTimeStamp = now;
        SpawnPickUp(new Vector3(0f, m_pivotRadius, m_obstacleStartZ + 0.5f * RingSpacing), attachedToRing: false);
    }

    /// <summary>
    /// Money (always until six rings are passed) or an item the ship can use. A pick-up for a ring piece comes
    /// only with the destructible pick-up chance; loose money is never the smallest kind.
    /// </summary>
    public PickUp? SpawnPickUp(Vector3 position, bool attachedToRing)
    {
        if (attachedToRing && Rng.Value > m_destructiblePickupProbability) return null;
        Prefab? template;
        if (Rng.Value < m_moneyVSItemPickup || (g_game?.m_ringsPassed ?? 0) < 6)
        {
            int i = RareMoneyAmount();
            if (i == 0 && !attachedToRing) i = 1;
            template = MoneyTemplate(i);
        }
        else
        {
            if (PowerUpActive) return null;
            var ship = g_player;
            if (ship is { m_health: > 1f }) template = m_pickUpBullet;
            else if (ship is { m_guns: >= 3 }) template = m_pickUpArmor;
            else template = Rng.Value < m_armorVSAmmoPickup ? m_pickUpArmor : m_pickUpBullet;
        }
        var pickUp = Place(template, position, attachedToRing);
        if (pickUp is not null && pickUp.m_type != PickUpType.MONEY) m_currentPowerUp = pickUp;
        return pickUp;
    }

    /// <summary>Money of kind <paramref name="amount"/> (0 smallest … 2 largest; −1 draws the kind).</summary>
    public PickUp? SpawnCurrency(Vector3 position, bool attachedtoRing, int amount)
    {
        if (amount == -1) amount = RareMoneyAmount();
        return Place(MoneyTemplate(amount), position, attachedtoRing);
    }

    private Prefab? MoneyTemplate(int index) =>
        index >= 0 && index < m_moneyPickUps.Length ? m_moneyPickUps[index] : null;

    private PickUp? Place(Prefab? template, Vector3 position, bool attachedToRing)
    {
        if (template is null) return null;
        var pickUp = PickUp.Take(World, template, g_spawns);
        pickUp.m_attachedToRing = attachedToRing;
        pickUp.Position = position;
        pickUp.Spawn();
        return pickUp;
    }

    /// <summary>The money kind: 0 with the rarity chance, else 1 with the same chance, else 2.</summary>
    public int RareMoneyAmount()
    {
        float rarity = m_moneyPickUpRarity - m_moneyPickUpRarityDecreasePerWaypoint * WayPoint;
        if (Rng.Value < rarity) return 0;
        return Rng.Value < rarity ? 1 : 2;
    }

    // ---- Sounds ------------------------------------------------------------------------------------------

    /// <summary>A fly-by sound for a piece passing close to the ship, louder for a fast asteroid.</summary>
    public void ObstaclePassedPlayer(Obstacle ob)
    {
        if (g_player is not { } ship) return;
        float d2 = ob.DistanceBetweenSqrd(ship);
        if (ob.m_speedMultiplier < 1.2f && d2 > m_minWhooshDistance * m_minWhooshDistance) return;
        if (ship.m_shipControl < 0.9f) return;
        float v = m_wooshVolume - m_wooshVolume * MathF.Sqrt(d2) / m_minWhooshDistance;
        if (ob.m_speedMultiplier > 1.2f) v += 0.5f * m_wooshVolume;
        if (v < 0.05f) return;
        Audio.Play(FlyBySound(wooshIndex), v, 1f);
        wooshIndex++;
        if (wooshIndex > maxWooshes) wooshIndex = 1;
    }

    private static string FlyBySound(int index) =>
        index >= 1 && index <= s_flyBySounds.Length ? s_flyBySounds[index - 1] : "flyBy" + index;
}
