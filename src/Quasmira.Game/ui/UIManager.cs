using System.Collections;
using Quasmira.Engine.Timing;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The menu layer: the full-screen black fade, the side menu, the money display, the store screen, the
/// more-money dialog, the click blocker behind modal panels and the message pop-up. It registers as
/// <see cref="GObject.g_UI"/>; the rest of the game reaches the menu layer only through it.
/// </summary>
public class UIManager : GObject
{
    /// <summary>Type of a pop-up message.</summary>
    public enum MSG_TYPE
    {
        NEUTRAL = 0,
        POSITIVE = 1,
        NEGATIVE = 2,
    }

    public UIObject? m_blackScreen;
    public UIObject? m_blocker;
    public UIObject? m_moreMoneyDialog;
    public UIObject? m_sideMenu;

    /// <summary>The money display (skipped when missing).</summary>
    public UIObject? m_money;

    public UIButton? m_settingsButton;

    /// <summary>Interactable only while the game services are logged in.</summary>
    public UIButton? m_leaderboardsButton;

    public UIPopUp? m_popUpMsg;

    /// <summary>The how-to-play hint (skipped when missing).</summary>
    public UIObject? m_howToPlay;

    /// <summary>The store screen.</summary>
    public UIObject? m_storeUI;

    /// <summary>The panel that is currently modal.</summary>
    public UIObject? m_modalUI;

    /// <summary>Seconds before a reward message.</summary>
    public float m_rewardMoneyDelay = 2f;

    private readonly Action _onFadeToBlackComplete;
    private readonly Action _back;

    public UIManager()
    {
        _onFadeToBlackComplete = OnFadeToBlackComplete;
        _back = Back;
    }

