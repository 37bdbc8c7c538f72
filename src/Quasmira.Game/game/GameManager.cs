using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Events;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Runs one load of the game scene: the run states from loading through the title, the store, the run, the
/// ship's death and a revive to the end of the run and the reload for the next one. It keeps the run's score,
/// money and rings, floats small texts for them, records the results in the profile and sells consumables and
/// store items. Its run clock is the one most moving objects read.
/// </summary>
public class GameManager : GObject
{
    public enum STATE
    {
        LOADING = 0,
        TITLE = 1,
        STORE = 2,
        PLAYING = 3,
        PLAYERDEAD = 4,
        GAMEOVER = 5,
    }

    /// <summary>Seconds from the title opening to the ship's entry before the first run since launch.</summary>
    public const float FirstEntryDelay = 1f;

    /// <summary>Seconds from the title opening to the ship's entry before every later run.</summary>
    public const float EntryDelay = 0.5f;

    public STATE m_state = STATE.LOADING;
    public int m_score;
    public int m_moneyGained;
    public int m_ringsPassed;

    /// <summary>Set when an enemy becomes active, cleared when any enemy is destroyed.</summary>
    public bool AreEnemiesCurrentlyActive;

    /// <summary>Seconds of the current run; advances only while the ship has started.</summary>
    public float m_time;

    /// <summary>The scaled frame time of the current frame.</summary>
    public float m_deltaTime;

    /// <summary>The physics step time.</summary>
    public float m_fixedDeltaTime;

    public bool m_bNewTopLevel;
    public bool m_bNewTopScore;

    /// <summary>The level banner.</summary>
    public PointText? m_floatingLvl;

    /// <summary>Template of the floating score texts.</summary>
    public Prefab? m_pointTextTemplate;

    /// <summary>Template of the floating money texts.</summary>
    public Prefab? m_moneyTxtTemplate;

    public int numFloatingScore = 6;
    public int numFloatingMoney = 15;
    public PointText[] m_floatingScore = [];
    public FloatingText[] m_floatingMoney = [];

    /// <summary>Cursor shared by the score and the money text pools.</summary>
    public int currentfloatingScore;

    /// <summary>The scene's ship, used to fill an empty ship slot.</summary>
    public Player? m_player;

    public SceneEvent EventPlayerStart { get; } = new();
    public SceneEvent EventGameOver { get; } = new();
    public EventInt EventPickUpMoney { get; } = new();
    public EventInt EventSpendMoney { get; } = new();
    public BoolEvent EventEnemyActive { get; } = new();
    public event Action? EventUpdateScore;
    public event Action? EventPlayerPickupPowerUp;
    public event Action? EventPlayerHit;

    private static bool HideUI => g_gameSystem is { m_bHideUI: true };
    private static bool ScreenShotMode => g_gameSystem is { m_bScreenShotMode: true };
    private static bool TrailerMode => g_gameSystem is { m_bTrailerMode: true };

    /// <summary>A ship is registered and has started.</summary>
    public bool IsPlayerStarted => g_player is { m_playerStarted: true };

