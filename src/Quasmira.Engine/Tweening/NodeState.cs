/*
 * Marks a tween node as pooled (the default), active or killed.
 */
namespace Quasmira.Engine.Tweening;

internal enum NodeState
{
    Pooled,
    Active,
    Killed,
}
