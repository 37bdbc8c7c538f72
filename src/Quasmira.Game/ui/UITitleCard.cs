using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>The title text: optionally a random name from a list; it fades away once the run has started.</summary>
public class UITitleCard : UITextObject
{
    public bool bRandom;
    public List<string> randomNames = [];
    public float fadeOutTime = 0.5f;

    /// <summary>The fade once started.</summary>
    public Sequence m_fade;

    private bool _fading;

    private static bool TrailerMode => g_gameSystem is { m_bTrailerMode: true };

    protected override void OnFirstFrame()
    {
        if (bRandom && randomNames.Count > 0) m_text = randomNames[Rng.Range(0, randomNames.Count)];
        if (TrailerMode && bRandom) Deactivate();
    }

    protected override void OnFrame()
    {
        if (_fading || TrailerMode || g_game is not { IsPlayerStarted: true }) return;
        _fading = true;
        m_fade = FadeOutAndDeactivate(fadeOutTime, Ease.OutQuad, 0f);
    }
}
