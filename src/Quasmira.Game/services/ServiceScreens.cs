using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The services' full-screen overlays (the house advertisement, the leaderboard) in the interface's style: a
/// canvas above the game's screens with a dim backdrop that takes every tap, and a neon-edged card.
/// </summary>
public static class ServiceScreens
{
    /// <summary>
    /// A root canvas drawn above the game's screens at <paramref name="sortOrder"/> with the backdrop, and a card
    /// named "Card" of <paramref name="cardSize"/> in its middle; returns the card's body, where the content goes.
    /// </summary>
    public static Image Overlay(string name, int sortOrder, Vector2 cardSize, out SceneObject root)
    {
        root = new SceneObject(name);
        root.AddBehaviour<Canvas>().SortOrder = sortOrder;
        UiParts.Fill("Backdrop", root.Transform, UiPalette.Dim.WithAlpha(0.9f)).RaycastTarget = true;
        return UiParts.Panel("Card", root.Transform, UiParts.Centre, Vector2.Zero, cardSize, UiPalette.Magenta);
    }

    /// <summary>The round close button at the top right corner of a card.</summary>
    public static UIButton CloseButton(Transform card, Action onClick)
    {
        var close = UiParts.CloseButton(card, UiParts.TopRight, new Vector2(-80f, -80f));
        close.m_btnParams.m_onClick.AddListener(onClick);
        return close;
    }
}
