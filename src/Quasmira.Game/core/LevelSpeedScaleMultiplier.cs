using System.Numerics;

namespace Quasmira.Game;

/// <summary>Scales its object with the world speed: <see cref="SpeedScaleMultiplier"/> × speed, kept in [<see cref="ScaleMin"/>, <see cref="ScaleMax"/>].</summary>
public class LevelSpeedScaleMultiplier : GObject
{
    public float SpeedScaleMultiplier = 0.1f;
    public float ScaleMin = 0.25f;
    public float ScaleMax = 2f;

    protected override void OnFrame()
    {
        float s = SpeedScaleMultiplier * (g_level?.m_currentSpeed ?? 0f);
        s = MathF.Min(MathF.Max(s, ScaleMin), ScaleMax);
        Scale = new Vector3(s);
    }
}
