using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// A UI text object placed in the play field: its look is a world text (<see cref="TextRenderer3D"/>) on the
/// same object, so its alpha and fades are that text's, and scale tweens scale it with the object.
/// </summary>
public class WorldTextObject : UITextObject
{
    /// <summary>The world text; found on the object when not set.</summary>
    public TextRenderer3D? m_worldText;

    private readonly Func<float> _getTextAlpha;
    private readonly Action<float> _setTextAlpha;

    public WorldTextObject()
    {
        _getTextAlpha = () => m_worldText!.Color.a;
        _setTextAlpha = a =>
        {
            var text = m_worldText!;
            text.Color = text.Color.WithAlpha(a);
        };
    }

    /// <summary>The text shown.</summary>
    public string WorldText
    {
        get => m_worldText?.Text ?? "";
        set
        {
            m_worldText ??= GetBehaviour<TextRenderer3D>();
            if (m_worldText is { } text) text.Text = value;
        }
    }

    /// <summary>Shows <paramref name="prefix"/> and <paramref name="number"/> in decimal without making a string.</summary>
    public void SetWorldNumber(string prefix, long number)
    {
        m_worldText ??= GetBehaviour<TextRenderer3D>();
        m_worldText?.SetNumber(number, prefix);
    }

    public override void Init()
    {
        base.Init();
        m_worldText ??= GetBehaviour<TextRenderer3D>();
    }

    public override float Alpha
    {
        get => m_worldText is { } text ? text.Color.a : base.Alpha;
        set
        {
            if (m_worldText is { } text) text.Color = text.Color.WithAlpha(value);
            else base.Alpha = value;
        }
    }

    public override Tween FadeTo(float alpha, float duration, Ease ease) =>
        m_worldText is { } text
            ? World.Tweens.To(text, _getTextAlpha, _setTextAlpha, alpha, duration).SetEase(ease)
            : base.FadeTo(alpha, duration, ease);

    /// <summary>A hidden label stops where it is: nothing of an old show runs on into the next.</summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        Kill();
        if (m_worldText is { } text) World.Tweens.KillAll(text);
    }
}
