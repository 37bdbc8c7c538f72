/*
 * Assembles three overlays from the shared UI parts: the pause screen, the quit question and the
 * name entry. The pause screen has its own dimmed backdrop, while the other two start from
 * MenuScreens.ModalCard. Buttons are bound to methods of the screen behaviour or of the UIManager,
 * and labels that change later are stored in the behaviour's fields, so the layout here holds no
 * game logic.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using static Quasmira.Game.UiParts;

namespace Quasmira.Game;

/// <summary>The pause menu with its resume countdown, the "Quit?" confirmation and the high-score name entry.</summary>
public static class PauseScreens
{
    /// <summary>
    /// At 124 high and a step of 160 in MenuItem, neighbouring buttons are 36 apart.
    /// </summary>
    private static readonly Vector2 MenuButton = new(640f, 124f);

    public static UIPause Build(UIManager manager, Transform layer)
    {
        var pause = Screen<UIPause>("Pause", layer);
        // The screen starts hidden, and the parts below are added to it while it is inactive.
        pause.SceneObject.SetActive(false);
        // As a raycast target the backdrop catches clicks beside the card, which would otherwise
        // reach what lies beneath.
        Fill("Dim", pause.Transform, UiPalette.Dim).RaycastTarget = true;

        // The card hangs below this object, so the pop-in moves the whole menu at once and hiding
        // m_menu hides all of it.
        var menu = PopIn<UIObject>(Rect("Menu", pause.Transform, Centre, new Vector2(0f, 0f), new Vector2(800f, 1160f)), 1.05f, 0.3f);
        var card = Panel("Card", menu.Transform, Centre, Vector2.Zero, new Vector2(800f, 1160f), UiPalette.Cyan).Transform;
        GlowLabel("Title", card, Top, new Vector2(0f, -110f), new Vector2(700f, 130f), 100f, "PAUSED", UiPalette.Ink,
            UiPalette.Cyan, 4f, characterSpacing: 6f);
        MenuItem(card, 0, "RESUME", UiPalette.Green, pause.Resume);
        MenuItem(card, 1, "SETTINGS", UiPalette.Cyan, pause.OpenSettings);
        MenuItem(card, 2, "RESTART RUN", UiPalette.Cyan, pause.RestartRun);
        MenuItem(card, 3, "QUIT TO TITLE", UiPalette.Gold, pause.QuitToTitle);
        // This entry goes to the manager and not to the pause screen, because the quit question is
        // a dialog of its own.
        MenuItem(card, 4, "QUIT GAME", UiPalette.Magenta, manager.AskQuit);
        pause.m_menu = menu;

        // The countdown is a child of the screen and not of the menu, so it can stay visible while
        // the menu is hidden. The "3" is only its starting text.
        var countdown = Label("Countdown", pause.Transform, Centre, new Vector2(0f, 120f), new Vector2(500f, 400f), 320f, "3",
            UiPalette.Cyan, bold: true);
        var number = countdown.SceneObject.AddBehaviour<UITextObject>();
        number.m_tween.m_scale = 1.3f;
        number.m_tween.m_duration = 0.35f;
        countdown.SceneObject.SetActive(false);
        pause.m_countdown = number;
        return pause;
    }

    private static void MenuItem(Transform card, int index, string text, Quasmira.Engine.Mathematics.Color edge, Action onClick)
    {
        // Offsets run downwards from the card's centre: index 0 lies at 260, index 4 at 260 - 640
        // = -380. The object name is the text with underscores, so "QUIT TO TITLE" becomes
        // "QUIT_TO_TITLE".
        var button = SettingsScreens.TextButton(card, text.Replace(' ', '_'), new Vector2(0f, 260f - index * 160f), MenuButton,
            text, edge);
        button.m_btnParams.m_onClick.BindInScene(onClick);
    }

    /// <summary>The "Quit?" card: quit (after which the app closes, everything saved) or stay.</summary>
    public static UIObject QuitDialog(UIManager manager, Transform layer)
    {
        var (dialog, card) = MenuScreens.ModalCard<UIObject>(manager, layer, "QuitDialog", new Vector2(820f, 600f), UiPalette.Magenta);
        GlowLabel("Title", card, Top, new Vector2(0f, -90f), new Vector2(700f, 120f), 90f, "QUIT?", UiPalette.Ink,
            UiPalette.Magenta, 3f, characterSpacing: 4f);
        Label("Body", card, Top, new Vector2(0f, -220f), new Vector2(740f, 60f), 42f, "Your progress is saved.", UiPalette.Muted);
        // Both buttons are 300 wide and centred 180 from the middle, which leaves 60 between them.
        var quit = SettingsScreens.TextButton(card, "Quit", new Vector2(-180f, -170f), new Vector2(300f, 120f), "QUIT", UiPalette.Magenta);
        quit.m_btnParams.m_onClick.BindInScene(manager.QuitGame);
        var stay = SettingsScreens.TextButton(card, "Stay", new Vector2(180f, -170f), new Vector2(300f, 120f), "STAY", UiPalette.Cyan);
        stay.m_btnParams.m_bClickSound = false;
        stay.m_btnParams.m_onClick.BindInScene(manager.ClickBlocker);
        return dialog;
    }

    /// <summary>The name entry of a new high score: the place, the typed name with its caret, and OK.</summary>
    public static UINameEntry NameEntry(UIManager manager, Transform layer)
    {
        var (entry, card) = MenuScreens.ModalCard<UINameEntry>(manager, layer, "NameEntry", new Vector2(860f, 660f), UiPalette.Gold);
        entry.m_title = Label("Title", card, Top, new Vector2(-40f, -95f), new Vector2(640f, 90f), 54f, "NEW HIGH SCORE", UiPalette.Gold,
            bold: true).SceneObject.AddBehaviour<UITextObject>();
        Label("Caption", card, Top, new Vector2(0f, -185f), new Vector2(760f, 56f), 40f, "ENTER YOUR NAME", UiPalette.Muted)
            .CharacterSpacing = 4f;
        var field = Shape("Field", card, Top, new Vector2(0f, -300f), new Vector2(700f, 120f), UiPalette.Well, radius: 30f);
        entry.m_field = Label("Name", field.Transform, Centre, Vector2.Zero, new Vector2(660f, 100f), 64f, "", UiPalette.Ink, bold: true)
            .SceneObject.AddBehaviour<UITextObject>();
        // A typed name may contain markup characters; with rich text off they appear as typed. The
        // lookup relies on Label having put a Text on the same object.
        entry.m_field.GetBehaviour<Quasmira.Engine.UI.Text>()!.RichText = false;
        Label("Hint", card, Top, new Vector2(0f, -415f), new Vector2(760f, 50f), 34f, "Type your name, then Enter", UiPalette.Muted);
        var ok = SettingsScreens.TextButton(card, "Ok", new Vector2(0f, -245f), new Vector2(320f, 100f), "OK", UiPalette.Gold);
        ok.m_btnParams.m_bClickSound = false;
        // Confirm takes no argument, so the entry itself must hold the typed name; the label only
        // displays it.
        ok.m_btnParams.m_onClick.BindInScene(entry.Confirm);
        return entry;
    }
}
