using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>How the app was started: what the scene builder hands to the boot object.</summary>
public sealed record GameLaunch
{
    /// <summary>The project's quality levels, lowest first; the rule at start needs "Medium" followed by a higher one.</summary>
    public static readonly string[] QualityLevelNames = ["Low", "Medium", "High", "Ultra"];

    /// <summary>A fixed seed for the shared random generator, so a run can be reproduced.</summary>
    public int? Seed { get; init; }

    /// <summary>A development build: developer switches are not forced to their shipping values.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>Developer switches set by name on the command line (applied in developer mode only).</summary>
    public IReadOnlyDictionary<string, string> Switches { get; init; } = new Dictionary<string, string>();

    /// <summary>Headless run: no window, fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>A run that ends in a screenshot of the game: the debug overlay is not shown over it.</summary>
    public bool Screenshot { get; init; }

    /// <summary>The debug overlay is built: developer builds in a window, except screenshot runs.</summary>
    public bool ShowsDebugOverlay => DeveloperMode && !Headless && !Screenshot;

    /// <summary>Quality levels, device facts and the target frame rate, shared with the renderer.</summary>
    public QualitySettings Quality { get; init; } = new(QualityLevelNames, 1);
}
