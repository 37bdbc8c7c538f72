using System.Globalization;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.Game;

/// <summary>
/// Local notifications with return rewards: one invitation at a time, scheduled from the reward steps, pays its
/// money when the player opens the app through it, and moves the player one step on. Only the intent of the
/// pending invitation pays, and only the amount of the current step; a tap is paid at most once per 30 s of app
/// time. The record lives in "Notes.dat". It lives in the boot object's hierarchy, so it survives scene loads.
/// </summary>
public class Notitfications : GObject
{
    public const string FileName = "Notes.dat";
    public const string SaveKey = "notificationData";
    public const string ChannelId = "channel_id";
    public const string Title = "Quasmira";
    public const string TextPrefix = "The Vortex beckons you, claim ";
    public const string IntentPrefix = "Return:";
    public const float RewardGuardSeconds = 30f;

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", 4);

    /// <summary>The running world's instance.</summary>
    public static Notitfications? g_notitfications
    {
        get => GameRegistry.Current?.notitfications;
        set => GameRegistry.Running.notitfications = value;
    }

    /// <summary>The reward schedule; after the last step the last one repeats.</summary>
    public List<RewardNotification> m_notificaitons = [];

    /// <summary>Test timing: delays in seconds instead of days and hours. Forced off in release builds.</summary>
    public bool m_test;

    public NotificationData m_data = new();

    /// <summary>Intent data of the notification that opened the app, if any.</summary>
    public string m_lastNotification = "";

    /// <summary>The notification channel is registered.</summary>
    public bool initialized;

    /// <summary>App time of the last paid reward in this app run.</summary>
    public float lastRewardTime = -100000f;

    /// <summary>The developer switches of this object that can be set by name.</summary>
    public static readonly NamedProperty[] Switches =
    [
        NamedProperty.Of<Notitfications, bool>(nameof(m_test), n => n.m_test, (n, v) => n.m_test = v),
    ];

    /// <summary>The invitation card on screen, if any.</summary>
    public UIInvitation? m_invitation;

