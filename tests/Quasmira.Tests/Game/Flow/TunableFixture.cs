/*
 * Serves as a target for the remote configuration binder, with one property for each type it may
 * meet, including a text it does not write.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

/// <summary>A behaviour with a float, an int, a bool and a text property reachable by name.</summary>
public sealed class TunableFixture : GObject, INamedProperties
{
    /// <summary>
    /// One static table serves all instances, since each accessor receives its object as an
    /// argument.
    /// </summary>
    private static readonly NamedProperty[] s_properties =
    [
        NamedProperty.Of<TunableFixture, float>(nameof(Speed), t => t.Speed, (t, v) => t.Speed = v),
        NamedProperty.Of<TunableFixture, int>(nameof(Count), t => t.Count, (t, v) => t.Count = v),
        NamedProperty.Of<TunableFixture, bool>(nameof(On), t => t.On, (t, v) => t.On = v),
        NamedProperty.Of<TunableFixture, string>(nameof(Label), t => t.Label, (t, v) => t.Label = v),
    ];

    public float Speed { get; set; }
    public int Count { get; set; }
    public bool On { get; set; }
    public string Label { get; set; } = "before";

    /// <summary>
    /// An unknown name gives null, not an exception.
    /// </summary>
    public NamedProperty? FindProperty(string name) => NamedProperty.Find(s_properties, name);
}
