namespace Quasmira.Engine.Platform;

/// <summary>
/// The values of one remote configuration answer: numbers and booleans by key, with typed reads that give a
/// fallback for a missing key or a value of another type.
/// </summary>
public sealed class RemoteConfigAnswer
{
    private readonly IReadOnlyDictionary<string, double> _numbers;
    private readonly IReadOnlyDictionary<string, bool> _booleans;

    public RemoteConfigAnswer(RemoteConfigOrigin origin, string environmentId,
        IReadOnlyDictionary<string, double> numbers, IReadOnlyDictionary<string, bool> booleans)
    {
        Origin = origin;
        EnvironmentId = environmentId;
        _numbers = numbers;
        _booleans = booleans;
    }

    public RemoteConfigOrigin Origin { get; }

    /// <summary>The environment the answer was requested for.</summary>
    public string EnvironmentId { get; }

    public int Count => _numbers.Count + _booleans.Count;

    /// <summary>An answer with no values and the origin <see cref="RemoteConfigOrigin.Default"/>.</summary>
    public static RemoteConfigAnswer Default(string environmentId) =>
        new(RemoteConfigOrigin.Default, environmentId, new Dictionary<string, double>(), new Dictionary<string, bool>());

    public bool HasKey(string key) => _numbers.ContainsKey(key) || _booleans.ContainsKey(key);

    public float GetFloat(string key, float fallback = 0f) =>
        _numbers.TryGetValue(key, out double number) ? (float)number : fallback;

    /// <summary>The number under <paramref name="key"/> when it is a whole number in the int range.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _numbers.TryGetValue(key, out double number) && Math.Floor(number) == number
            && number >= int.MinValue && number <= int.MaxValue
            ? (int)number
            : fallback;

    public bool GetBool(string key, bool fallback = false) =>
        _booleans.TryGetValue(key, out bool flag) ? flag : fallback;
}
