using Quasmira.Engine.Platform;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Storage;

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

    /// <summary>The app's version text, recorded in a new profile.</summary>
    public string VersionText { get; init; } = "";

    /// <summary>Quality levels, device facts and the target frame rate, shared with the renderer.</summary>
    public QualitySettings Quality { get; init; } = new(QualityLevelNames, 1);

    /// <summary>Where the profile is saved; none keeps it in memory only.</summary>
    public SaveFile? Saves { get; init; }

    /// <summary>Password of the profile save file "SaveGame.txt" (a setting; never shown).</summary>
    public string SaveGamePassword { get; init; } = "";

    /// <summary>The remote configuration service; none means no configuration arrives.</summary>
    public IRemoteConfigProvider? RemoteConfig { get; init; }

    /// <summary>The analytics sink; none means no events are sent.</summary>
    public IAnalyticsSink? Analytics { get; init; }

    /// <summary>The launch without its secrets.</summary>
    public override string ToString() =>
        $"GameLaunch {{ DeveloperMode = {DeveloperMode}, Switches = {Switches.Count}, Seed = {Seed}, Headless = {Headless}, Version = {VersionText} }}";
}
