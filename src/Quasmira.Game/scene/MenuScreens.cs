/*
 * Builds the menu layer over the game and wires its buttons to UIManager. Build creates the
 * manager first, because the helpers store references on it or bind clicks to its methods, then
 * adds the pieces from back to front. Settings and the more-money dialog share ModalCard, whose
 * close button calls the same ClickBlocker method that is handed to the blocker. That gives the
 * modal cards a single way to close.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using static Quasmira.Game.UiParts;

namespace Quasmira.Game;

/// <summary>
/// The menu layer of the UI manager, in drawing order: the side menu, the money display, the store, the click blocker,
/// the settings panel, the more-money dialog, the message pop-up and the black screen on top of everything.
/// </summary>
public static class MenuScreens
{
    /// <summary>
    /// The howToPlay object is made elsewhere and merely stored on the manager; it is not moved
    /// into this layer.
    /// </summary>
    public static UIManager Build(Transform parent, UIObject howToPlay)
    {
        var manager = Stretch("UIManager", parent).SceneObject.AddBehaviour<UIManager>();
        var layer = manager.Transform;

        SideMenu(manager, layer);
        manager.m_money = Money(layer);
        manager.m_storeUI = StoreScreens.Build(layer);
        // Has to come after the side menu and the store and before the modal cards: it then covers
        // the former, while the cards stay above it and can be clicked.
        manager.m_blocker = Blocker(layer, manager.ClickBlocker);
        var settings = SettingsPanel(manager);
        // The settings button is set by SideMenu, which the null-forgiving operator relies on. The
        // binding waits until here because the panel must exist, and the panel itself has to be
        // created after the blocker.
        manager.m_settingsButton!.m_btnParams.m_onClick.BindInScene(settings.Activate);
        manager.m_moreMoneyDialog = MoreMoneyDialog(manager, layer);
        manager.m_popUpMsg = PopUp(layer);
        // Created last so that it is drawn over the rest of the layer.
        manager.m_blackScreen = BlackScreen(layer);
        manager.m_howToPlay = howToPlay;
        return manager;
    }

    /// <summary>
    /// Round buttons at the window's top corners: settings and leaderboards down the right edge, the store page
    /// beside settings, and the store under the money display at the top left.
    /// </summary>
    private static void SideMenu(UIManager manager, Transform layer)
    {
        var menu = Screen<UIObject>("SideMenu", layer);
        menu.m_onStart.m_bFadeIn = true;
        menu.m_tween.m_duration = 0.5f;

        // The right-hand buttons are 124 wide and placed 150 apart, which leaves 26 between them:
        // leaderboards is at 48 + 150 = 198 down, and the store page at 38 + 150 = 188 from the
        // right edge.
        var settingsButton = RoundButton("Settings", menu.Transform, new Vector2(-38f, -48f));
        var face = Face(settingsButton);
        for (int i = 0; i < 3; i++)
        {
            // Gives lines at y = 22, 0 and -22. The middle knob sits to the right and the outer
            // two to the left, so the icon looks like three sliders.
            float y = 22f - i * 22f;
            Shape("Line", face, Centre, new Vector2(0f, y), new Vector2(56f, 6f), UiPalette.Ink, radius: 3f);
            Shape("Knob", face, Centre, new Vector2(i == 1 ? 14f : -14f, y), new Vector2(16f, 16f), UiPalette.Cyan, ImageShape.Circle);
        }
        manager.m_settingsButton = settingsButton;

        var leaderboards = RoundButton("Leaderboards", menu.Transform, new Vector2(-38f, -198f));
        face = Face(leaderboards);
        ReadOnlySpan<float> heights = [28f, 50f, 38f];
        for (int i = 0; i < 3; i++)
            Shape("Bar", face, Bottom, new Vector2(-22f + i * 22f, 30f + heights[i] * 0.5f), new Vector2(16f, heights[i]),
                UiPalette.Ink, radius: 3f);
        leaderboards.m_btnParams.m_onClick.BindInScene(ShowLeaderBoards);
        manager.m_leaderboardsButton = leaderboards;
        StorePageButton(menu.Transform, new Vector2(-188f, -48f));

        // Shares the money display's left offset of 40. The display ends at 60 + 100 = 160 down,
        // so the button at 190 leaves a gap of 30.
        var store = Button<UIStoreButton>("Store", menu.Transform, TopLeft, new Vector2(40f, -190f),
            new Vector2(124f, 124f), UiPalette.Gold, new Color(0.3f, 0.16f, 0.04f), new Color(0.55f, 0.32f, 0.06f), ImageShape.Circle);
        face = Face(store);
        Shape("Bag", face, Centre, new Vector2(0f, -8f), new Vector2(58f, 46f), UiPalette.Gold, radius: 8f);
        Shape("Handle", face, Centre, new Vector2(0f, 20f), new Vector2(34f, 30f), UiPalette.Gold, ImageShape.Ring).RingThickness = 6f;
        // Attached to the button rather than its face, and placed from 44 to 4 units below the
        // button's lower edge.
        Label("Caption", store.Transform, Bottom, new Vector2(0f, -44f), new Vector2(160f, 40f), 30f, "STORE", UiPalette.Gold, bold: true)
            .CharacterSpacing = 2f;
        store.m_btnParams.m_onClick.BindInScene(manager.OpenStore);
        manager.m_sideMenu = menu;
    }

    /// <summary>The store page of the game, shown when the platform has one.</summary>
    private static void StorePageButton(Transform menu, Vector2 position)
    {
        var link = Button<UILinkButton>("StorePage", menu, TopRight, position, new Vector2(124f, 124f), UiPalette.Gold,
            new Color(0.3f, 0.18f, 0.05f), new Color(0.55f, 0.35f, 0.08f), ImageShape.Circle);
        Label("Label", Face(link), Centre, Vector2.Zero, new Vector2(100f, 50f), 30f, "RATE", UiPalette.Ink, bold: true);
        // Read once, while the scene is built, so a later change of the address has no effect on
        // the button. It must not be null, since its length is tested below; a length of zero
        // hides the button.
        string page = menu.SceneObject.World.Platform.StorePageUrl;
        link.m_link = page;
        link.m_androidLink = "";
        if (page.Length == 0) link.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Looks up the services at the moment of the click, not when the button is bound, so the menu
    /// can be built before they exist. With no services the click does nothing.
    /// </summary>
    private static void ShowLeaderBoards() => GObject.g_services?.ShowLeaderBoards();

    private static UIButton RoundButton(string name, Transform parent, Vector2 position) =>
        Button<UIButton>(name, parent, TopRight, position, new Vector2(124f, 124f), UiPalette.Cyan,
            new Color(0.08f, 0.1f, 0.32f), new Color(0.2f, 0.12f, 0.45f), ImageShape.Circle);

    /// <summary>The money display "| 123" at the window's top left corner.</summary>
    private static UIMoney Money(Transform layer)
    {
        // The gold pill is 5 units larger on each side than the dark body inside it, and that
        // difference is the visible border.
        var pill = Shape("Money", layer, TopLeft, new Vector2(40f, -60f), new Vector2(320f, 100f), UiPalette.Gold.WithAlpha(0.8f),
            radius: 50f);
        Shape("Body", pill.Transform, Centre, Vector2.Zero, new Vector2(310f, 90f), UiPalette.Deep, radius: 45f);
        var label = Label("Amount", pill.Transform, Centre, Vector2.Zero, new Vector2(270f, 80f), 56f, "| 0", UiPalette.Gold, bold: true)
            .SceneObject.AddBehaviour<UITextObject>();
        var money = pill.SceneObject.AddBehaviour<UIMoney>();
        money.m_label = label;
        money.m_tween.m_scale = 1.12f;
        return money;
    }

    /// <summary>A modal card that pops in and asks for the blocker; its close button closes it like a click on the blocker.</summary>
    private static (UIObject dialog, Transform card) ModalCard(UIManager manager, Transform parent, string name, Vector2 size, Color edge)
    {
        // Returns two parts: the dialog, which is what gets activated, and the card, which is the
        // parent for the contents. Both have the same size, so offsets on the card are offsets on
        // the dialog.
        var dialog = PopIn<UIObject>(Rect(name, parent, Centre, new Vector2(0f, -80f), size), 1.06f, 0.3f);
        dialog.m_onStart.m_bModalUI = true;
        var card = Panel("Card", dialog.Transform, Centre, Vector2.Zero, size, edge).Transform;
        var close = CloseButton(card, TopRight, new Vector2(-36f, -36f));
        // The click sound is turned off for this button and for the OK button of the more-money
        // dialog, the two that call ClickBlocker.
        close.m_btnParams.m_bClickSound = false;
        close.m_btnParams.m_onClick.BindInScene(manager.ClickBlocker);
        return (dialog, card);
    }

    /// <summary>Sound, music and automatic-fire toggles.</summary>
    private static UIObject SettingsPanel(UIManager manager)
    {
        var (panel, card) = ModalCard(manager, manager.Transform, "SettingsPanel", new Vector2(820f, 760f), UiPalette.Cyan);
        GlowLabel("Title", card, Top, new Vector2(0f, -100f), new Vector2(600f, 110f), 80f, "SETTINGS", UiPalette.Ink,
            UiPalette.Cyan, 3f, characterSpacing: 4f);
        // Rows are 120 high and 150 apart, and the last ends at 570 + 120 = 690 of the card's 760.
        // The last argument goes to the toggle as plain text, so the compiler does not notice a
        // misspelt or renamed property.
        ToggleRow(card, -270f, "SOUND", "SoundON");
        ToggleRow(card, -420f, "MUSIC", "MusicON");
        ToggleRow(card, -570f, "AUTO FIRE", "AutoFire");
        return panel;
    }

    /// <summary>
    /// The caption also names the row's object. Its text box ends at x = 100 and the switch starts
    /// at 140, so a long caption has little room to grow.
    /// </summary>
    private static void ToggleRow(Transform card, float y, string caption, string property)
    {
        var row = Shape(caption, card, Top, new Vector2(0f, y), new Vector2(700f, 120f), UiPalette.Well, radius: 60f).Transform;
        Label("Caption", row, Centre, new Vector2(-110f, 0f), new Vector2(420f, 70f), 48f, caption, UiPalette.Ink, bold: true,
            alignment: UiAlignment.Left).CharacterSpacing = 3f;

        var toggle = Shape("Toggle", row, Centre, new Vector2(235f, 0f), new Vector2(190f, 92f), UiPalette.Muted.WithAlpha(0.6f),
            radius: 46f);
        // The shape itself has to receive the pointer, because the Button behaviour sits on the
        // same object.
        toggle.RaycastTarget = true;
        var control = toggle.SceneObject.AddBehaviour<Button>();
        control.PressedScale = 0.94f;
        var element = toggle.SceneObject.AddBehaviour<UIButtonToggle>();
        element.m_btn = control;
        element.m_tween.m_scale = 1.08f;
        element.m_propertyVariableName = property;
        // Both looks are created at the same spot and neither is hidden here; UIButtonToggle holds
        // the two so that one can be shown at a time.
        element.m_on = SwitchLook(toggle.Transform, "On", true);
        element.m_off = SwitchLook(toggle.Transform, "Off", false);
    }

    /// <summary>One look of a switch: a lit track with the knob right and "ON", or a dark one with the knob left and "OFF".</summary>
    private static SceneObject SwitchLook(Transform toggle, string name, bool on)
    {
        var track = Shape(name, toggle, Centre, Vector2.Zero, new Vector2(180f, 82f), on ? UiPalette.Green : UiPalette.Well, radius: 41f);
        // At x = 49 with a radius of 34 the knob ends 7 units from the track's end at 90, the same
        // margin it has above and below: (82 - 68) / 2 = 7. The state text goes to the opposite
        // side.
        Shape("Knob", track.Transform, Centre, new Vector2(on ? 49f : -49f, 0f), new Vector2(68f, 68f), UiPalette.Ink, ImageShape.Circle);
        Label("State", track.Transform, Centre, new Vector2(on ? -34f : 34f, 0f), new Vector2(100f, 60f), 32f, on ? "ON" : "OFF",
            on ? new Color(0.02f, 0.2f, 0.1f) : UiPalette.Muted, bold: true);
        return track.SceneObject;
    }

    /// <summary>
    /// The OK button does the same as the close button, so the dialog only informs and returns no
    /// answer.
    /// </summary>
    private static UIObject MoreMoneyDialog(UIManager manager, Transform layer)
    {
        var (dialog, card) = ModalCard(manager, layer, "MoreMoney", new Vector2(820f, 620f), UiPalette.Gold);
        GlowLabel("Title", card, Top, new Vector2(0f, -70f), new Vector2(700f, 110f), 72f, "NOT ENOUGH", UiPalette.Ink,
            UiPalette.Gold, 3f, characterSpacing: 3f);
        Label("Money", card, Top, new Vector2(0f, -185f), new Vector2(700f, 80f), 60f, "MONEY", UiPalette.Gold, bold: true)
            .CharacterSpacing = 6f;
        Label("Body", card, Top, new Vector2(0f, -295f), new Vector2(720f, 60f), 42f, "Collect | in the tube and try again",
            UiPalette.Muted);
        var ok = Button<UIButton>("Ok", card, Bottom, new Vector2(0f, 70f), new Vector2(360f, 120f), UiPalette.Gold,
            new Color(0.55f, 0.32f, 0.05f), new Color(0.9f, 0.62f, 0.15f));
        Label("Label", Face(ok), Centre, Vector2.Zero, new Vector2(300f, 70f), 52f, "OK", UiPalette.Ink, bold: true);
        ok.m_btnParams.m_bClickSound = false;
        ok.m_btnParams.m_onClick.BindInScene(manager.ClickBlocker);
        return dialog;
    }

    /// <summary>The message pop-up near the top, its background tinted by the message type.</summary>
    private static UIPopUp PopUp(Transform layer)
    {
        // Takes the first palette colour to begin with, so the palette needs at least one entry.
        var image = Shape("PopUp", layer, Top, new Vector2(0f, -320f), new Vector2(700f, 120f), UiPalette.Messages[0], radius: 60f);
        image.SceneObject.AddBehaviour<CanvasGroup>();
        var popUp = image.SceneObject.AddBehaviour<UIPopUp>();
        // The spread makes a new collection in the palette's order, so changing the pop-up's
        // colours leaves the palette as it is.
        popUp.m_msgColors = [.. UiPalette.Messages];
        popUp.m_tween.m_scale = 1.1f;
        popUp.m_tween.m_duration = 0.35f;
        popUp.m_msg = Label("Message", image.Transform, Centre, Vector2.Zero, new Vector2(640f, 90f), 52f, "", UiPalette.Ink, bold: true)
            .SceneObject.AddBehaviour<UITextObject>();
        return popUp;
    }

    private static UIObject BlackScreen(Transform layer)
    {
        var black = Fill("BlackScreen", layer, UiPalette.Black);
        // Makes the screen take pointer hits while it is active, so clicks do not reach the menus
        // beneath it.
        black.RaycastTarget = true;
        var screen = black.SceneObject.AddBehaviour<UIObject>();
        screen.m_tween.m_duration = 0.6f;
        return screen;
    }
}
