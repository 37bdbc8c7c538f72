using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>A bullet's trail: a particle system and the transform it lives under while the bullet flies.</summary>
public sealed class ParticleTrail(ParticleSystem particle, Transform? trailParent)
{
    public ParticleSystem particle = particle;
    public Transform? trailParent = trailParent;

    /// <summary>Puts the trail back under its home parent with a reset local pose.</summary>
    public void Play()
    {
        particle.Transform.SetParent(trailParent, keepWorldPose: false);
        particle.Transform.Reset();
    }

    public void Stop() => Play();

    /// <summary>Leaves the trail in the world where it is, under the spawn root.</summary>
    public void Detatch() => particle.Transform.SetParent(GObject.g_spawns, keepWorldPose: true);
}
