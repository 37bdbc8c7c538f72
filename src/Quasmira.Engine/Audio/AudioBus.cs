namespace Quasmira.Engine.Audio;

/// <summary>Which part of the mix a source plays in: the music ducks under the effects that ask for it.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
