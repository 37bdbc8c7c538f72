using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The slide-to-steer hint of the first games: a finger icon sliding from side to side over a faint
/// background, fading away once the run has gone on for two seconds.
/// </summary>
public class UISlideToMove : UIObject
{
    /// <summary>The moving finger icon.</summary>
    public UIObject? m_slider;

    public float m_slideDuration = 0.5f;
    public Ease m_ease = Ease.OutQuad;
    public float m_fadeOutDelay = 1f;

    /// <summary>Shown while the games played in this app run are at most this many.</summary>
    public float m_maxRestarts = 4f;

    /// <summary>Shown (after the first game of an app run) while the app sessions are at most this many.</summary>
    public float m_maxSessisons = 5f;

    public Tween m_slideTween;
    public Tween m_fadeTween;
    public Sequence m_finalFade;

    private readonly Func<float> _getSliderX;
    private readonly Action<float> _setSliderX;
    private readonly Action _finish;
    private bool _backgroundFading;

    public UISlideToMove()
    {
        _getSliderX = () => SliderRect!.AnchoredPosition.X;
        _setSliderX = x => SliderRect!.AnchoredPosition = new(x, SliderRect!.AnchoredPosition.Y);
        _finish = Finish;
    }

    private UIRect? SliderRect => m_slider?.m_RT;

    protected override void OnFirstFrame()
    {
        if (g_gameSystem is not null && g_settings is { } settings && ShouldShow(settings)) StartHint();
        else Deactivate();
    }

    private bool ShouldShow(GameSettings settings)
    {
        int played = settings.m_numGamesPlayedInSession;
        return played <= m_maxRestarts && (played == 0 || settings.m_data.sessionsPlayed <= m_maxSessisons);
    }

    private void StartHint()
    {
        if (m_slideTween.IsActive) return;
        Alpha = 0f;
        m_fadeTween = FadeTo(0.3f, m_tween.m_duration, Ease.OutQuad).SetDelay(m_tween.m_delay);
        if (m_slider is not { } slider || SliderRect is not { } rect) return;
        slider.Alpha = 0f;
        slider.FadeIn();
        m_slideTween = World.Tweens.To(rect, _getSliderX, _setSliderX, -rect.AnchoredPosition.X, m_slideDuration)
            .SetEase(m_ease).SetLoops(-1, LoopType.Yoyo).SetDelay(m_tween.m_delay);
    }

    protected override void OnFrame()
    {
        if (g_game is not { IsPlayerStarted: true } game) return;
        if (!_backgroundFading)
        {
            _backgroundFading = true;
            m_fadeTween.Kill();
            m_fadeTween = FadeTo(0f, 1f, Ease.OutQuad);
        }
        if (game.m_time > 2f && !m_finalFade.IsActive && m_slider is { } slider)
        {
            m_finalFade = slider.FadeOutAndDeactivate(1f, Ease.OutQuad, m_fadeOutDelay);
            m_finalFade.AppendCallback(_finish);
        }
    }

    private void Finish()
    {
        m_slideTween.Kill();
        Deactivate();
    }
}
