using System.Numerics;

namespace Quasmira.Engine.Physics;

internal static class Rotations
{
    /// <summary>The unit rotation of <paramref name="rotation"/>; a zero or non-finite quaternion is refused.</summary>
    public static Quaternion Normalized(Quaternion rotation, string name)
    {
        float length = rotation.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length))
            throw new ArgumentException($"Not a rotation: {rotation}.", name);
        return Quaternion.Multiply(rotation, 1f / length);
    }
}
