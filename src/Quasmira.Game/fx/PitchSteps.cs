using Quasmira.Engine;

namespace Quasmira.Game;

/// <summary>
/// The pitch step each kind of sound player used last in one world (a new sound takes a different step), so
/// two worlds in one process never steer each other's pitches. −1: none yet.
/// </summary>
public sealed class PitchSteps
{
    private static readonly WorldLocal<PitchSteps> s_ofWorld = new(static () => new PitchSteps());

    /// <summary>The running world's steps.</summary>
    public static PitchSteps Current => s_ofWorld.Value;

    public int soundSpawner = -1;
    public int audioObject = -1;
    public int multiAudioObject = -1;
}
