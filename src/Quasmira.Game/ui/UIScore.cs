using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>The run's score, popping on every change.</summary>
public class UIScore : UITextObject
{
    /// <summary>The label on the element; found there when not set.</summary>
    public Text? m_score;

    public float m_popScale = 1.3f;
    public float m_popDuration = 0.5f;
    public Ease m_popEase = Ease.InOutCirc;

    private readonly Action _updateScore;
    private GameManager? _listening;
    private Tween _pop;

    public UIScore() => _updateScore = UpdateScore;

    public override void Init()
    {
        base.Init();
        m_score ??= m_TMObj;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (g_game is { } game)
        {
            game.EventUpdateScore += _updateScore;
            _listening = game;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_listening is { } game) game.EventUpdateScore -= _updateScore;
        _listening = null;
    }

    /// <summary>Shows the game manager's score and pops; a pop still running is put back first, so the label never creeps larger.</summary>
    public void UpdateScore()
    {
        if (m_score is { } label && g_game is { } game) label.SetNumber(game.m_score);
        if (_pop.IsActive)
        {
            _pop.Rewind();
            _pop.Kill();
        }
        _pop = Pop(m_popScale, m_popDuration, m_popEase);
    }
}