    private static bool TrailerMode => g_gameSystem is { m_bTrailerMode: true };
    private static bool HideUI => g_gameSystem is { m_bHideUI: true };
    private static bool LoggedIn => g_services is { IsGameServicesLoggedIn: true };
    private static GameManager.STATE State => g_game?.m_state ?? GameManager.STATE.LOADING;

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        g_UI ??= this;
        DeactivateAllChildren();
        if (m_blackScreen is { } black)
        {
            black.Activate();
            black.Alpha = 1f;
        }
    }

    protected override void OnEnabled()
    {
        g_UI ??= this;
        World.UI.Navigation.Back += _back;
    }

    protected override void OnDisabled() => World.UI.Navigation.Back -= _back;

    /// <summary>The back key (Esc, gamepad B) on any screen: the open modal panel closes, else the store goes back.</summary>
    public virtual void Back()
    {
        if (IsModalActive) ClickBlocker();
        else if (m_storeUI is UIStore { Active: true } store) store.Back();
    }

    protected override void OnFirstFrame()
    {
        EnableMainMenu(true);
        if (TrailerMode || HideUI) return;
        m_money?.Activate();
        if (m_howToPlay is { } hint)
        {
            if (g_settings is { AutoFire: false, m_data.sessionsPlayed: < 3 })
            {
                hint.Activate();
            }
            else
            {
                World.Destroy(hint.SceneObject);
                m_howToPlay = null;
            }
        }
    }

    // ---- Main menu -------------------------------------------------------------------------------------

    /// <summary>Shows the side menu on the title screen (true) or fades it away (false).</summary>
    public virtual void EnableMainMenu(bool bEnable)
    {
        if (TrailerMode || m_sideMenu is not { } menu) return;
        if (!bEnable)
        {
            menu.FadeOutAndDeactivate(0.5f, Ease.OutQuad, 0f);
        }
        else if (State == GameManager.STATE.TITLE)
        {
            menu.Activate();
            SetLeaderboardsInteractable(LoggedIn);
        }
    }

    /// <summary>The game services logged in: the leaderboards button follows, on the title and results screens.</summary>
    public void OnGameServicesLoggedIn()
    {
        if (State is GameManager.STATE.TITLE or GameManager.STATE.GAMEOVER) SetLeaderboardsInteractable(LoggedIn);
    }

    private void SetLeaderboardsInteractable(bool interactable)
    {
        if (m_leaderboardsButton?.m_btn is { } btn) btn.Interactable = interactable;
    }

    /// <summary>Hides the in-game UI and the side menu (true), or brings them back (false).</summary>
    public void HideMainUI(bool bHide)
    {
        if (bHide)
        {
            g_UIGame?.FadeOutAndDeactivate(0.25f, Ease.OutQuad, 0f);
            m_sideMenu?.FadeOutAndDeactivate(0.25f, Ease.OutQuad, 0f);
        }
        else
        {
            m_sideMenu?.Activate();
            g_UIGame?.FadeIn();
        }
    }

    /// <summary>The store button: opens the store.</summary>
    public void OpenStore() => ShowStore(true);

    /// <summary>Opens the store on <paramref name="item"/>: its category, and the item touched.</summary>
    public void ShowStoreOn(PlayerItem item)
    {
        ShowStore(true);
        (m_storeUI as UIStore)?.ShowItem(item.id);
    }

    /// <summary>On the title screen, with the ship ready: a house advertisement's call to action opens the store on its item.</summary>
    protected override void OnFrame()
    {
        if (State != GameManager.STATE.TITLE || g_player is not { InControl: true }) return;
        if (World.Platform.Ads is not HouseAds { StoreRequest: not null } ads) return;
        if (g_settings?.GetItem(ads.TakeStoreRequest()!) is { } item) ShowStoreOn(item);
    }

    /// <summary>Opens the store (true) or returns to the title after the store has closed (false).</summary>
    public void ShowStore(bool show)
    {
        HideMainUI(show);
        if (g_game is { } game) game.m_state = show ? GameManager.STATE.STORE : GameManager.STATE.TITLE;
        if (show) m_storeUI?.Activate();
    }

    // ---- Black screen ----------------------------------------------------------------------------------

    /// <summary>The black screen fades out and deactivates.</summary>
    public void FadeFromBlack()
    {
        if (m_blackScreen is not { } black) return;
        black.Alpha = 1f;
        black.FadeOutStart();
    }

    /// <summary>Black at once (while an interstitial advertisement plays).</summary>
    public void SetToBlack()
    {
        if (m_blackScreen is not { } black) return;
        black.Activate();
        black.Alpha = 1f;
    }

    /// <summary>Fades to black; then the game restarts.</summary>
    public void FadeAndRestartGame()
    {
        if (m_blackScreen is not { } black)
        {
            OnFadeToBlackComplete();
            return;
        }
        black.m_tween.EventOnComplete.AddListener(_onFadeToBlackComplete);
        black.FadeIn();
    }

    public void OnFadeToBlackComplete()
    {
        m_blackScreen?.m_tween.EventOnComplete.RemoveListener(_onFadeToBlackComplete);
        g_UIGame?.Deactivate();
        g_game?.Restart();
    }

    // ---- Dialogs, the blocker and messages -------------------------------------------------------------

    public virtual void ActiavteMoreMoneyDialog()
    {
        Audio.Play("pop", 1f, 1f);
        m_moreMoneyDialog?.Activate();
    }

    /// <summary>Makes <paramref name="modalUI"/> the modal panel with the blocker behind it; false when one is already set.</summary>
    public bool ActivateModalUI(UIObject modalUI)
    {
        if (m_modalUI is not null) return false;
        m_modalUI = modalUI;
        m_blocker?.Activate();
        return true;
    }

    public bool IsModalActive => m_modalUI is not null;

    public bool IsUIBlocked() => m_blocker is { Active: true };

    /// <summary>A click on the blocker closes the modal panel and saves the profile; ignored while the blocker still animates.</summary>
    public void ClickBlocker()
    {
        if (m_blocker is { Active: true } busy && busy.IsBusy()) return;
        m_modalUI?.Deactivate();
        m_modalUI = null;
        Audio.Click();
        m_blocker?.FadeOutAndDeactivate(0.5f, Ease.OutQuad, 0f);
        g_settings?.Save();
    }

    /// <summary>After <see cref="m_rewardMoneyDelay"/> seconds, the message "Reward | " and the amount.</summary>
    public void RewardMoney(int amount) => StartCoroutine(RewardMoneyAfterDelay(amount));

    private IEnumerator RewardMoneyAfterDelay(int amount)
    {
        yield return new WaitForSeconds(m_rewardMoneyDelay);
        m_popUpMsg?.ShowPopUp($"Reward | {amount}", MSG_TYPE.POSITIVE, 2.5f);
    }
}
