namespace Quasmira.Engine;

/// <summary>
/// A value that each world holds for itself (the game's registry, the palette's tracked materials...), made on
/// its first use in that world, so state that reads like a global never leaks from one world into another.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int _slot = World.ReserveLocalSlot();
    private readonly Func<T> _make;

    public WorldLocal(Func<T> make) => _make = make;

    /// <summary>The running world's value; throws when no world is running.</summary>
    public T Value => Of(World.Current ?? throw new InvalidOperationException("No world is running."));

    /// <summary>The running world's value, or null when no world is running.</summary>
    public T? ValueOrNull => World.Current is { } world ? Of(world) : null;

    public T Of(World world) => world.GetLocal(_slot, _make);
}