    /// <summary>A ship is registered and is dead.</summary>
    public bool IsGameOver => g_player is { m_isDead: true };

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        m_state = STATE.LOADING;
        g_game ??= this;
        FindSpawns();
        if (g_gameSystem is { } system) system.Launch.Quality.TargetFrameRate = 60;
        m_floatingScore = BuildPool<PointText>(m_pointTextTemplate, numFloatingScore);
        m_floatingMoney = BuildPool<FloatingText>(m_moneyTxtTemplate, numFloatingMoney);
        if (m_floatingLvl is { } banner)
        {
            World.Prepare(banner.SceneObject); // first shown when a level is passed
            banner.Active = false;
        }
    }

    protected override void OnEnabled()
    {
        if (g_game is null)
        {
            g_game = this;
            g_player ??= m_player;
        }
        FindSpawns();
    }

    protected override void OnFirstFrame()
    {
        m_state = STATE.TITLE;
        g_gameSystem?.Init();
        var settings = g_settings;
        settings?.Init();
        m_player = g_player;
        bool firstRun = (settings?.m_attempts ?? 0) == 0;
        Audio.PlayTheme(firstRun ? 3f : 0f);
        g_UI?.EnableMainMenu(true);
        if (m_player is { } player) player.Invoke(player.StartPlayer, firstRun ? FirstEntryDelay : EntryDelay);
        if (settings is not null && settings.ShouldRateThisGame() && g_services is { } services)
            services.Invoke(services.RateThisGame, 0.25f);
        g_vfx?.SetSkyColorRandom();
    }

    protected override void OnFrame()
    {
        m_deltaTime = Time.FrameDeltaTime;
        if (IsPlayerStarted) m_time += m_deltaTime;
    }

    protected override void OnPhysicsStep()
    {
        m_fixedDeltaTime = Time.FixedDeltaTime;
    }

    private void FindSpawns()
    {
        if (g_spawns is null && World.Scenes.Find("Spawns") is { } spawns) g_spawns = spawns.Transform;
    }

    /// <summary>Copies of a text template under the spawn root, inactive; none without a template.</summary>
    private T[] BuildPool<T>(Prefab? template, int size) where T : class
    {
        if (template is null || size <= 0) return [];
        var pool = new T[size];
        for (int i = 0; i < size; i++)
        {
            var copy = World.Instantiate(template, Vector3.Zero, Quaternion.Identity, g_spawns);
            copy.SetActive(false);
            pool[i] = copy.GetBehaviour<T>()
                ?? throw new InvalidOperationException($"Template {template.Name} has no {typeof(T).Name}.");
        }
        return pool;
    }

    // ---- Run states ------------------------------------------------------------------------------------

    /// <summary>The ship's first control input on the title screen: the run begins.</summary>
    public void PlayerStarted()
    {
        m_state = STATE.PLAYING;
        RunRecord.Current?.RunStarted(g_level?.m_currentLevel ?? 1);
        g_game?.EventPlayerStart.Invoke();
        Audio.PlayGameMusic(0f);
        m_time = 0f;
        g_UI?.EnableMainMenu(false);
        g_settings?.OnGameStart();
    }

    /// <summary>The ship has died: the game-over screen takes over (in trailer mode the scene restarts).</summary>
    public void PlayerDead()
    {
        m_state = STATE.PLAYERDEAD;
        if (TrailerMode)
        {
            if (g_UIGame?.m_titleScreen is { } title) title.SetActive(true);
            Audio.Play("darkEcho", 1f, 1f);
            Invoke(Restart, 5f);
        }
        else
        {
            EventGameOver.Invoke();
        }
        Audio.PlayGameOverMusic(2f);
    }

    /// <summary>A revive was granted: back to the run.</summary>
    public void PlayerRevive()
    {
        if (g_game is { } game) game.m_state = STATE.PLAYING;
        Audio.Play("victory", 1f, 1f);
        g_player?.StartPlayer();
        Audio.PlayGameMusic(0f);
    }

    public void PlayerHit() => EventPlayerHit?.Invoke();

    /// <summary>
    /// The run is over: records the high score and the reached level, submits the score and saves the profile.
    /// False when the level was not secured and the selected level stepped back.
    /// </summary>
    public bool OnGameEnd()
    {
        m_state = STATE.GAMEOVER;
        RunRecord.Current?.RunFinished();
        bool kept = true;
        var settings = g_settings;
        if (settings is not null && m_score > settings.m_data.highScore)
        {
            m_bNewTopScore = true;
            settings.m_data.highScore = m_score;
        }
        g_services?.SubmitScore(m_score, Services.LeaderboardNames.HighScore);
        if (settings is not null && g_level is { } level) kept = RecordLevel(settings, level);
        if (g_gameSystem is { m_collectAnalytics: true } && g_player is { } player && g_level is { } played)
            SendGameOver(player, played, settings);
        settings?.Save();
        g_vfx?.LogPerformance();
        Audio.PlayGameOverMusic(0f);
        return kept;
    }

    private bool RecordLevel(GameSettings settings, Level level)
    {
        var data = settings.m_data;
        int reached = level.m_currentLevel;
        if (data.highestLevel < reached)
        {
            m_bNewTopLevel = true;
            data.highestLevel = reached;
            data.currentLevel = reached;
            settings.m_currentLevelSelect = reached;
        }
        else if (data.currentLevel < reached)
        {
            data.currentLevel = reached;
            settings.m_currentLevelSelect = reached;
        }
        else if (level.IsLevelSafetyActive && !level.IsLevelSafe)
        {
            if (reached == data.currentLevel)
            {
                data.currentLevel = reached - 1;
                settings.m_currentLevelSelect = data.currentLevel;
            }
            else
            {
                settings.m_currentLevelSelect = Math.Max(1, settings.m_currentLevelSelect - 1);
            }
            return false;
        }
        return true;
    }

    private void SendGameOver(Player player, Level level, GameSettings? settings) =>
        World.Platform.Analytics.Event("GameOver", new Dictionary<string, AnalyticsValue>
        {
            ["level"] = level.m_currentLevel,
            ["stage"] = level.m_currentStage,
            ["death"] = player.m_diedBy,
            ["rotatingRing"] = level.CurrentRing is not { m_rotationSpeed: 0f },
            ["attempt"] = settings?.m_attempts ?? 0,
            ["duration"] = (int)MathF.Ceiling(m_time),
            ["moneyEarned"] = m_moneyGained,
        });

    /// <summary>Clears the run and reloads the game scene; the boot object and the profile survive.</summary>
    public void Restart()
    {
        m_score = 0;
        m_time = 0f;
        m_deltaTime = 0f;
        m_ringsPassed = 0;
        g_gameSystem?.StoreDebugValues();
        if (g_settings is { } settings) settings.m_numGamesPlayedInSession = Counters.Add(settings.m_numGamesPlayedInSession, 1);
        World.Scenes.LoadScene(GameScene.Name);
    }

    // ---- Score -----------------------------------------------------------------------------------------

    private GameRules Rules => g_settings?.m_rules ?? s_noRules;
    private static readonly GameRules s_noRules = new();

    /// <summary>The level's score multiplier (1 without a level).</summary>
    private static int ScoreMultiplier => g_level?.CurrentScoreMultiplier() ?? 1;

    /// <summary>Adds score, floats it as <paramref name="prefix"/> and the points at the ship; 0 points do nothing.</summary>
    public void GetPoints(int points, string prefix)
    {
        if (points == 0) return;
        m_score = Counters.Add(m_score, points);
        if (!ScreenShotMode)
        {
            currentfloatingScore += 1;
            if (m_floatingScore.Length > 0)
            {
                var at = g_player?.Position ?? Vector3.Zero;
                m_floatingScore[currentfloatingScore % m_floatingScore.Length].FloatTxt(at, prefix, points);
            }
        }
        EventUpdateScore?.Invoke();
    }

    public void PassObstacleRing()
    {
        m_ringsPassed = Counters.Add(m_ringsPassed, 1);
        var rules = Rules;
        GetPoints(Counters.Product(rules.scoreLevelRingMultiplier, rules.scorePerRingPass, ScoreMultiplier), "");
    }

    /// <summary>An obstacle blown up while the ship is alive.</summary>
    public void DestroyObstacle(int points) => GetPoints(DestructionPoints(points), "boom ");

    public void EnemyActive()
    {
        AreEnemiesCurrentlyActive = true;
        EventEnemyActive.Invoke(true);
    }

    public void EnemyDestroyed(bool byPlayer, int points)
    {
        AreEnemiesCurrentlyActive = false;
        if (byPlayer)
        {
            if (g_settings is { } settings) settings.m_data.enemiesKilled = Counters.Add(settings.m_data.enemiesKilled, 1);
            GetPoints(DestructionPoints(points), "kill ");
        }
        EventEnemyActive.Invoke(false);
    }

    private int DestructionPoints(int points) => Counters.Product(points, Math.Max(10, ScoreMultiplier), Rules.scorePerEnemyMultiplier);

    public void PickUpPowerUpScore() => GetPoints(Rules.scorePerPowerUp, "");

    public void PickUpPowerUp() => EventPlayerPickupPowerUp?.Invoke();

    // ---- Money -----------------------------------------------------------------------------------------

    /// <summary>A money pick-up: its 1-based index into the rules' money table gives the amount.</summary>
    public void PickUpMoney(int pickupIndex, Vector3 pos)
    {
        var amounts = Rules.moneyAmounts;
        if (pickupIndex < 1 || pickupIndex > amounts.Count)
        {
            Log.Warning($"No money amount for pick-up index {pickupIndex}");
            return;
        }
        GainMoney(amounts[pickupIndex - 1], pos);
    }

    /// <summary>Adds money to the profile (counted for the run while playing) and floats it at <paramref name="pos"/>.</summary>
    public void GainMoney(int money, Vector3 pos)
    {
        if (HideUI || ScreenShotMode) return;
        currentfloatingScore += 1;
        if (m_floatingMoney.Length > 0)
            m_floatingMoney[currentfloatingScore % m_floatingMoney.Length].FloatTxt(pos, "| ", money, 0f);
        if (m_state == STATE.PLAYING) m_moneyGained = Counters.Add(m_moneyGained, money);
        if (g_settings is { } settings) settings.m_data.money = Counters.Add(settings.m_data.money, money);
        EventPickUpMoney.Invoke(money);
    }

    /// <summary>A return reward: money with a pop-up, also when no run is on screen.</summary>
    public static void RewardMoney(int amount)
    {
        Audio.Play("puchaseComplete", 1f, 1f);
        if (g_game is { Active: true } game && g_player is { } player)
            game.GainMoney(amount, new Vector3(0f, -2f, player.Position.Z));
        else if (g_settings is { } settings)
            settings.m_data.money = Counters.Add(settings.m_data.money, amount);
        g_UI?.m_popUpMsg?.ShowPopUp($"Reward | {amount}", UIManager.MSG_TYPE.POSITIVE, 2.5f);
    }

    // ---- Purchases -------------------------------------------------------------------------------------

    /// <summary>Buys a consumable at <paramref name="costMultiplier"/> times its price; too little money opens the more-money dialog.</summary>
    public bool BuyItem(ConsumableItemType item, int costMultiplier)
    {
        if (g_settings is not { } settings || settings.GetConsumable(item) is not { } entry) return false;
        int price = costMultiplier * entry.cost;
        if (settings.m_data.money < price)
        {
            g_UI?.ActiavteMoreMoneyDialog();
            return false;
        }
        settings.m_data.money -= price;
        settings.Save();
        SendPurchase("BuyGameItem", item.ToString(), settings.m_data.money);
        EventSpendMoney.Invoke(price);
        return true;
    }

    /// <summary>Buys a store item, which becomes owned and equipped; too little money opens the more-money dialog.</summary>
    public bool BuyItem(PlayerItem item)
    {
        if (g_settings is not { } settings) return false;
        if (settings.m_data.money < item.cost)
        {
            g_UI?.ActiavteMoreMoneyDialog();
            return false;
        }
        settings.OwnPlayerItem(item);
        settings.m_data.money -= item.cost;
        settings.Save();
        SendPurchase("BuyShipItem", item.name, settings.m_data.money);
        EventSpendMoney.Invoke(item.cost);
        return true;
    }

    private void SendPurchase(string eventName, string bought, int wallet) =>
        World.Platform.Analytics.Event(eventName, new Dictionary<string, AnalyticsValue> { ["bought"] = bought, ["wallet"] = wallet });

    /// <summary>A level was passed: a new sky colour and the level banner.</summary>
    public void PassLevel()
    {
        if (HideUI || ScreenShotMode) return;
        g_vfx?.AnimateNewSkyColorRandom();
        if (m_floatingLvl is null || g_level is not { } level) return;
        // The banner: the level's number, and every tenth level a waypoint.
        int number = level.m_currentLevel;
        m_floatingLvl.FloatTxt(new Vector3(0f, 0f, level.m_obstacleStartZ * 0.5f), number % 10 == 0 ? "Waypoint\n" : "", number);
    }
}
