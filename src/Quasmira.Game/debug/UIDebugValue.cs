using System.Globalization;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A row of the debug menu: shows a float, integer or boolean property of a scene object, found by name in the
/// object's accessor table (never by reflection), and changes it with two step buttons or a toggle button.
/// </summary>
public class UIDebugValue : Behaviour
{
    // A scratch list for each thread: worlds on different threads never share one.
    [ThreadStatic] private static List<UIButton>? t_found;

    /// <summary>The object whose property the row shows.</summary>
    public Behaviour? m_object;

    public string m_propertyVariableName = "";
    public NamedProperty? m_property;

    /// <summary>The value shown: a float, an int or a bool.</summary>
    public object m_value = 0f;

    public float m_increment = 1f;

    /// <summary>The row's text; the first label under the row when not set.</summary>
    public Text? m_valueTxt;

    /// <summary>Every button under the row: 0 and 1 step the value, 2 toggles it (with its own label).</summary>
    public List<UIButton> m_buttons = [];

    private bool _buttonsCollected;

    public object Value
    {
        get => m_value;
        set
        {
            m_value = value;
            m_valueTxt ??= GetBehaviourInChildren<Text>(true);
            if (m_valueTxt is not { } label) return;
            CollectButtons();
            if (value is bool on)
            {
                label.Value = SceneObject.Name;
                if (m_buttons.Count > 2 && m_buttons[2].GetBehaviourInChildren<Text>(true) is { } toggle) toggle.Value = on ? "I" : "0";
            }
            else
            {
                label.Value = SceneObject.Name + ": " + (value is float f
                    ? f.ToString("F2", CultureInfo.InvariantCulture)
                    : Convert.ToString(value, CultureInfo.InvariantCulture));
            }
        }
    }

    protected override void OnFirstFrame()
    {
        CollectButtons();
        GetProperty();
        Value = m_value;
    }

    protected override void OnEnabled()
    {
        if (m_property is null) GetProperty();
        CollectButtons();
    }

    /// <summary>Binds the named property of <see cref="m_object"/> and shows its current value.</summary>
    public void GetProperty()
    {
        if (string.IsNullOrEmpty(m_propertyVariableName) || m_object is not INamedProperties owner) return;
        m_property = owner.FindProperty(m_propertyVariableName);
        if (m_property is { } property) Value = property.Get(m_object);
    }

    public void Increase() => Step(m_increment);

    public void Decrease() => Step(-m_increment);

    public void Toggle()
    {
        bool on = !(m_value is true);
        Value = on;
        Write(on);
    }

    private void Step(float by)
    {
        float now = Convert.ToSingle(m_value, CultureInfo.InvariantCulture) + by;
        object value = m_property?.ValueType == typeof(int) ? (int)MathF.Round(now) : now;
        Value = value;
        Write(value);
        Audio.Click();
    }

    private void Write(object value)
    {
        if (m_property is { } property && m_object is { } owner) property.Set(owner, value);
    }

    private void CollectButtons()
    {
        if (_buttonsCollected) return;
        _buttonsCollected = true;
        var found = t_found ??= [];
        SceneObject.GetBehavioursInChildren(found, includeInactive: true);
        m_buttons.AddRange(found);
        found.Clear();
    }
}
