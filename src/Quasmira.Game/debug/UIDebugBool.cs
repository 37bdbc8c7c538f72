using Quasmira.Engine.Events;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>A switch of the debug menu: shows "I" or "O" and raises its event with the new value when toggled.</summary>
public class UIDebugBool : Behaviour
{
    public bool m_value = true;

    /// <summary>The switch's label; the first label under it when not set.</summary>
    public Text? m_valueTxt;

    public BoolEvent OnValueChanged { get; } = new();

    public bool Value
    {
        get => m_value;
        set
        {
            m_value = value;
            m_valueTxt ??= GetBehaviourInChildren<Text>(true);
            if (m_valueTxt is { } label) label.Value = value ? "I" : "O";
        }
    }

    protected override void OnFirstFrame() => Value = m_value;

    public void Toggle()
    {
        Value = !m_value;
        OnValueChanged.Invoke(m_value);
        Audio.Click();
    }
}
