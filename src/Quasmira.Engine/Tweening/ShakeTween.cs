using System.Numerics;

namespace Quasmira.Engine.Tweening;

/// <summary>
/// Shakes a value around its start: a path of random offsets, each pointing roughly opposite the previous one
/// (turned by up to the randomness angle), optionally shrinking, and always ending at offset zero.
/// </summary>
internal sealed class ShakeTween<T, TOps> : EasedNode where TOps : IShakeOps<T>
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private T _start = default!;
    private Vector3[] _points = [];
    private int _count;

    /// <param name="vibrato">Direction changes per second; every shake has at least two legs (out and back).</param>
    internal void Init(Func<T> getter, Action<T> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, Random random)
    {
        _getter = getter;
        _setter = setter;
        Duration = Math.Max(0f, duration);
        _count = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * Duration));
        if (_points.Length < _count) _points = new Vector3[_count];
        Vector3 direction = RandomUnit(random);
        for (int i = 0; i < _count - 1; i++)
        {
            float size = fadeOut ? 1f - (float)i / (_count - 1) : 1f;
            _points[i] = direction * strength * size;
            direction = Turn(-direction, randomness, random);
        }
        _points[_count - 1] = Vector3.Zero;
    }

    internal override void EnsureSteps(int steps)
    {
        if (_points.Length < steps) _points = new Vector3[steps];
    }

    protected override void Capture() => _start = _getter!();

    protected override bool Render(float time, bool callbacks)
    {
        float p = Progress(time);
        if (p <= 0f || p >= 1f)
        {
            _setter!(_start);
            return true;
        }
        float leg = p * _count;
        int i = Math.Min((int)leg, _count - 1);
        Vector3 from = i == 0 ? Vector3.Zero : _points[i - 1];
        _setter!(TOps.Offset(_start, Vector3.Lerp(from, _points[i], leg - i)));
        return true;
    }

    private static Vector3 RandomUnit(Random random)
    {
        float z = random.NextSingle() * 2f - 1f;
        float angle = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>Turns a unit direction by a random angle of up to <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
    private static Vector3 Turn(Vector3 direction, float maxDegrees, Random random)
    {
        Vector3 axis = Vector3.Cross(direction, RandomUnit(random));
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        float radians = (random.NextSingle() * 2f - 1f) * maxDegrees * (MathF.PI / 180f);
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians)));
    }

    internal override void Recycle()
    {
        _getter = null;
        _setter = null;
        _start = default!;
        _count = 0;
        base.Recycle();
    }
}
