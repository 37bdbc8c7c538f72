using Quasmira.Engine;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// What the rings of one world share: the stage's colour (a change marks a new stage), whether the stage
/// rotates, and the next spin direction.
/// </summary>
public sealed class RingStage
{
    private static readonly WorldLocal<RingStage> s_ofWorld = new(static () => new RingStage());

    /// <summary>The running world's stage.</summary>
    public static RingStage Current => s_ofWorld.Value;

    public Material? previousColor;
    public bool stageRotating = true;
    public float rotationDirection = 1f;
    public bool swapRotationDirections;
}
