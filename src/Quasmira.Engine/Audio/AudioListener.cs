using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Audio;

/// <summary>
/// The ears of the world, usually on the camera: positioned one-shots are heard relative to its pose, and its
/// volume scales the whole mix. The listener enabled last is the one in use.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private float _volume = 1f;

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    protected override void OnEnabled() => World.Audio.Listener = this;

    protected override void OnDisabled()
    {
        if (World.Audio.Listener == this) World.Audio.Listener = null;
    }
}
