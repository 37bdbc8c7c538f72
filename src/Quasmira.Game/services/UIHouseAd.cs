using System.Globalization;
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The house advertisement on screen: a full-screen card for an item of the store (its picture, name, line and
/// price, and a call to action that opens the store on it) with a countdown on real time. It can be closed once <see cref="m_closeAfter"/> seconds have passed and ends by itself after
/// <see cref="m_length"/> seconds; it reports watched to the end only when it ran its whole length.
/// It survives scene loads, so its close notification always comes.
/// </summary>
public class UIHouseAd : GObject
{
    public const int SortOrder = 900;

    /// <summary>Seconds until the advertisement ends by itself.</summary>
    public float m_length = 5f;

    /// <summary>Seconds before the player may close it.</summary>
    public float m_closeAfter;

    /// <summary>A rewarded video (its countdown is the reward's) rather than an interstitial.</summary>
    public bool m_rewarded;

    /// <summary>Seconds shown so far (real time).</summary>
    public float m_time;

    public Text? m_countdown;
    public UIButton? m_close;

    /// <summary>The call to action, "SEE IN STORE" (none on a generic card).</summary>
    public UIButton? m_callToAction;

    /// <summary>The store item advertised.</summary>
    public PlayerItem? m_item;

    private Action<bool>? _closed;
    private Action<PlayerItem>? _showInStore;
    private string[] _countdownTexts = [];
    private int _shownIndex = -1;

    /// <summary>Still on screen: its close notification has not been sent.</summary>
    public bool IsShowing => _closed is not null;

    /// <summary>
    /// Builds the card for <paramref name="item"/> (a generic one without) and shows it; its call to action hands
    /// the item to <paramref name="showInStore"/> and ends the advertisement.
    /// </summary>
    public static UIHouseAd Show(World world, PlayerItem? item, bool rewarded, float length, float closeAfter, Action<bool> closed,
        Action<PlayerItem>? showInStore = null)
    {
        using var building = world.BeginConstruction();
        var card = ServiceScreens.Overlay(rewarded ? "HouseAdRewarded" : "HouseAdInterstitial", SortOrder,
            new Vector2(900f, 1400f), out var root);
        var t = card.Transform;
        UiParts.Label("Sponsor", t, UiParts.Top, new Vector2(0f, -90f), new Vector2(700f, 60f), 40f,
            "ADVERTISEMENT", UiPalette.Muted);
        UiParts.Label("Store", t, UiParts.Top, new Vector2(0f, -190f), new Vector2(820f, 90f), 64f,
            "QUASMIRA STORE", UiPalette.Cyan, bold: true);

        var emblem = UiParts.Shape("Emblem", t, UiParts.Centre, new Vector2(0f, 170f), new Vector2(380f, 380f),
            Color.White, ImageShape.Circle);
        UiParts.Gradient(emblem, UiPalette.PanelLow, UiPalette.PanelHigh, 90f);
        UiParts.Shape("Halo", t, UiParts.Centre, new Vector2(0f, 170f), new Vector2(440f, 440f),
            UiPalette.Cyan.WithAlpha(0.6f), ImageShape.Ring).RingThickness = 8f;
        if (item is not null)
        {
            var picture = UiParts.Rect("Picture", t, UiParts.Centre, new Vector2(0f, 170f), new Vector2(330f, 330f))
                .SceneObject.AddBehaviour<ModelImage>();
            ItemIcons.Show(picture, item);
        }

        string name = item is null ? "NEW SHIP SKINS" : item.name.ToUpperInvariant();
        string line = item is null ? "Give your ship a new look" : item.description.Length > 0 ? item.description : "New for your ship";
        UiParts.Label("Item", t, UiParts.Centre, new Vector2(0f, -110f), new Vector2(820f, 100f), 72f, name,
            UiPalette.Ink, bold: true);
        UiParts.Label("Line", t, UiParts.Centre, new Vector2(0f, -200f), new Vector2(820f, 60f), 40f, line,
            UiPalette.Muted);
        if (item is { cost: > 0 })
            UiParts.Label("Price", t, UiParts.Centre, new Vector2(0f, -290f), new Vector2(600f, 80f), 60f,
                "| " + item.cost.ToString(CultureInfo.InvariantCulture), UiPalette.Gold, bold: true);

        var countdown = UiParts.Label("Countdown", t, UiParts.Bottom, new Vector2(0f, 90f), new Vector2(820f, 70f),
            44f, "", UiPalette.Ink);
        var ad = root.AddBehaviour<UIHouseAd>();
        ad.m_countdown = countdown;
        ad.m_close = ServiceScreens.CloseButton(t, ad.Close);
        if (item is not null && showInStore is not null)
        {
            var cta = UiParts.Button<UIButton>("SeeInStore", t, UiParts.Bottom, new Vector2(0f, 190f), new Vector2(520f, 120f),
                UiPalette.Gold, new Color(0.55f, 0.32f, 0.05f), new Color(0.9f, 0.62f, 0.15f));
            UiParts.Label("Label", UiParts.Face(cta), UiParts.Centre, Vector2.Zero, new Vector2(480f, 80f), 50f, "SEE IN STORE",
                UiPalette.Ink, bold: true).CharacterSpacing = 3f;
            cta.m_btnParams.m_onClick.AddListener(ad.CallToAction);
            ad.m_callToAction = cta;
        }
        ad.Begin(item, rewarded, length, closeAfter, closed, showInStore);
        root.DontDestroyOnLoad();
        return ad;
    }

    private void Begin(PlayerItem? item, bool rewarded, float length, float closeAfter, Action<bool> closed,
        Action<PlayerItem>? showInStore)
    {
        m_item = item;
        _showInStore = showInStore;
        m_rewarded = rewarded;
        m_length = length;
        m_closeAfter = closeAfter;
        m_time = 0f;
        _closed = closed;
        // One text per whole second left, made now, so the countdown itself allocates nothing.
        int seconds = (int)MathF.Ceiling(rewarded ? length : closeAfter);
        _countdownTexts = new string[seconds + 1];
        _countdownTexts[0] = "Skip now";
        for (int i = 1; i <= seconds; i++)
            _countdownTexts[i] = (rewarded ? "Reward in " : "Skip in ") + i.ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (_closed is null) return;
        m_time += Time.UnscaledDeltaTime;
        if (m_time >= m_length)
        {
            Finish(watched: true);
            return;
        }
        Refresh();
    }

    /// <summary>The close button: refused before <see cref="m_closeAfter"/>; early it reports not watched.</summary>
    public void Close()
    {
        if (_closed is null || m_time < m_closeAfter) return;
        Finish(watched: m_time >= m_length);
    }

    /// <summary>The call to action: at any time, the advertisement ends (watched only when it ran its length) and the item goes to the store.</summary>
    public void CallToAction()
    {
        if (_closed is null || m_item is not { } item) return;
        _showInStore?.Invoke(item);
        Finish(watched: m_time >= m_length);
    }

    private void Refresh()
    {
        if (m_close?.m_btn is { } close) close.Interactable = m_time >= m_closeAfter;
        float left = m_rewarded ? m_length - m_time : m_closeAfter - m_time;
        // A hair under the whole second, so accumulated frame times read as the second they reached.
        int index = Math.Clamp((int)MathF.Ceiling(left - 0.001f), 0, _countdownTexts.Length - 1);
        if (index == _shownIndex || m_countdown is null) return;
        _shownIndex = index;
        m_countdown.Value = _countdownTexts[index];
    }

    private void Finish(bool watched)
    {
        var closed = _closed;
        _closed = null;
        World.Destroy(SceneObject);
        closed?.Invoke(watched);
    }
}
