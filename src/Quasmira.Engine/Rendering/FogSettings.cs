using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// Linear distance fog: nothing at <see cref="Start"/> units from the camera, full at <see cref="End"/>.
/// With <see cref="FadeToSky"/> and a sky in the scene, far objects fade into the sky's gradient instead of
/// <see cref="Color"/>, so things at the far end of the tube appear out of the sky.
/// </summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }
    public Color Color { get; set; } = Color.Black;
    public float Start { get; set; } = 30f;
    public float End { get; set; } = 100f;
    public bool FadeToSky { get; set; } = true;

    /// <summary>How much fog covers a point <paramref name="distance"/> units away: 0 (none) to 1 (full).</summary>
    public float Amount(float distance)
    {
        if (!Enabled) return 0f;
        if (End <= Start) return distance >= End ? 1f : 0f;
        return Maths.Clamp01((distance - Start) / (End - Start));
    }
}
