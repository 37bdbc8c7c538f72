namespace Quasmira.Engine.Tweening;

/// <summary>The settings only a property tween has, whatever its value type.</summary>
internal interface IPropertyTween
{
    void SetRelative(bool relative);

    void FromEnd();
}
