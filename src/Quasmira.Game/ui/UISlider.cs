using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A slider: a track with a fill and the value written beside it, a minus and a plus button that step it, and a
/// click on the track that sets it where it lands. Raises <see cref="m_changed"/> with each new value.
/// </summary>
public class UISlider : UIObject
{
    public float m_min;
    public float m_max = 1f;
    public float m_step = 0.1f;
    public float m_value = 1f;

    /// <summary>The fill of the track (a horizontal fill image).</summary>
    public Image? m_fill;

    /// <summary>The clickable track.</summary>
    public Button? m_track;

    public Text? m_valueText;

    /// <summary>The value as text ("75 %").</summary>
    public Func<float, string> m_format = static v => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    public Action<float>? m_changed;

    private readonly Action _trackClicked;
    private Button? _listening;

    public UISlider() => _trackClicked = OnTrackClicked;

    /// <summary>One step up (+1) or down (−1).</summary>
    public void Step(int direction) => SetValue(m_value + direction * m_step, notify: true);

    /// <summary>Sets the value (kept in range) and shows it; raises the change only when asked and it changed.</summary>
    public void SetValue(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        value = Math.Clamp(value, m_min, m_max);
        bool changed = value != m_value;
        m_value = value;
        ShowValue();
        if (changed && notify) m_changed?.Invoke(value);
    }

    /// <summary>The value, on a step, at a screen point's place along the track.</summary>
    public float ValueAt(float screenX)
    {
        if (m_track?.GetBehaviour<UIRect>() is not { } track) return m_value;
        var rect = track.GetScreenRect();
        float t = rect.Width > 0f ? Math.Clamp((screenX - rect.X) / rect.Width, 0f, 1f) : 0f;
        float value = m_min + (m_max - m_min) * t;
        return m_step > 0f ? m_min + MathF.Round((value - m_min) / m_step) * m_step : value;
    }

    public void ShowValue()
    {
        float t = m_max > m_min ? (m_value - m_min) / (m_max - m_min) : 0f;
        if (m_fill is { } fill) fill.FillAmount = t;
        if (m_valueText is { } text) text.Value = m_format(m_value);
    }

    /// <summary>A click on the track sets the value where the mouse is; a key press on the focused track (the mouse elsewhere) changes nothing.</summary>
    private void OnTrackClicked()
    {
        var mouse = World.Input.MousePosition;
        if (m_track?.GetBehaviour<UIRect>() is { } track && track.GetScreenRect().Contains(mouse))
            SetValue(ValueAt(mouse.X), notify: true);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowValue();
        if (m_track is { } track && _listening is null)
        {
            track.Clicked += _trackClicked;
            _listening = track;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_listening is { } track)
        {
            track.Clicked -= _trackClicked;
            _listening = null;
        }
    }
}
