namespace Quasmira.Engine.Tweening;

/// <summary>The moments a tween reports through its callbacks.</summary>
internal enum TweenEvent
{
    Start,
    Update,
    StepComplete,
    Complete,
    Kill,
}