    private ILocalNotifications? Service => World.Platform.Notifications;
    private DateTime Now => World.Platform.Clock.GetUtcNow().UtcDateTime;

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        g_notitfications ??= this;
        Load();
        if (m_data.rewardLevel == 0)
        {
            m_data.firstPlayed = Now;
            Save();
        }
    }

    protected override void OnEnabled()
    {
        g_notitfications ??= this;
        if (Service is { } service)
        {
            service.Opened += SendRecieveNotifications;
            service.InAppNotificationWaiting += ShowInAppNotifications;
        }
    }

    protected override void OnDisabled()
    {
        if (Service is { } service)
        {
            service.Opened -= SendRecieveNotifications;
            service.InAppNotificationWaiting -= ShowInAppNotifications;
        }
    }

    protected override void OnDestroyed()
    {
        if (g_notitfications == this) g_notitfications = null;
    }

    protected override void OnFirstFrame()
    {
        if (g_gameSystem is { m_release: true }) m_test = false;
        Log.Info("NOTIFICATIONS: Start ");
        SendRecieveNotifications();
        ShowInAppNotifications();
    }

    protected override void OnAppFocus(bool hasFocus)
    {
        if (hasFocus) SendRecieveNotifications();
    }

    // ---- Operations ------------------------------------------------------------------------------------

    /// <summary>Reads the notification that opened the app, drops a pending one the service lost, then processes.</summary>
    public void SendRecieveNotifications()
    {
        m_lastNotification = "";
        var service = Service;
        if (!initialized)
        {
            Log.Info("NOTIFICATIONS: init");
            service?.RegisterChannel(Channel);
            initialized = true;
        }
        if (service?.TakeOpeningIntent() is { } opened)
        {
            m_lastNotification = opened;
        }
        else if (m_data.lastNotificationSentID != 0)
        {
            var status = service?.GetStatus(m_data.lastNotificationSentID) ?? NotificationStatus.Unavailable;
            Log.Info($"NOTIFICATIONS: Last notification is {status}");
            if (status == NotificationStatus.Unknown) ForgetPending();
        }
        ProcessNotfication();
    }

    /// <summary>Pays the reward of the notification that opened the app, then schedules the next invitation.</summary>
    public void ProcessNotfication()
    {
        Log.Info($"NOTIFICATIONS: reward level {m_data.rewardLevel}");
        if (m_lastNotification.Length > 0)
        {
            float appTime = (float)Time.AppTime;
            if (appTime - lastRewardTime > RewardGuardSeconds)
            {
                lastRewardTime = appTime;
                Log.Info($"NOTIFICATIONS: received {m_lastNotification}");
                ClaimPending(m_lastNotification);
            }
            Service?.CancelAllScheduled();
            Service?.CancelAllDisplayed();
            if (m_invitation is { IsAlive: true } card) World.Destroy(card.SceneObject); // its notification is gone
            m_invitation = null;
        }
        if (m_data.lastNotificationSent is null && m_notificaitons.Count > 0)
        {
            var step = CurrentStep;
            if (!step.EndsSchedule)
            {
                string amount = step.amount.ToString(CultureInfo.InvariantCulture);
                string text = TextPrefix + amount;
                string intent = IntentPrefix + amount;
                m_data.lastNotificationSent = intent;
                Log.Info($"NOTIFICATIONS: pushed {text}{intent}");
                m_data.lastNotificationSentID = SendNotification(Title, text, DelayOf(step), "icon_0", "icon_1", intent);
            }
        }
        m_data.lastPlayed = Now;
        Save();
    }

    /// <summary>Sends one notification on the channel, firing <paramref name="timeDelayFromNow"/> from now; returns its id.</summary>
    public int SendNotification(string title, string text, TimeSpan timeDelayFromNow, string smallIcon, string largeIcon,
        string customData)
    {
        if (Service is not { } service) return 0;
        var fireTime = World.Platform.Clock.GetUtcNow() + timeDelayFromNow;
        return service.Send(ChannelId, new LocalNotification(title, text, smallIcon, largeIcon, fireTime, customData));
    }

    public void Load()
    {
        var platform = World.Platform;
        if (platform.SaveFiles is { } saves
            && saves.TryLoad(FileName, platform.NotesPassword, SaveKey, NotificationDataCodec.Instance, out var saved))
            m_data = saved;
        else
            m_data = new NotificationData();
    }

    public void Save()
    {
        var platform = World.Platform;
        platform.SaveFiles?.Save(FileName, platform.NotesPassword, SaveKey, m_data, NotificationDataCodec.Instance);
    }

    /// <summary>A fresh empty record, saved at once.</summary>
    public virtual void Reset()
    {
        m_data = new NotificationData();
        Save();
    }

    /// <summary>A developer hook: a reward of 100.</summary>
    public void TestReward() => GameManager.RewardMoney(100);

    /// <summary>The step of the next reward: after the last step the last one repeats.</summary>
    public RewardNotification CurrentStep => m_notificaitons[Math.Min(m_data.rewardLevel, m_notificaitons.Count - 1)];

    /// <summary>The delay of a step: its days and hours, or with test timing (days × 10 + hours + 10) seconds.</summary>
    public TimeSpan DelayOf(RewardNotification step) => m_test
        ? TimeSpan.FromSeconds(step.days * 10 + step.hours + 10)
        : TimeSpan.FromDays(step.days) + TimeSpan.FromHours(step.hours);

    /// <summary>
    /// Pays the pending invitation when <paramref name="intent"/> is exactly its intent data and names the current
    /// step's amount; moves one step on and saves the profile. Any other intent pays nothing and changes nothing.
    /// </summary>
    private void ClaimPending(string intent)
    {
        if (m_data.lastNotificationSent is not { } pending || !string.Equals(intent, pending, StringComparison.Ordinal))
        {
            Log.Warning("NOTIFICATIONS: the notification is not the pending invitation; nothing is paid");
            return;
        }
        if (ParseAmount(intent) is not { } amount || m_notificaitons.Count == 0 || amount != CurrentStep.amount)
        {
            Log.Warning("NOTIFICATIONS: the invitation's amount is not the reward step's; nothing is paid");
            ForgetPending();
            return;
        }
        Log.Info($"NOTIFICATIONS: reward {amount}");
        GameManager.RewardMoney(amount);
        g_settings?.Save();
        m_data.rewardLevel = m_data.rewardLevel == int.MaxValue ? int.MaxValue : m_data.rewardLevel + 1;
        ForgetPending();
    }

    /// <summary>The amount of intent data "Return:N" (split at ':' and ','), N a whole number of at least 1; else none.</summary>
    public static int? ParseAmount(string intent)
    {
        var pieces = intent.Split(':', ',');
        return pieces.Length >= 2 && pieces[0] == "Return"
            && int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out int amount) && amount >= 1
            ? amount
            : null;
    }

    private void ForgetPending()
    {
        m_data.lastNotificationSent = null;
        m_data.lastNotificationSentID = 0;
    }

    /// <summary>A delivered notification waits to be shown in the game until no run is being played.</summary>
    public bool m_invitationWaiting;

    protected override void OnFrame()
    {
        if (m_invitationWaiting && !RunBeingPlayed) ShowInAppNotifications();
    }

    private static bool RunBeingPlayed => g_game is { m_state: GameManager.STATE.PLAYING };

    /// <summary>
    /// Shows the invitation card for a delivered notification the platform could not show itself; during a run
    /// the card waits for the run to end.
    /// </summary>
    private void ShowInAppNotifications()
    {
        m_invitationWaiting = false;
        if (m_invitation is { IsAlive: true } || Service is not { } service) return;
        if (RunBeingPlayed)
        {
            m_invitationWaiting = true;
            return;
        }
        if (!service.TryTakeInAppNotification(out var notification)) return;
        m_invitation = UIInvitation.Show(World, notification.Title, notification.Text,
            claim: () => { m_invitation = null; service.Open(notification.Id); ShowInAppNotifications(); },
            dismiss: () => { m_invitation = null; service.Dismiss(notification.Id); ShowInAppNotifications(); });
    }
}
