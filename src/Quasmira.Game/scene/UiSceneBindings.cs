using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The scene's wiring between the game's events and the screens: made when the scene is built, bound on the
/// first frame, when the game manager, the ship, the level and the services have registered.
/// </summary>
public sealed class UiSceneBindings : Behaviour
{
    public UIGame? m_game;
    public UIGameOver? m_gameOver;
    public UIObject? m_title;
    public UIObject? m_score;
    public UIObject? m_topProgress;
    public UIManager? m_manager;
    public UILevelSelect? m_levelSelect;
    public UILevel? m_levelBubble;

    private Action? _playerStart, _gameOver, _levelComplete, _waypointComplete, _loggedIn;
    private Action<int, int, string>? _ammo;
    private Action<float>? _ringPassed;
    private GameManager? _boundGame;
    private Player? _boundPlayer;
    private Level? _boundLevel;
    private Services? _boundServices;

    protected override void OnFirstFrame()
    {
        _playerStart = OnPlayerStart;
        _gameOver = OnGameOver;
        _levelComplete = OnLevelComplete;
        _waypointComplete = OnWaypointComplete;
        _loggedIn = OnLoggedIn;
        _ammo = OnAmmoChange;
        _ringPassed = OnRingPassed;
        if (GObject.g_game is { } game)
        {
            game.EventPlayerStart.AddListener(_playerStart);
            game.EventGameOver.AddListener(_gameOver);
            _boundGame = game;
        }
        if (GObject.g_player is { } player)
        {
            player.EventAmmoChange.AddListener(_ammo);
            _boundPlayer = player;
        }
        if (GObject.g_level is { } level)
        {
            level.EventLevelComplete.AddListener(_levelComplete);
            level.EventWaypointComplete.AddListener(_waypointComplete);
            level.EventRingPassed.AddListener(_ringPassed);
            _boundLevel = level;
        }
        if (GObject.g_services is { } services)
        {
            services.EventGameServicesLoggedIn.AddListener(_loggedIn);
            _boundServices = services;
        }
    }

    protected override void OnDestroyed()
    {
        if (_boundGame is { } game)
        {
            game.EventPlayerStart.RemoveListener(_playerStart!);
            game.EventGameOver.RemoveListener(_gameOver!);
        }
        _boundPlayer?.EventAmmoChange.RemoveListener(_ammo!);
        if (_boundLevel is { } level)
        {
            level.EventLevelComplete.RemoveListener(_levelComplete!);
            level.EventWaypointComplete.RemoveListener(_waypointComplete!);
            level.EventRingPassed.RemoveListener(_ringPassed!);
        }
        _boundServices?.EventGameServicesLoggedIn.RemoveListener(_loggedIn!);
    }

    /// <summary>
    /// The run starts: the power-ups slide away, the title fades, the score and the level progress pop in and the
    /// level select hands its bubble over to the HUD.
    /// </summary>
    private void OnPlayerStart()
    {
        m_game?.OnPlayerStart();
        m_levelSelect?.GameStart();
        m_title?.FadeOutAndDeactivate(0.5f, Ease.OutQuad, 0f);
        m_score?.ShowPopUp();
        if (GObject.g_gameSystem is not { m_bHideUI: true }) m_topProgress?.ShowPopUp();
    }

    /// <summary>The ship is lost: the meter fades, a level message still showing goes, the game-over screen takes over.</summary>
    private void OnGameOver()
    {
        m_game?.OnPlayerDead();
        if (m_game?.m_waypointMsg is { Active: true } message)
        {
            message.Cancel();
            message.Deactivate();
        }
        m_gameOver?.OnGameOver();
    }

    private void OnRingPassed(float progress) => m_levelBubble?.UpdateProgress(progress);

    private void OnAmmoChange(int ammo, int maxAmmo, string label) => m_game?.m_ammoMeter?.SetMeter(ammo, maxAmmo, label);

    /// <summary>The level number, shown for a moment; a waypoint's text follows from its own event.</summary>
    private void OnLevelComplete()
    {
        m_game?.OnLevelReached();
        m_game?.m_waypointMsg?.ShowAndHidePopUp(1.6f);
    }

    private void OnWaypointComplete() => m_game?.OnWayPointReached();

    private void OnLoggedIn() => m_manager?.OnGameServicesLoggedIn();
}
