namespace Quasmira.Engine.Rendering;

/// <summary>
/// The project's quality levels (named, lowest first) with the current one, what the graphics device offers and
/// the frame rate the game asks for. The renderer reads them.
/// </summary>
public sealed class QualitySettings
{
    private readonly string[] _names;

    public QualitySettings(IReadOnlyList<string> names, int level)
    {
        if (names.Count == 0) throw new ArgumentException("At least one quality level is needed.", nameof(names));
        _names = [.. names];
        Level = Math.Clamp(level, 0, _names.Length - 1);
    }

    public IReadOnlyList<string> Names => _names;
    public int Count => _names.Length;

    /// <summary>Index of the current level.</summary>
    public int Level { get; private set; }

    public string LevelName => _names[Level];

    /// <summary>A setting chose the level: the machine rules (the shader-level step up, the frame-time watch) leave it.</summary>
    public bool Pinned { get; init; }

    /// <summary>The graphics device is a software rasteriser (every pixel costs CPU).</summary>
    public bool SoftwareRasterizer { get; set; }

    /// <summary>Switches to the level at <paramref name="index"/>, limited to the levels there are.</summary>
    public void SetQualityLevel(int index) => Level = Math.Clamp(index, 0, _names.Length - 1);

    /// <summary>Shader model of the graphics device times ten (50 for 5.0); 0 when there is no device.</summary>
    public int ShaderLevel { get; set; }

    /// <summary>Frames per second the game asks for; 0 leaves the display's own rate.</summary>
    public int TargetFrameRate { get; set; }
}
