using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>An element whose look is a rich text label: its alpha and fades are the label's.</summary>
public class UITextObject : UIObject
{
    /// <summary>The label on the element; found there when not set.</summary>
    public Text? m_TMObj;

    private readonly Func<float> _getLabelAlpha;
    private readonly Action<float> _setLabelAlpha;

    public UITextObject()
    {
        _getLabelAlpha = () => m_TMObj!.Alpha;
        _setLabelAlpha = a => m_TMObj!.Alpha = a;
    }

    /// <summary>The label's text (writing finds the label first when it is not known yet).</summary>
    public string m_text
    {
        get => m_TMObj?.Value ?? "";
        set
        {
            m_TMObj ??= GetBehaviour<Text>();
            if (m_TMObj is { } label) label.Value = value;
        }
    }

    /// <summary>The label's text set to <paramref name="prefix"/> and <paramref name="number"/>, without making a string.</summary>
    public void SetNumber(long number, string prefix = "")
    {
        m_TMObj ??= GetBehaviour<Text>();
        m_TMObj?.SetNumber(number, prefix);
    }

    public override void Init()
    {
        base.Init();
        m_TMObj ??= GetBehaviour<Text>();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (m_TMObj is { } label) World.Tweens.KillAll(label);
    }

    public override float Alpha
    {
        get => m_TMObj is { } label ? label.Alpha : base.Alpha;
        set
        {
            if (m_TMObj is { } label) label.Alpha = value;
            else base.Alpha = value;
        }
    }

    public override Tween FadeIn(float duration, Ease ease) => FadeLabel(1f, duration, ease) ?? base.FadeIn(duration, ease);

    public override Tween FadeOut(float duration, Ease ease) => FadeLabel(0f, duration, ease) ?? base.FadeOut(duration, ease);

    private Tween? FadeLabel(float alpha, float duration, Ease ease) =>
        m_TMObj is { } label ? World.Tweens.To(label, _getLabelAlpha, _setLabelAlpha, alpha, duration).SetEase(ease) : null;
}
