using System.Globalization;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Events;
using Quasmira.Engine.Platform;

namespace Quasmira.Game;

/// <summary>
/// The game's front to the platform services: interstitials paced by app time (the gap shrinks as the player
/// plays more sessions and games), rewarded videos, the leaderboards, the rating prompt and attribution.
/// The services object survives scene loads, so the pacing and the rating's first try hold for the whole app
/// session; the copy a reload makes removes itself.
/// </summary>
public class Services : GObject
{
    /// <summary>Leaderboard ids.</summary>
    public enum LeaderboardNames
    {
        HighScore = 0,
    }

    /// <summary>Shortest and longest gap between two interstitials, seconds.</summary>
    public RangedFloat m_interstitialsTimeRange = new(30f, 200f);

    /// <summary>Share of the range removed for each app session after the first.</summary>
    public float m_reductionPercentPerSessions = 0.03f;

    /// <summary>Share of the range removed for each game played.</summary>
    public float m_reductionPercentPerGamesPlayed = 0.006f;

    /// <summary>Current share of the range removed, 0 to 1.</summary>
    public float m_adTimeReductionPercent;

    /// <summary>App time at which the last interstitial began; the current gap at start-up.</summary>
    public float m_lastInterstitialTime;

    /// <summary>Interstitials closed since this object was created.</summary>
    public int m_interstialAdsPlayed;

    /// <summary>Rewarded videos watched to the end since this object was created.</summary>
    public int m_rewardsAdsPlayed;

    public bool m_bAdIsPlaying;

    /// <summary>The app's bundle id on the Android store; its details page is the store page when the platform names none.</summary>
    public string m_googlePlayBundleID = "";

    /// <summary>Key of the attribution client; empty means no attribution. The platform's key fills an empty one.</summary>
    public string m_attributionKey = "";

    /// <summary>The leaderboard screen opened last (it closes itself).</summary>
    public UILeaderboard? m_leaderboardScreen;

    /// <summary>The next <see cref="RateThisGame"/> shows the review prompt rather than the store page.</summary>
    public bool firstTry = true;

    private const string AndroidDetailsLink = "https://play.google.com/store/apps/details?id=";

    /// <summary>A rewarded video was closed; true when it was watched to the end.</summary>
    public EventBool EventAdRewardComplete { get; } = new();

    /// <summary>An interstitial was closed.</summary>
    public SceneEvent EventAdInterstitialComplete { get; } = new();

    /// <summary>The leaderboard log-in succeeded.</summary>
    public SceneEvent EventGameServicesLoggedIn { get; } = new();

    private IAdsProvider? Ads => World.Platform.Ads;
    private IGameServices? GameServices => World.Platform.GameServices;

    // ---- Properties ------------------------------------------------------------------------------------

    /// <summary>The boot object's ads switch (on without a boot object).</summary>
    public bool ShowAds => g_gameSystem?.m_showAds ?? true;

    /// <summary>The current gap between interstitials, seconds.</summary>
    public float SecondsBetweenAds
    {
        get
        {
            float min = m_interstitialsTimeRange.min, max = m_interstitialsTimeRange.max;
            return MathF.Max(min, max - (max - min) * m_adTimeReductionPercent);
        }
    }

    public virtual bool AdIsPlaying => m_bAdIsPlaying;

    /// <summary>False without a game-services package, else its logged-in state.</summary>
    public virtual bool IsGameServicesLoggedIn => GameServices is { IsLoggedIn: true };

