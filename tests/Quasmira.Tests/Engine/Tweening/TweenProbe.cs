using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

/// <summary>An object with tweenable fields and a log of callback names, in the order they ran.</summary>
internal sealed class TweenProbe
{
    public float Value;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Color Tint = Color.White;
    public readonly List<string> Calls = [];

    /// <summary>A linear tween of <see cref="Value"/>.</summary>
    public Tween Float(TweenManager tweens, float end, float duration) =>
        tweens.To(this, () => Value, v => Value = v, end, duration).SetEase(Ease.Linear);

    public Action Mark(string name) => () => Calls.Add(name);

    public int Count(string name) => Calls.FindAll(c => c == name).Count;
}
