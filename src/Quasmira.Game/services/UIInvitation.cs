/*
 * Shows a title and text on a card and reports the player's answer through one of two callbacks.
 * Show builds the overlay, attaches this behaviour to its root, keeps both callbacks and wires the
 * buttons to Claim and Dismiss. Both methods go through Close, which clears the pair, destroys the
 * overlay and then runs the chosen callback, so at most one of the two runs, and once.
 */
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The invitation card: a delivered notification shown inside the game (its title and text) with a claim button,
/// which opens the app through the notification, and a dismiss button, which leaves it unopened.
/// </summary>
public class UIInvitation : GObject
{
    /// <summary>
    /// Above the leaderboard (800) and below the house advertisement (900).
    /// </summary>
    public const int SortOrder = 850;

    public Text? m_title;
    public Text? m_text;
    public UIButton? m_claim;
    public UIButton? m_dismiss;

    /// <summary>
    /// Show sets both callbacks; Close nulls them together, so null means the card has been
    /// answered.
    /// </summary>
    private Action? _claim;
    private Action? _dismiss;

    public static UIInvitation Show(World world, string title, string text, Action claim, Action dismiss)
    {
        using var building = world.BeginConstruction();
        var card = ServiceScreens.Overlay("Invitation", SortOrder, new Vector2(900f, 1000f), out var root);
        var t = card.Transform;
        // Sits on the root, not the card, so destroying its SceneObject takes the backdrop away
        // too.
        var invitation = root.AddBehaviour<UIInvitation>();
        invitation._claim = claim;
        invitation._dismiss = dismiss;
        invitation.m_title = UiParts.Label("Title", t, UiParts.Top, new Vector2(0f, -130f), new Vector2(780f, 110f), 84f,
            title, UiPalette.Cyan, bold: true);
        invitation.m_title.CharacterSpacing = 4f;
        UiParts.Shape("Rule", t, UiParts.Top, new Vector2(0f, -225f), new Vector2(560f, 6f), UiPalette.Magenta.WithAlpha(0.8f),
            radius: 3f);
        invitation.m_text = UiParts.Label("Text", t, UiParts.Centre, new Vector2(0f, 110f), new Vector2(780f, 240f), 54f,
            text, UiPalette.Ink);
        invitation.m_text.Wrap = true;

        invitation.m_claim = UiParts.Button<UIButton>("Claim", t, UiParts.Bottom, new Vector2(0f, 330f), new Vector2(620f, 140f),
            UiPalette.Gold, new Color(0.55f, 0.32f, 0.05f), new Color(0.9f, 0.62f, 0.15f));
        UiParts.Label("Label", UiParts.Face(invitation.m_claim), UiParts.Centre, Vector2.Zero, new Vector2(560f, 80f), 56f,
            "CLAIM", UiPalette.Ink, bold: true).CharacterSpacing = 3f;
        invitation.m_claim.m_btnParams.m_onClick.AddListener(invitation.Claim);

        invitation.m_dismiss = UiParts.Button<UIButton>("Dismiss", t, UiParts.Bottom, new Vector2(0f, 150f), new Vector2(620f, 110f),
            UiPalette.Magenta, new Color(0.25f, 0.05f, 0.3f), new Color(0.45f, 0.1f, 0.45f));
        UiParts.Label("Label", UiParts.Face(invitation.m_dismiss), UiParts.Centre, Vector2.Zero, new Vector2(560f, 70f), 44f,
            "NOT NOW", UiPalette.Ink, bold: true).CharacterSpacing = 3f;
        invitation.m_dismiss.m_btnParams.m_onClick.AddListener(invitation.Dismiss);
        // A scene load leaves the card up with its callbacks, so the player can still answer.
        root.DontDestroyOnLoad();
        return invitation;
    }

    /// <summary>Closes the card and opens the app through the notification.</summary>
    public void Claim() => Close(ref _claim);

    /// <summary>Closes the card; the notification stays unopened.</summary>
    public void Dismiss() => Close(ref _dismiss);

    private void Close(ref Action? answer)
    {
        // Copied first because answer aliases one of the two fields cleared below.
        var chosen = answer;
        if (chosen is null) return;
        // Clearing both makes a second tap, on either button, return at the null check.
        _claim = null;
        _dismiss = null;
        World.Destroy(SceneObject);
        chosen();
    }
}
