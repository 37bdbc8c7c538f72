using System.Runtime.CompilerServices;

namespace Quasmira.Engine.Physics;

/// <summary>Inline storage for the points of one contact.</summary>
[InlineArray(Capacity)]
internal struct ContactPointBuffer
{
    public const int Capacity = 4;

    private ContactPoint _first;
}
