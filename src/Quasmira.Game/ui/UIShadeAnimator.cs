using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>Turns the gradient on its element by <see cref="m_speed"/> degrees a second; off on slow graphics.</summary>
public class UIShadeAnimator : GObject
{
    public float m_speed = 90f;
    public GradientEffect? m_gradiant;

    protected override void OnFirstFrame()
    {
        if (g_vfx is { IsLowPerformance: true })
        {
            Enabled = false;
            return;
        }
        m_gradiant = GetBehaviour<GradientEffect>();
    }

    protected override void OnFrame()
    {
        if (m_gradiant is { } gradient) gradient.Angle = (gradient.Angle + Time.FrameDeltaTime * m_speed) % 360f;
    }
}
