using Quasmira.Engine.Mathematics;
using System.Numerics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>The transient message box: a text on a background tinted by the message type.</summary>
public class UIPopUp : UIObject
{
    /// <summary>The message text.</summary>
    public UITextObject? m_msg;

    /// <summary>Seconds the message stays fully shown when the caller passes 0.</summary>
    public float m_popUpDuration = 1.5f;

    /// <summary>Background tint by <see cref="UIManager.MSG_TYPE"/>.</summary>
    public Color[] m_msgColors = [new(0.5f, 0.5f, 0.5f), new(0f, 1f, 0f), new(1f, 0f, 0f)];

    protected override void OnFirstFrame() => Alpha = 0f;

    /// <summary>Shows one message; a new one during a running one starts the timeline again.</summary>
    public virtual void ShowPopUp(string msg, UIManager.MSG_TYPE type, float duration)
    {
        if (m_image is null) Init();
        if (duration == 0f) duration = m_popUpDuration;
        if (m_msg is { } text) text.m_text = msg;
        if (m_image is { } background && (int)type < m_msgColors.Length) background.Color = m_msgColors[(int)type];
        Transform.LocalScale = Vector3.One;
        var seq = ShowAndHidePopUp(duration);
        seq.OnKill(DeactivateCallback);
        m_currentSequence = seq;
    }
}