    /// <summary>App time without the game's pauses, so a pause never brings an interstitial nearer.</summary>
    private float AppTime => (float)Time.ActiveAppTime;

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (g_services is not null && g_services != this)
        {
            // The copy a scene reload makes: it never runs and is gone at the end of the frame.
            Enabled = false;
            World.Destroy(this);
            return;
        }
        Register();
    }

    protected override void OnEnabled()
    {
        if (g_services is null) Register();
    }

    protected override void OnFirstFrame()
    {
        InitAds();
        ConnectAttribution();
    }

    protected override void OnAppFocus(bool hasFocus)
    {
        if (hasFocus && m_bAdIsPlaying) Log.Info("Services AppFocus Ad playing");
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused) ConnectAttribution();
    }

    private void Register()
    {
        g_services = this;
        if (m_attributionKey.Length == 0) m_attributionKey = World.Platform.AttributionKey;
        if (SceneObject.Transform.Parent is null) SceneObject.DontDestroyOnLoad();
        InitLeaderboardsAndAchievements();
    }

    // ---- Interstitials ---------------------------------------------------------------------------------

    public void InitAds()
    {
        Ads?.Initialize();
        m_lastInterstitialTime = SecondsBetweenAds;
    }

    /// <summary>Feeds the pacing with the profile's sessions and games played.</summary>
    public virtual void SetAdReductionStats(int gameSessions, int gamesPlayed)
    {
        float r = m_reductionPercentPerSessions * (gameSessions - 1) + m_reductionPercentPerGamesPlayed * gamesPlayed;
        m_adTimeReductionPercent = Math.Clamp(MathF.Min(r, 1f), 0f, 1f);
        Log.Info("Seconds Between Ads: " + SecondsBetweenAds.ToString(CultureInfo.InvariantCulture));
    }

    public bool InterstitialAdAvailable() => Ads is { IsInterstitialAvailable: true };

    public virtual bool RewardAdAvailable() => Ads is { IsRewardedVideoAvailable: true };

    /// <summary>Shows an interstitial when the pacing, the ads switch and the package allow; true when one is showing.</summary>
    public virtual bool PlayInterstitial()
    {
        if (g_gameSystem is not { m_testAds: true } && AppTime < m_lastInterstitialTime + SecondsBetweenAds)
        {
            Log.Info("Services: not enough time between Interstials");
            return false;
        }
        if (!ShowAds)
        {
            Log.Info("Services: do not show ads");
            return false;
        }
        if (Ads is not { IsInterstitialAvailable: true } ads) return false;
        m_lastInterstitialTime = AppTime;
        BeginAd();
        ads.ShowInterstitial(InterstitialClosed);
        return true;
    }

    public void InterstitialClosed(string advertiser)
    {
        Log.Info("Services: Interstitial closed from: " + advertiser + " -> Resume Game ");
        m_interstialAdsPlayed++;
        if (g_settings is { } settings) settings.m_data.interstialsPlayed = Counters.Add(settings.m_data.interstialsPlayed, 1);
        Audio.Mute = false;
        m_bAdIsPlaying = false;
        EventAdInterstitialComplete.Invoke();
    }

    // ---- Rewarded videos -------------------------------------------------------------------------------

    /// <summary>Shows a rewarded video (not paced); true when one is showing.</summary>
    public virtual bool PlayRewardAd()
    {
        if (Ads is not { IsRewardedVideoAvailable: true } ads) return false;
        BeginAd();
        ads.ShowRewardedVideo(OnRewardAdComplete);
        return true;
    }

    public void OnRewardAdComplete(bool completed, string advertiser)
    {
        Log.Info("Services: Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
        if (completed) m_rewardsAdsPlayed++;
        m_bAdIsPlaying = false;
        Audio.Mute = false;
        EventAdRewardComplete.Invoke(completed);
    }

    private void BeginAd()
    {
        m_bAdIsPlaying = true;
        Audio.Mute = true;
    }

    // ---- Leaderboards ----------------------------------------------------------------------------------

    public void InitLeaderboardsAndAchievements() => GameServices?.LogIn(LoginAchivementsComplete);

    public void LoginAchivementsComplete(bool success)
    {
        if (!success)
        {
            Log.Info("Gameservices Login: failed");
            return;
        }
        Log.Info("Gameservices Login: success");
        EventGameServicesLoggedIn.Invoke();
    }

    /// <summary>Submits a run's score, with the level the run reached.</summary>
    public virtual void SubmitScore(long score, LeaderboardNames leaderboardName)
    {
        if (GameServices is not { IsLoggedIn: true } services)
        {
            Log.Info("Gameservices not logged in");
            return;
        }
        services.SubmitScore(leaderboardName.ToString(), score, g_level?.m_currentLevel ?? 0, OnScoreSubmitted);
    }

    /// <summary>A run kept on the leaderboard is offered the name entry.</summary>
    private void OnScoreSubmitted(bool success, GameServicesError error)
    {
        if (success) Log.Info("Score submitted: " + error);
        else Log.Warning("Score failed to submit: " + error);
        if (success && GameServices is { LastRunPlace: > 0 } services && g_UI?.m_nameEntry is { } entry)
            entry.Open(services.LastRunPlace);
    }

    /// <summary>Opens the leaderboard list (one leaderboard, <see cref="LeaderboardNames.HighScore"/>).</summary>
    public virtual void ShowLeaderBoards() => OpenLeaderboard(LeaderboardNames.HighScore, "Leaderboards");

    public void ShowTopScoreLeaderBoards() => OpenLeaderboard(LeaderboardNames.HighScore, "High Scores");

    /// <summary>Hands the player's score on <paramref name="leadboard"/> to the call-back.</summary>
    public void LoadScore(Action<long> scoreLoadedCallback, LeaderboardNames leadboard) =>
        GameServices?.LoadScore(leadboard.ToString(), scoreLoadedCallback);

    private void OpenLeaderboard(LeaderboardNames leaderboard, string title)
    {
        if (GameServices is not { IsLoggedIn: true } services)
        {
            Log.Info("Gameservices not logged in");
            return;
        }
        services.LoadEntries(leaderboard.ToString(), entries =>
        {
            if (m_leaderboardScreen is { IsAlive: true } open) open.Close();
            m_leaderboardScreen = UILeaderboard.Show(World, title, entries);
        });
    }

    // ---- Rating ----------------------------------------------------------------------------------------

    /// <summary>The review prompt the first time, the store page after that.</summary>
    public virtual void RateThisGame()
    {
        if (firstTry) RateThisGamePrompt();
        else RateGameOnStore();
        firstTry = false;
    }

    public void RateGameOnStore()
    {
        string link = StorePageLink;
        if (link.Length == 0)
        {
            Log.Info("Services: no store page to open");
            return;
        }
        World.Platform.OpenUrl(link);
    }

    /// <summary>The platform's store page, else the Android store's details page of the bundle id, else none.</summary>
    public string StorePageLink =>
        World.Platform.StorePageUrl.Length > 0 ? World.Platform.StorePageUrl
        : m_googlePlayBundleID.Length > 0 ? AndroidDetailsLink + Uri.EscapeDataString(m_googlePlayBundleID)
        : "";

    public void RateThisGamePrompt()
    {
        if (World.Platform.PlatformName == "iOS")
        {
            Log.Info("IOS rate me");
            return;
        }
        if (World.Platform.ReviewPrompt is not { } prompt) return;
        Log.Info("Google Play rate me");
        prompt.RequestReviewFlow(OnReviewRequested);
    }

    private void OnReviewRequested(ReviewErrorCode error, ReviewInfo? info)
    {
        if (error != ReviewErrorCode.NoError || info is null)
        {
            Log.Info("Google Play review request failed " + error);
            return;
        }
        World.Platform.ReviewPrompt?.LaunchReviewFlow(info, OnReviewLaunched);
    }

    private void OnReviewLaunched(ReviewErrorCode error)
    {
        if (error != ReviewErrorCode.NoError)
        {
            Log.Info("Google Play review launch failed " + error);
            return;
        }
        Log.Info("Google Play review rated ");
        if (g_settings is { } settings) settings.m_data.gameIsRated = true;
    }

    // ---- Attribution -----------------------------------------------------------------------------------

    public void ConnectAttribution()
    {
        if (m_attributionKey.Length > 0) World.Platform.Attribution?.Connect(m_attributionKey);
    }
}
