namespace Quasmira.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested node or a callback, placed at <see cref="Time"/>.</summary>
internal struct SequenceItem(TweenNode? node, Action? callback, double time)
{
    public readonly TweenNode? Node = node;
    public readonly Action? Callback = callback;
    public double Time = time;
}
