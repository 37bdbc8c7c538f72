using Quasmira.Engine.Storage;

namespace Quasmira.Engine.Platform;

/// <summary>
/// The platform around the game, as the app set it up: the main-loop dispatcher, the save files and their
/// passwords, remote configuration, analytics, advertisements, game services, the review prompt, attribution,
/// local notifications, the wall clock and app facts. A service left unset is not there. Headless tests fill in what they need.
/// </summary>
public sealed class PlatformServices
{
    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>The encrypted save files of the data directory, or none (nothing is stored).</summary>
    public SaveFile? SaveFiles { get; set; }

    public string SaveGamePassword { get; set; } = "";
    public string NotesPassword { get; set; } = "";

    public PlatformServices() => RemoteConfig = new OfflineRemoteConfig(Dispatcher);

    public IRemoteConfigProvider RemoteConfig { get; set; }
    public IAnalyticsSink Analytics { get; set; } = new NullAnalyticsSink();

    public IAdsProvider? Ads { get; set; }
    public IGameServices? GameServices { get; set; }
    public IReviewPrompt? ReviewPrompt { get; set; }
    public IAttributionClient? Attribution { get; set; }

    /// <summary>The local notifications, or none (nothing is scheduled).</summary>
    public ILocalNotifications? Notifications { get; set; }

    /// <summary>The wall clock of dates the game stores and of notification fire times.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The attribution client's app key; empty means no attribution. Never logged.</summary>
    public string AttributionKey { get; set; } = "";

    /// <summary>The app's page in its store (opened to rate the game); empty when there is none.</summary>
    public string StorePageUrl { get; set; } = "";

    public string AppVersion { get; set; } = "0.0.0";
    public string PlatformName { get; set; } = "Desktop";

    /// <summary>
    /// The player's own settings (the settings screen's), saved and applied by the app; none means the profile's
    /// saved volumes and automatic fire hold and the settings screen changes only those.
    /// </summary>
    public PlayerPreferences? Preferences { get; set; }

    /// <summary>Ends the app the way closing its window does (everything saved); nothing in tests unless set.</summary>
    public Action Quit { get; set; } = () => { };

    /// <summary>The name a new high-score entry is offered with (the system user's name).</summary>
    public string PlayerName { get; set; } = "";

    /// <summary>Opens an address in the user's browser (the app checks it first).</summary>
    public Action<string> OpenUrl { get; set; } = _ => { };

    /// <summary>Answers every fetch with the defaults (no address configured, or a test).</summary>
    private sealed class OfflineRemoteConfig(MainThreadDispatcher dispatcher) : IRemoteConfigProvider
    {
        public void Fetch(string environmentId, Action<RemoteConfigAnswer> completion) =>
            dispatcher.Post(() => completion(RemoteConfigAnswer.Default(environmentId)));
    }

    private sealed class NullAnalyticsSink : IAnalyticsSink
    {
        public void Event(string name, IReadOnlyDictionary<string, AnalyticsValue> parameters) { }
    }
}
