namespace Quasmira.Engine.Rendering;

/// <summary>
/// Streaks behind moving particles: each is drawn from where it was up to
/// (<see cref="LifetimeMultiplier"/> × its lifetime) seconds ago (at most its age) to where it is, fading
/// towards the tail; <see cref="WidthMultiplier"/> × the particle size wide.
/// </summary>
public sealed class ParticleTrails
{
    public bool Enabled { get; set; }
    public float LifetimeMultiplier { get; set; } = 1f;
    public float WidthMultiplier { get; set; } = 1f;
}
