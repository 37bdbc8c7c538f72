/*
 * Ties one setting's name to four delegates: two read a value from JSON or from text, two give it
 * back as display text or JSON. A field holds no value itself; the reads write into the
 * AppSettings passed in, and the others get the current value from it. The static factories build
 * a field for each kind of value, with a local Accept that stores it after any check. Both sources
 * end in that same Accept, so a value is held to one rule wherever it came from.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quasmira.Engine.Input;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Settings;

/// <summary>
/// One app setting: its key in the settings file, its environment variable (QUASMIRA_ and the key in upper snake
/// case), how it is read from either, checked, and shown. A secret is never shown.
/// </summary>
internal sealed class SettingField
{
    /// <summary>
    /// Both readers parse, check and store in a single call, so a true result means the settings
    /// already hold the new value.
    /// </summary>
    private readonly Func<JsonObject, AppSettings, bool> _readJson;
    private readonly Func<string, AppSettings, bool> _readText;
    private readonly Func<AppSettings, string> _show;
    private readonly Func<AppSettings, JsonNode> _toJson;

    private SettingField(string name, bool secret, Func<JsonObject, AppSettings, bool> readJson,
        Func<string, AppSettings, bool> readText, Func<AppSettings, string> show, Func<AppSettings, JsonNode> toJson)
    {
        _toJson = toJson;
        Name = name;
        EnvironmentName = "QUASMIRA_" + UpperSnakeCase(name);
        Secret = secret;
        _readJson = readJson;
        _readText = readText;
        _show = show;
    }

    public string Name { get; }
    public string EnvironmentName { get; }
    public bool Secret { get; }

    /// <summary>Reads this setting's key from a settings object; false when it is mistyped or out of range.</summary>
    public bool TryRead(JsonObject json, AppSettings settings) => _readJson(json, settings);

    /// <summary>Reads this setting from an environment variable's text; false when it is not valid.</summary>
    public bool TryRead(string text, AppSettings settings) => _readText(text, settings);

    /// <summary>
    /// Only the display text is masked: ToJson still returns a secret's real value.
    /// </summary>
    public string Show(AppSettings settings) => Secret ? "(hidden)" : _show(settings);

    /// <summary>The setting's value as the settings file holds it.</summary>
    public JsonNode ToJson(AppSettings settings) => _toJson(settings);

    public static SettingField Text(string name, Func<AppSettings, string> get, Action<AppSettings, string> set,
        bool secret = false, bool allowEmpty = true)
    {
        bool Accept(string value, AppSettings settings)
        {
            // Tests the length alone, so a text of spaces passes even when empty is refused, and
            // it is stored untrimmed.
            if (!allowEmpty && value.Length == 0)
                return false;
            set(settings, value);
            return true;
        }
        return new SettingField(name, secret,
            (json, settings) => JsonFields.TryGetString(json, name, out string? value) && Accept(value, settings),
            Accept,
            settings => $"\"{get(settings)}\"",
            settings => JsonValue.Create(get(settings)));
    }

    /// <summary>The key bound to <paramref name="action"/>: a key name that may be bound and that no other action has.</summary>
    public static SettingField Key(string name, BoundAction action)
    {
        // TryBind both checks and stores the key; its out result is dropped, so callers learn only
        // that the key was refused.
        bool Accept(string value, AppSettings settings) => settings.Keys.TryBind(action, value, out _);
        return new SettingField(name, false,
            (json, settings) => JsonFields.TryGetString(json, name, out string? value) && Accept(value, settings),
            Accept,
            settings => $"\"{settings.Keys[action]}\"",
            settings => JsonValue.Create(settings.Keys[action]));
    }

    /// <summary>
    /// Text may have outer spaces and a sign, but "1.5", "1,000" and numbers too big for an int
    /// fail to parse.
    /// </summary>
    public static SettingField Int(string name, Func<AppSettings, int> get, Action<AppSettings, int> set, int min, int max) =>
        Number(name, get, set, min, max, JsonFields.TryGetInt, NumberStyles.Integer);

    /// <summary>
    /// Text may also use a decimal point or an exponent: "5e-1" reads as 0.5, while "0,5" is
    /// refused whatever the system's culture.
    /// </summary>
    public static SettingField Float(string name, Func<AppSettings, float> get, Action<AppSettings, float> set,
        float min, float max) =>
        Number(name, get, set, min, max, JsonFields.TryGetFloat, NumberStyles.Float);

    public static SettingField Bool(string name, Func<AppSettings, bool> get, Action<AppSettings, bool> set)
    {
        // Has nothing to refuse, as both flags are valid; only the parsing before it can fail.
        bool Accept(bool value, AppSettings settings)
        {
            set(settings, value);
            return true;
        }
        return new SettingField(name, false,
            (json, settings) => JsonFields.TryGetBool(json, name, out bool value) && Accept(value, settings),
            (text, settings) => TryParseFlag(text, out bool value) && Accept(value, settings),
            settings => get(settings) ? "true" : "false",
            settings => JsonValue.Create(get(settings)));
    }

    /// <summary>
    /// Needed because Func cannot carry an out parameter; it lets Number take the int and float
    /// JSON readers alike.
    /// </summary>
    private delegate bool JsonRead<T>(JsonObject json, string name, out T value);

    /// <summary>A number setting that accepts only values in [min, max] (so never NaN).</summary>
    private static SettingField Number<T>(string name, Func<AppSettings, T> get, Action<AppSettings, T> set, T min, T max,
        JsonRead<T> readJson, NumberStyles styles)
        where T : INumber<T>
    {
        bool Accept(T value, AppSettings settings)
        {
            // Keep the negated form: comparisons with NaN are false, so NaN is refused here,
            // whereas "value < min || value > max" would let it through.
            if (!(value >= min && value <= max))
                return false;
            set(settings, value);
            return true;
        }
        return new SettingField(name, false,
            (json, settings) => readJson(json, name, out T value) && Accept(value, settings),
            (text, settings) => T.TryParse(text, styles, CultureInfo.InvariantCulture, out T? value) && Accept(value, settings),
            settings => get(settings).ToString(null, CultureInfo.InvariantCulture),
            settings => JsonValue.Create(get(settings))!);
    }

    private static bool TryParseFlag(string text, out bool value)
    {
        // " Yes " becomes "yes" and reads as true. Empty or unknown text is a failed read, not
        // "off", so the setting keeps its value.
        switch (text.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "yes" or "on":
                value = true;
                return true;
            case "0" or "false" or "no" or "off":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    private static string UpperSnakeCase(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 8);
        foreach (char c in name)
        {
            // The length test avoids a leading underscore: "FontPath" gives FONT_PATH. Each later
            // capital gets its own underscore, so "UIScale" gives U_I_SCALE.
            if (char.IsUpper(c) && text.Length > 0)
                text.Append('_');
            // Invariant casing keeps the variable's name the same on every system; Turkish rules
            // would turn "i" into a dotted capital.
            text.Append(char.ToUpperInvariant(c));
        }
        return text.ToString();
    }
}
