using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The in-game UI's root: it fades the scene in from black, shows the title screen, the level select and the
/// power-up panel, and follows the start and end of a run. It registers as <see cref="GObject.g_UIGame"/>.
/// </summary>
public class UIGame : UIObject
{
    public SceneObject? m_titleScreen;
    public SceneObject? m_gameOver;

    /// <summary>The level or waypoint message.</summary>
    public UITextObject? m_waypointMsg;

    public UIObject? m_levelSelect;

    /// <summary>The level progress at the top.</summary>
    public UIObject? m_topProgress;

    public UIMeter? m_ammoMeter;

    /// <summary>The power-up panel.</summary>
    public TransitionMove? m_powerUps;

    /// <summary>Show the title screen when the scene begins.</summary>
    public bool m_setTitleActiveOnStart = true;

    private readonly Action _begin;

    public UIGame() => _begin = Begin;

    private static bool CaptureMode => g_gameSystem is { m_bTrailerMode: true } or { m_bHideUI: true };

    protected override void OnCreated()
    {
        Init();
        g_UIGame = this;
        if (m_waypointMsg is { } message) World.Prepare(message.SceneObject); // first shown when a level is passed
        DeactivateAllChildren();
        if (m_waypointMsg is { } msg)
        {
            msg.Deactivate();
            msg.Transform.Parent?.SceneObject.SetActive(true);
        }
    }

    /// <summary>Registers again; the element's enable sequence does not run here.</summary>
    protected override void OnEnabled() => g_UIGame = this;

    protected override void OnFirstFrame()
    {
        if ((g_settings?.m_attempts ?? 0) != 0) Begin();
        else Invoke(_begin, GameManager.FirstEntryDelay);
    }

    /// <summary>The title screen set-up: out of the black, title, power-ups when there is money, level select.</summary>
    public void Begin()
    {
        g_UI?.FadeFromBlack();
        bool capture = CaptureMode;
        if (m_setTitleActiveOnStart && !capture) m_titleScreen?.SetActive(true);
        m_gameOver?.SetActive(false);
        if (g_settings is { m_data.money: > 0 } && !capture) m_powerUps?.Activate();
        if (!capture) m_levelSelect?.Activate();
    }

    public void OnPlayerStart()
    {
        m_powerUps?.Reverse();
        if (g_gameSystem is { m_bHideUI: true }) m_topProgress?.Deactivate();
    }

    public void OnPlayerDead() => m_ammoMeter?.FadeOut();

    public void OnLevelReached()
    {
        if (m_waypointMsg is { } msg && g_level is { } level) msg.SetNumber(level.m_currentLevel);
    }

    public void OnWayPointReached()
    {
        if (m_waypointMsg is { } msg && g_level is { } level) msg.SetNumber(level.m_currentLevel, "Waypoint\n");
    }
}
