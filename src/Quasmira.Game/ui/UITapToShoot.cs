using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The tap-to-fire hint of the first games: it fades in once targets are worth shooting (enemies, or a ring
/// that can be destroyed) from stage 3 on, and goes away after ten seconds or a few shots.
/// </summary>
public class UITapToShoot : UITextObject
{
    public float m_maxRestarts = 3f;
    public float m_maxSessisons = 3f;
    public bool started;

    private readonly Func<float> _getGroupAlpha;
    private readonly Action<float> _setGroupAlpha;
    private readonly Action _remove;

    public UITapToShoot()
    {
        _getGroupAlpha = () => m_canvas!.Alpha;
        _setGroupAlpha = a => m_canvas!.Alpha = a;
        _remove = Remove;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_canvas is { } group) group.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        if (g_player is not { } player) return;
        if (g_settings is { } settings
            && (settings.m_numGamesPlayedInSession > m_maxRestarts || settings.m_data.sessionsPlayed > m_maxSessisons)) return;
        if (g_gameSystem is { m_invisiblePlayer: true } or { m_invulnerability: true }) return;
        if (!started)
        {
            if (player.m_playerStarted && g_level is { m_currentStage: > 2 } level
                && (g_game is { AreEnemiesCurrentlyActive: true } || level.LastRing is { IsDestructible: true }))
            {
                started = true;
                if (m_canvas is { } group) World.Tweens.To(group, _getGroupAlpha, _setGroupAlpha, 1f, 0.5f).SetDelay(1.5f);
                Pulse(1.2f, 1f, Ease.InOutSine);
                Invoke(_remove, 10f);
            }
            return;
        }
        if (player.m_shotsFired > 3 || player.m_isDead) KillFadesAndRemove();
    }

    private void KillFadesAndRemove()
    {
        if (m_canvas is { } group) World.Tweens.KillAll(group);
        Remove();
    }

    /// <summary>Destroys the hint.</summary>
    public void Remove() => World.Destroy(SceneObject);
}
