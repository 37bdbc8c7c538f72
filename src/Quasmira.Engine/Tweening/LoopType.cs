namespace Quasmira.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start to the end.</summary>
    Restart,

    /// <summary>Cycles alternate forward and backward, so an even loop count ends where it began.</summary>
    Yoyo,
}
