using System.Globalization;
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Settings;

/// <summary>
/// One app setting: its key in the settings file, its environment variable (QUASMIRA_ and the key in upper snake
/// case), how it is read from either, checked, and shown. A secret is never shown.
/// </summary>
internal sealed class SettingField
{
    private readonly Func<JsonObject, AppSettings, bool> _readJson;
    private readonly Func<string, AppSettings, bool> _readText;
    private readonly Func<AppSettings, string> _show;

    private SettingField(string name, bool secret, Func<JsonObject, AppSettings, bool> readJson,
        Func<string, AppSettings, bool> readText, Func<AppSettings, string> show)
    {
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

    public string Show(AppSettings settings) => Secret ? "(hidden)" : _show(settings);

    public static SettingField Text(string name, Func<AppSettings, string> get, Action<AppSettings, string> set,
        bool secret = false, bool allowEmpty = true)
    {
        bool Accept(string value, AppSettings settings)
        {
            if (!allowEmpty && value.Length == 0)
                return false;
            set(settings, value);
            return true;
        }
        return new SettingField(name, secret,
            (json, settings) => JsonFields.TryGetString(json, name, out string? value) && Accept(value, settings),
            Accept,
            settings => $"\"{get(settings)}\"");
    }

    public static SettingField Int(string name, Func<AppSettings, int> get, Action<AppSettings, int> set, int min, int max)
    {
        bool Accept(int value, AppSettings settings)
        {
            if (value < min || value > max)
                return false;
            set(settings, value);
            return true;
        }
        return new SettingField(name, false,
            (json, settings) => JsonFields.TryGetInt(json, name, out int value) && Accept(value, settings),
            (text, settings) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
                && Accept(value, settings),
            settings => get(settings).ToString(CultureInfo.InvariantCulture));
    }

    public static SettingField Float(string name, Func<AppSettings, float> get, Action<AppSettings, float> set,
        float min, float max)
    {
        bool Accept(float value, AppSettings settings)
        {
            if (!(value >= min && value <= max))
                return false;
            set(settings, value);
            return true;
        }
        return new SettingField(name, false,
            (json, settings) => JsonFields.TryGetFloat(json, name, out float value) && Accept(value, settings),
            (text, settings) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
                && Accept(value, settings),
            settings => get(settings).ToString(CultureInfo.InvariantCulture));
    }

    public static SettingField Bool(string name, Func<AppSettings, bool> get, Action<AppSettings, bool> set)
    {
        bool Accept(bool value, AppSettings settings)
        {
            set(settings, value);
            return true;
        }
        return new SettingField(name, false,
            (json, settings) => JsonFields.TryGetBool(json, name, out bool value) && Accept(value, settings),
            (text, settings) => TryParseFlag(text, out bool value) && Accept(value, settings),
            settings => get(settings) ? "true" : "false");
    }

    private static bool TryParseFlag(string text, out bool value)
    {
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
            if (char.IsUpper(c) && text.Length > 0)
                text.Append('_');
            text.Append(char.ToUpperInvariant(c));
        }
        return text.ToString();
    }
}
