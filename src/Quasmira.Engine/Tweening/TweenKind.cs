namespace Quasmira.Engine.Tweening;

/// <summary>The kinds of tween the manager pools, one pool each (see <see cref="TweenManager.Reserve"/>).</summary>
public enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Quaternion,
    Color,
    Shake,
    RotationShake,
    Sequence,
}
