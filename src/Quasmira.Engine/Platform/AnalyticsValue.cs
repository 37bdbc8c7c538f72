/*
 * Carries one analytics parameter as a kind tag and three fields; each implicit conversion fills
 * the field its kind uses and leaves the others zero or null. The accessors do not throw on a
 * mismatched kind, so Kind has to be read first to know which one is meaningful. A default
 * instance equals the integer 0.
 */
using System.Globalization;

namespace Quasmira.Engine.Platform;

/// <summary>One analytics parameter value: a number, a boolean or a text, held without boxing.</summary>
public readonly struct AnalyticsValue : IEquatable<AnalyticsValue>
{
    private readonly long _integer;
    private readonly double _number;
    private readonly string? _text;

    private AnalyticsValue(AnalyticsValueKind kind, long integer, double number, string? text)
    {
        Kind = kind;
        _integer = integer;
        _number = number;
        _text = text;
    }

    public AnalyticsValueKind Kind { get; }

    /// <summary>The value of an integer or boolean (1 for true).</summary>
    public long AsInteger => _integer;

    /// <summary>The value of a float or double (a float widened exactly).</summary>
    public double AsNumber => _number;

    public bool AsBoolean => Kind == AnalyticsValueKind.Boolean && _integer != 0;

    /// <summary>
    /// Gives an empty string for the kinds that hold no text.
    /// </summary>
    public string AsText => _text ?? "";

    public static implicit operator AnalyticsValue(int value) => new(AnalyticsValueKind.Integer, value, 0, null);
    public static implicit operator AnalyticsValue(long value) => new(AnalyticsValueKind.Integer, value, 0, null);
    public static implicit operator AnalyticsValue(float value) => new(AnalyticsValueKind.Float, 0, value, null);
    public static implicit operator AnalyticsValue(double value) => new(AnalyticsValueKind.Double, 0, value, null);
    public static implicit operator AnalyticsValue(bool value) => new(AnalyticsValueKind.Boolean, value ? 1 : 0, 0, null);

    public static implicit operator AnalyticsValue(string value)
    {
        // Refusing null here means a value of kind Text has a string behind it.
        ArgumentNullException.ThrowIfNull(value);
        return new(AnalyticsValueKind.Text, 0, 0, value);
    }

    /// <summary>
    /// Kind takes part, so integer 1, double 1 and true all differ. Equals on the double makes NaN
    /// equal to itself, which == would not.
    /// </summary>
    public bool Equals(AnalyticsValue other) =>
        Kind == other.Kind && _integer == other._integer && _number.Equals(other._number) && _text == other._text;

    public override bool Equals(object? obj) => obj is AnalyticsValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _integer, _number, _text);

    /// <summary>
    /// A Float is narrowed before printing: 0.1f is held as 0.10000000149011612 but prints as 0.1.
    /// The invariant culture keeps the decimal point the same on every system.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Integer => _integer.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Float => ((float)_number).ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Double => _number.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Boolean => AsBoolean ? "true" : "false",
        _ => AsText,
    };
}
