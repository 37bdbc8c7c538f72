using System.Numerics;

namespace Quasmira.Engine.Tweening;

/// <summary>How a shake offset is applied to a value type.</summary>
internal interface IShakeOps<T>
{
    static abstract T Offset(T start, Vector3 offset);
}
