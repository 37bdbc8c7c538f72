namespace Quasmira.Game;

/// <summary>A behaviour whose public properties can be found by name (the remote-value binder, the debug overlay).</summary>
public interface INamedProperties
{
    /// <summary>The public property called <paramref name="name"/> (exact spelling), or none.</summary>
    NamedProperty? FindProperty(string name);
}
