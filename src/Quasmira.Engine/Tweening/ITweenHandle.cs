namespace Quasmira.Engine.Tweening;

/// <summary>
/// A handle of a tween or sequence. Handles are small structs that remember the version of the pooled node they
/// were given for; once that node is killed its version moves on, so an old handle reads as inactive and steers
/// nothing, even after the node has been reused. The default handle is "none".
/// </summary>
public interface ITweenHandle
{
    /// <summary>The node while this handle is current, else null.</summary>
    internal TweenNode? Live { get; }
}
