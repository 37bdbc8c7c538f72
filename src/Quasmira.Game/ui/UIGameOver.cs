using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The game-over screen: it offers a revive when the run allows one, otherwise (or when the offer is declined
/// or runs out) ends the game and shows the results; after a short lock a tap starts a new game, with an
/// interstitial advertisement first when ads are on.
/// </summary>
public class UIGameOver : UIObject
{
    public UIRevive? m_reviveUI;

    /// <summary>The results panel.</summary>
    public UIObject? m_gameEndUI;

    public UILevel? m_levelBubble;

    /// <summary>Best-level line.</summary>
    public UITextObject? m_topLevel;

    /// <summary>Shown beside an old best level.</summary>
    public SceneObject? m_topLevelIcon;

    /// <summary>High-score line.</summary>
    public UITextObject? m_topScore;

    /// <summary>The score of this run.</summary>
    public UITextObject? m_score;

    public UITextObject? m_moneyEarned;

    /// <summary>What destroyed the ship, in words.</summary>
    public UITextObject? m_diedBy;

    /// <summary>Rings passed and accuracy of the run.</summary>
    public UITextObject? m_runStats;

    /// <summary>Seconds after the results appear before a new game can be started; also the delay of the level drop.</summary>
    public float m_restartDelay = 1f;

    /// <summary>Seconds from the results to re-enabling the main menu.</summary>
    public float m_finishGameEndTime = 1f;

    /// <summary>Game time at which the screen or the results appeared.</summary>
    public float m_endGameTime;

    /// <summary>Input is locked.</summary>
    public bool m_busy;

    private readonly Action<Finger> _tapScreen;
    private readonly Action _restartGame, _listenForInterstitial, _finishGameEnd, _endAfterDecline;
    private readonly Action<bool> _onReviveRewardComplete;
    private Services? _interstitialSource, _rewardSource;

    public UIGameOver()
    {
        _tapScreen = TapScreen;
        _restartGame = RestartGame;
        _listenForInterstitial = ListenForInterstitial;
        _finishGameEnd = FinishGameEnd;
        _endAfterDecline = EndAfterDecline;
        _onReviveRewardComplete = OnReviveRewardComplete;
    }

    internal bool ResultsShown => m_gameEndUI is { Active: true };
    private bool RestartUnlocked => Time.GameTime - m_endGameTime >= m_restartDelay;
    internal bool ReviveOpen => m_reviveUI is { Active: true } revive && !revive.IsBusy();

    /// <summary>Input waits while the screen is busy, the game is paused, a modal panel is open, and while a ship is alive.</summary>
    private bool InputLocked => m_busy || Time.Paused || g_UI is { IsModalActive: true } || g_player is { m_isDead: false };

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        base.OnEnabled();
        World.Input.FingerTap += _tapScreen;
        Log.Info("UIGameOver: enabled");
        Invoke(_listenForInterstitial, 0.2f);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Log.Info("UIGameOver: disabled");
        World.Input.FingerTap -= _tapScreen;
        CancelInvoke(_listenForInterstitial);
        _interstitialSource?.EventAdInterstitialComplete.RemoveListener(_restartGame);
        _interstitialSource = null;
    }

    private void ListenForInterstitial()
    {
        if (g_services is not { } services) return;
        services.EventAdInterstitialComplete.AddListener(_restartGame);
        _interstitialSource = services;
        Log.Info("UIGameOver: AdInterstialListner");
    }

    protected override void OnFrame()
    {
        if (InputLocked) return;
        var input = World.Input;
        bool primary = input.GetButtonDown("Fire1") && !input.Fire1FromMouse;
        bool secondary = input.GetButtonDown("Fire2");
        if (ReviveOpen)
        {
            if (primary)
            {
                Audio.Click();
                OnSelectReviveRewardAd();
            }
            else if (secondary)
            {
                Audio.Click();
                OnReviveCancel();
            }
        }
        else if (primary && ResultsShown && RestartUnlocked)
        {
            SelectNewGame();
        }
    }

    /// <summary>A tap off the interface declines the revive offer, or starts a new game once the results are unlocked.</summary>
    public void TapScreen(Finger finger)
    {
        if (InputLocked || World.UI.IsPointerOverUi(finger.ScreenPosition)) return;
        if (ReviveOpen)
        {
            Audio.Click();
            OnReviveCancel();
        }
        else if (ResultsShown && RestartUnlocked)
        {
            SelectNewGame();
        }
    }

    // ---- The run ends ------------------------------------------------------------------------------------

    /// <summary>The ship is gone: a revive offer when the run allows one, otherwise the results.</summary>
    public void OnGameOver()
    {
        Activate();
        m_endGameTime = Time.GameTime;
        Audio.Play("darkEcho", 1f, 1f);
        var game = g_game;
        if (m_moneyEarned is { } earned) earned.m_text = "| " + (game?.m_moneyGained ?? 0);
        if (ReviveOffered(game) && m_reviveUI is { } revive)
        {
            m_busy = false;
            m_gameEndUI?.Deactivate();
            revive.SetBusy();
            revive.Activate();
            return;
        }
        m_reviveUI?.Deactivate();
        OnGameEnd();
    }

    /// <summary>Uses up one offer; true when it was there, enough rings were passed and the revive can be paid for.</summary>
    private bool ReviveOffered(GameManager? game)
    {
        if (m_reviveUI is not { } revive) return false;
        int available = revive.m_revivesAvailable--;
        var settings = g_settings;
        int minRings = settings?.m_rules.minRingsPassedForRevive ?? 0;
        bool payable = g_services is { } services && services.RewardAdAvailable()
            || settings is not null && settings.HasMoneyFor(ConsumableItemType.REVIVE);
        return available >= 1 && (game?.m_ringsPassed ?? 0) > minRings && payable;
    }

    /// <summary>Records the run and shows the results.</summary>
    public void OnGameEnd()
    {
        m_endGameTime = Time.GameTime;
        m_busy = false;
        var game = g_game;
        bool secured = game?.OnGameEnd() ?? true;
        m_gameEndUI?.Activate();
        if (m_score is { } score) score.m_text = (game?.m_score ?? 0).ToString();
        if (m_diedBy is { } died) died.m_text = "Destroyed by " + DeathCause.Describe(g_player?.m_diedBy ?? "");
        if (m_runStats is { } stats)
            stats.m_text = $"Rings {game?.m_ringsPassed ?? 0}   ·   Accuracy {MathF.Round((RunRecord.Current?.RunAccuracy ?? 0f) * 100f):0} %";
        if (game is { m_bNewTopScore: true })
        {
            m_score?.Pulse();
            if (m_topScore is { } top) top.m_text = "New Highscore";
        }
        else if (m_topScore is { } top)
        {
            top.m_text = "Highscore " + (g_settings?.m_data.highScore ?? 0);
        }
        if (game is { m_bNewTopLevel: true })
        {
            m_topLevelIcon?.SetActive(false);
            m_levelBubble?.Pulse();
            if (m_topLevel is { } best)
            {
                best.m_text = "New Highest Level";
                best.Pulse();
            }
        }
        else
        {
            m_topLevelIcon?.SetActive(true);
            if (m_topLevel is { } best) best.m_text = "Highest Level " + (g_settings?.m_data.highestLevel ?? 1);
            if (!secured && m_levelBubble is { } bubble)
            {
                m_busy = true;
                bubble.DropLevel(m_restartDelay).AppendCallback(_finishGameEnd);
                return;
            }
        }
        Invoke(_finishGameEnd, m_finishGameEndTime);
    }

    public void FinishGameEnd()
    {
        m_busy = false;
        g_UI?.EnableMainMenu(true);
    }

    // ---- Revive choices ----------------------------------------------------------------------------------

    /// <summary>Pays for the revive with money; too little money opens the more-money dialog instead.</summary>
    public void OnSelectRevivePay()
    {
        if (m_busy || g_game is not { } game || !game.BuyItem(ConsumableItemType.REVIVE, 1)) return;
        m_busy = true;
        CloseOffer();
        SendRevive("Revive_BUY");
        game.Invoke(game.PlayerRevive, 1f);
    }

    /// <summary>Revives after a rewarded advertisement; without one the offer is declined.</summary>
    public void OnSelectReviveRewardAd()
    {
        if (m_busy) return;
        if (g_services is not { } services || !services.PlayRewardAd())
        {
            OnReviveCancel();
            return;
        }
        services.EventAdRewardComplete.AddListener(_onReviveRewardComplete);
        _rewardSource = services;
        CloseOffer();
        m_busy = true;
        SendRevive("Revive_AD");
    }

    /// <summary>The countdown stops (so it cannot run out while the panel hides), the panel hides and the close button fades.</summary>
    private void CloseOffer()
    {
        if (m_reviveUI is not { } revive) return;
        revive.StopTimer();
        revive.Hide();
        revive.m_XButton?.FadeOut(0.2f, Ease.OutQuad);
    }

    /// <summary>The revive advertisement closed: the run goes on, watched to the end or not.</summary>
    public void OnReviveRewardComplete(bool completed)
    {
        Log.Info("OnReviveRewardComplete");
        m_busy = true;
        _rewardSource?.EventAdRewardComplete.RemoveListener(_onReviveRewardComplete);
        _rewardSource = null;
        m_reviveUI?.Deactivate();
        Deactivate();
        if (g_game is { } game) game.Invoke(game.PlayerRevive, 1f);
    }

    /// <summary>The offer is declined: the panel hides, then the results. Ignored once a choice has been made.</summary>
    public void OnReviveCancel()
    {
        if (m_busy) return;
        m_busy = true;
        if (m_reviveUI is not { } revive)
        {
            OnGameEnd();
            return;
        }
        revive.SetBusy();
        revive.m_XButton?.FadeOut(0.2f, Ease.OutQuad);
        revive.HidePopUp(true, true).AppendCallback(_endAfterDecline);
    }

    private void EndAfterDecline()
    {
        m_reviveUI?.Deactivate();
        OnGameEnd();
    }

    private void SendRevive(string eventName) =>
        World.Platform.Analytics.Event(eventName, new Dictionary<string, AnalyticsValue>
        {
            ["revive_stage"] = g_level?.m_currentStage ?? 0,
            ["revive_death"] = g_player?.m_diedBy ?? "",
        });

    // ---- A new game --------------------------------------------------------------------------------------

    public void SelectNewGame()
    {
        if (m_busy) return;
        Audio.Click();
        if (g_gameSystem is { m_showAds: true } && FindAndPlayInterstitial())
        {
            Log.Info("Interstitial ad play");
            return;
        }
        m_busy = true;
        var fade = FadeOut();
        if (fade.IsActive) fade.OnComplete(_restartGame);
        else RestartGame();
    }

    /// <summary>Shows an interstitial over a black screen when one may play now.</summary>
    public bool FindAndPlayInterstitial()
    {
        if (g_services is not { } services || services.AdIsPlaying || !services.PlayInterstitial()) return false;
        g_UI?.SetToBlack();
        m_busy = true;
        return true;
    }

    public void RestartGame()
    {
        Log.Info("RestartGame");
        m_busy = true;
        g_UI?.FadeAndRestartGame();
    }
}
