/*
 * Drives the pan, pitch and volume of an AudioSource, fetched on the first frame, from the state
 * of the shared g_player. Pan and muting take effect at once, while pitch and volume move towards
 * a target chosen anew each frame, so changes of flight state glide.
 */
using Quasmira.Engine.Audio;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>The engine sound follows the flight: panned to the ship's side, higher and louder while steering or flying into place.</summary>
public class ThrusterAudio : GObject
{
    /// <summary>Volume while the ship is out of control.</summary>
    public const float OutOfControlVolume = 0.25f;

    public float m_idleVolume = 0.5f;
    public float m_playVolume = 0.2f;
    public float m_steeringVolume = 0.6f;
    public float m_accelerateVolume = 0.75f;

    /// <summary>Volume change per second.</summary>
    public float m_volumeSpeed = 0.5f;

    public float m_movePitch = 1.2f;
    public float m_acceleratePitch = 1.4f;

    /// <summary>Pitch change per second.</summary>
    public float m_pitchSpeed = 0.5f;

    private AudioSource? _source;

    protected override void OnFirstFrame() => _source = GetBehaviour<AudioSource>();

    protected override void OnFrame()
    {
        if (g_player is not { } ship || _source is not { } source) return;
        if (ship.m_isDead || Audio.SoundVolume == 0f)
        {
            // Pitch and pan stay as they were; once the mute ends, volume climbs from 0, reaching
            // 0.2 after 0.4 s at the default speed.
            source.Volume = 0f;
            return;
        }
        float radius = ship.PivotRadius;
        // A ship at X = -2 on a radius of 4 pans to -0.5; a zero radius centres the sound instead
        // of dividing by it.
        source.Pan = radius > 0f ? Math.Clamp(ship.Position.X / radius, -1f, 1f) : 0f;
        float dt = Time.FrameDeltaTime;

        bool accelerating = ship.IsAccelerating || (ship.m_playerStarted && ship.m_bJustStarted);
        float pitch = ship.IsSteering ? m_movePitch : accelerating ? m_acceleratePitch : 1f;
        if (source.Pitch != pitch) source.Pitch = Maths.MoveTowards(source.Pitch, pitch, m_pitchSpeed * dt);

        // Loss of control outranks the rest. Accelerating is tested before steering here, the
        // reverse of the pitch, so both together aim for volume 0.75 at pitch 1.2.
        float volume = !ship.InControl ? OutOfControlVolume
            : accelerating ? m_accelerateVolume
            : ship.IsSteering ? m_steeringVolume
            : ship.m_playerStarted ? m_playVolume : m_idleVolume;
        if (source.Volume != volume) source.Volume = Maths.MoveTowards(source.Volume, volume, m_volumeSpeed * dt);
    }
}
