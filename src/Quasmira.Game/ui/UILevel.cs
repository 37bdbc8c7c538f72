using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The HUD's level bubble. Owned by the level select; the members below are what the HUD and the game-over
/// screen use, and the level select fills in the progress and the drop.
/// </summary>
public class UILevel : UIObject
{
    /// <summary>The level number; found on the element when not set.</summary>
    public Text? m_level;

    protected override void OnFirstFrame() => SetText();

    /// <summary>Writes the level's current level.</summary>
    public void SetText()
    {
        m_level ??= GetBehaviourInChildren<Text>();
        if (m_level is { } label && g_level is { } level) label.Value = level.m_currentLevel.ToString();
    }

    /// <summary>The level-drop animation: the wait of <paramref name="delay"/> seconds, stored and returned.</summary>
    public virtual Sequence DropLevel(float delay)
    {
        var seq = World.Tweens.Sequence();
        if (delay > 0f) seq.AppendInterval(delay);
        return m_currentSequence = seq;
    }
}
