using System.Globalization;

namespace Quasmira.Game;

/// <summary>
/// A value of a behaviour reached by name (developer switches from the command line, remote values, debug
/// controls), through accessors written once in a table instead of reflection.
/// </summary>
public sealed class NamedProperty
{
    private readonly Func<object, object> _get;
    private readonly Action<object, object> _set;

    private NamedProperty(string name, Type valueType, Func<object, object> get, Action<object, object> set)
    {
        Name = name;
        ValueType = valueType;
        _get = get;
        _set = set;
    }

    public string Name { get; }

    /// <summary>The value's type: bool, int, float, text or an enumeration.</summary>
    public Type ValueType { get; }

    public static NamedProperty Of<TOwner, TValue>(string name, Func<TOwner, TValue> get, Action<TOwner, TValue> set)
        where TOwner : class where TValue : notnull =>
        new(name, typeof(TValue), owner => get((TOwner)owner), (owner, value) => set((TOwner)owner, (TValue)value));

    public object Get(object owner) => _get(owner);

    public void Set(object owner, object value) => _set(owner, value);

    /// <summary>
    /// Parses <paramref name="text"/> as the value's type (true/false, invariant numbers, an enumeration's member
    /// name) and sets it; false, changing nothing, when the text is not such a value.
    /// </summary>
    public bool TrySetFromText(object owner, string text)
    {
        object? value = null;
        if (ValueType == typeof(bool))
        {
            if (bool.TryParse(text, out bool b)) value = b;
        }
        else if (ValueType == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) value = i;
        }
        else if (ValueType == typeof(float))
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                value = f;
        }
        else if (ValueType == typeof(string))
        {
            value = text;
        }
        else if (ValueType.IsEnum && Array.IndexOf(Enum.GetNames(ValueType), text) >= 0)
        {
            value = Enum.Parse(ValueType, text);
        }
        if (value is null) return false;
        Set(owner, value);
        return true;
    }

    /// <summary>The entry of <paramref name="table"/> named exactly <paramref name="name"/>, or none.</summary>
    public static NamedProperty? Find(NamedProperty[] table, string name)
    {
        for (int i = 0; i < table.Length; i++)
            if (string.Equals(table[i].Name, name, StringComparison.Ordinal)) return table[i];
        return null;
    }

    public override string ToString() => $"{Name} ({ValueType.Name})";
}
