using Quasmira.Engine.Diagnostics;

namespace Quasmira.Game;

/// <summary>
/// The pause: it stops the world (game time, physics, enemies, the play field's tweens and delayed calls) and
/// holds every sound playing, and shows the pause menu (resume, settings, restart the run, quit to the title,
/// quit the game). Resuming counts 3-2-1 on real time before the world moves again. Esc or the pause key, a
/// lost focus and a minimised window pause a run in play or at its revive offer; nothing else can.
/// </summary>
public class UIPause : UIObject
{
    /// <summary>The card with the menu's buttons.</summary>
    public UIObject? m_menu;

    /// <summary>The number of the resume countdown.</summary>
    public UITextObject? m_countdown;

    /// <summary>Seconds of real time counted down before the world moves again.</summary>
    public float m_resumeCountdown = 3f;

    /// <summary>Seconds of the countdown left; 0 when none runs.</summary>
    public float m_countLeft;

    /// <summary>This pause holds the world.</summary>
    public bool m_holding;

    private int _shownNumber;

    /// <summary>A run is in play, or at its revive offer, and may be paused.</summary>
    public static bool CanPause =>
        g_game is { m_state: GameManager.STATE.PLAYING or GameManager.STATE.PLAYERDEAD } &&
        g_gameSystem is not { m_bTrailerMode: true };

    public bool IsPaused => m_holding;

    public bool IsCountingDown => m_countLeft > 0f;

    /// <summary>Stops the world and shows the menu (also from the countdown); nothing outside a run.</summary>
    public void Pause()
    {
        if (!m_holding)
        {
            if (!CanPause) return;
            m_holding = true;
            Time.Paused = true;
            World.Audio.HoldAll();
            World.Input.ReleaseAllFingers();
            Log.Info("Game paused");
        }
        m_countLeft = 0f;
        m_countdown?.Deactivate();
        Activate();
        if (m_menu is { Active: false } menu) menu.Activate();
    }

    /// <summary>Hides the menu and starts the 3-2-1; the world moves when it ends.</summary>
    public void Resume()
    {
        if (!m_holding || IsCountingDown) return;
        m_menu?.Deactivate();
        m_countLeft = m_resumeCountdown;
        _shownNumber = 0;
        m_countdown?.Activate();
        ShowCount();
    }

    /// <summary>Ends the pause at once: the world moves and the held sounds go on.</summary>
    public void EndPause()
    {
        m_countLeft = 0f;
        if (!m_holding) return;
        m_holding = false;
        Time.Paused = false;
        World.Audio.ReleaseAll();
        Log.Info("Game resumed");
        Deactivate();
    }

    /// <summary>Opens the settings in place of the menu; the menu comes back when they close.</summary>
    public void OpenSettings()
    {
        if (!m_holding || g_UI?.m_settingsPanel is not { } settings) return;
        m_menu?.Deactivate();
        settings.Activate();
    }

    /// <summary>The settings opened from the pause have closed: the menu again, unless the pause has moved on.</summary>
    public void SettingsClosed()
    {
        if (m_holding && !IsCountingDown && m_menu is { Active: false } menu) menu.Activate();
    }

    /// <summary>Leaves the run for a new one, which starts as soon as the ship can steer; the profile is saved first.</summary>
    public void RestartRun()
    {
        if (g_gameSystem is { } system) system.m_bRestartRun = true;
        LeaveRun();
    }

    /// <summary>Leaves the run for the title screen; the profile (with the money collected) is saved first.</summary>
    public void QuitToTitle() => LeaveRun();

    private void LeaveRun()
    {
        if (!m_holding) return;
        m_menu?.Deactivate();
        g_settings?.Save();
        Log.Info("Run left from the pause menu");
        if (g_UI is { } ui) ui.FadeAndRestartGame();
    }

    protected override void OnFrame()
    {
        if (m_countLeft <= 0f) return;
        m_countLeft -= Time.UnscaledDeltaTime;
        if (m_countLeft <= 0f)
        {
            EndPause();
            return;
        }
        ShowCount();
    }

    private void ShowCount()
    {
        int number = (int)MathF.Ceiling(m_countLeft);
        if (number == _shownNumber || m_countdown is not { } label) return;
        _shownNumber = number;
        label.m_text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Pop();
        Audio.PlayUI("select", 1f, 1f + 0.1f * (3 - number));
    }

    protected override void OnDestroyed()
    {
        if (m_holding)
        {
            m_holding = false;
            Time.Paused = false;
            World.Audio.ReleaseAll();
        }
        base.OnDestroyed();
    }
}
