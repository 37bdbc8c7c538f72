namespace Quasmira.Engine.Tweening;

/// <summary>A property tween of a known value type.</summary>
internal interface IValueTween<in T> : IPropertyTween
{
    void FromValue(T from);
}
