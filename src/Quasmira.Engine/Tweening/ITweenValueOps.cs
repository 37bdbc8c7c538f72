namespace Quasmira.Engine.Tweening;

/// <summary>The arithmetic a property tween needs of its value type.</summary>
internal interface ITweenValueOps<T>
{
    /// <summary>Interpolation without clamping, so overshooting eases overshoot the value too.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>The end of a relative tween: <paramref name="start"/> moved by <paramref name="by"/>.</summary>
    static abstract T Add(T start, T by);
}
