namespace Quasmira.Engine.Physics;

/// <summary>Two shapes whose bounds overlap in a step; <see cref="A"/> has the lower id.</summary>
internal struct ShapePair
{
    public PhysicsShape A;
    public PhysicsShape B;
    /// <summary>Index of the swept hit that stands for this pair in the step, or −1.</summary>
    public int SweptHit;

    public readonly long Key => KeyOf(A, B);

    /// <summary>A key for an unordered pair of shapes, the same whichever comes first.</summary>
    public static long KeyOf(PhysicsShape a, PhysicsShape b)
    {
        int low = Math.Min(a.Id, b.Id), high = Math.Max(a.Id, b.Id);
        return ((long)low << 32) | (uint)high;
    }
}
