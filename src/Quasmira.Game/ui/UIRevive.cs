using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The revive offer: a countdown from <see cref="m_countDown"/> to 0 with a rising tick, a pay-with-money button,
/// a watch-an-advertisement button and a close button. The countdown pauses under a modal panel; when it runs
/// out the game-over screen declines for the player.
/// </summary>
public class UIRevive : UIObject
{
    private static readonly string[] s_numbers = MakeNumbers(100);

    /// <summary>Revive offers left in this run.</summary>
    public int m_revivesAvailable = 1;

    /// <summary>Seconds of the countdown.</summary>
    public int m_countDown = 5;

    public UITextObject? m_timer;
    public float m_tickPitch = 1f;
    public float m_tickPitchAdd = 0.1f;

    /// <summary>The panel ignores input.</summary>
    public bool m_busy = true;

    /// <summary>Remaining countdown time.</summary>
    public float m_time;

    public UIButton? m_payRevive;
    public UITextObject? m_payReviveText;
    public UIButton? m_adRevive;
    public UIObject? m_XButton;

    private UIGameOver? _gameOver;

    public void StartTimer()
    {
        m_busy = false;
        m_time = m_countDown + 0.99f;
    }

    public void StopTimer()
    {
        m_time = 0f;
        m_busy = true;
    }

    public void SetBusy() => m_busy = true;

    /// <summary>Showing or hiding, set busy, or in the first moment of the countdown.</summary>
    public override bool IsBusy() => base.IsBusy() || m_busy || m_time > m_countDown;

    protected override void OnFirstFrame()
    {
        _gameOver = Transform.Parent?.SceneObject.GetBehaviourInParent<UIGameOver>();
        int cost = g_settings?.GetConsumableCost(ConsumableItemType.REVIVE) ?? 0;
        if (m_payReviveText is { } price) price.m_text = "| " + cost;
        if (m_adRevive?.m_btn is { } ad) ad.Interactable = g_services is { } services && services.RewardAdAvailable();
    }

    protected override void OnFrame()
    {
        if (m_time <= 0f || g_UI is { IsModalActive: true }) return;
        m_time -= Time.FrameDeltaTime;
        if (m_time <= 0f)
        {
            m_busy = true;
            _gameOver?.OnReviveCancel();
            return;
        }
        int shown = (int)MathF.Floor(m_time);
        if (m_timer is not { } timer) return;
        string number = shown < s_numbers.Length ? s_numbers[shown] : shown.ToString();
        if (timer.m_text == number) return;
        timer.m_text = number;
        timer.Pop();
        Audio.Play("select", 1f, m_tickPitch);
        m_tickPitch += m_tickPitchAdd;
    }

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++) numbers[i] = i.ToString();
        return numbers;
    }
}
