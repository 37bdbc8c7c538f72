using System.Numerics;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// Keeps a hint off the ship: when the element's rectangle would cover the ship's place on screen (at some
/// window shapes it does), the element moves up or down, whichever is the shorter way that keeps it on the screen,
/// until it clears the ship by a margin; otherwise it stays where the scene (or the layout) put it. Only its own
/// offset is taken back each frame, so whoever else places the element keeps doing so.
/// </summary>
public class UIKeepClearOfShip : GObject
{
    /// <summary>Half the ship's width with its glow, in world units.</summary>
    public float m_shipRadius = 0.9f;

    /// <summary>Gap kept between the ship and the element, in screen pixels.</summary>
    public float m_marginPixels = 12f;

    private UIRect? _rect;
    private float _offset;

    protected override void OnEnabled() => _rect ??= GetBehaviour<UIRect>();

    protected override void OnDisabled() => Shift(0f);

    protected override void OnLateFrame()
    {
        if (_rect is not { } rect) return;
        Shift(0f);
        if (ShipOnScreen() is not { } ship) return;
        var box = rect.GetScreenRect();
        bool covers = box.X < ship.XMax && box.XMax > ship.X && box.Y < ship.YMax && box.YMax > ship.Y;
        if (!covers || box.Height <= 0f) return;
        float up = ship.YMax + m_marginPixels - box.Y;
        float down = box.YMax - (ship.Y - m_marginPixels);
        bool upFits = box.YMax + up <= World.UI.ScreenSize.Y;
        bool downFits = box.Y - down >= 0f;
        float pixels = upFits && (!downFits || up <= down) ? up : -down;
        Shift(pixels * rect.SizeDelta.Y / box.Height);
    }

    /// <summary>Moves the element by <paramref name="offset"/> canvas units up from where it would be without this.</summary>
    private void Shift(float offset)
    {
        if (_rect is not { } rect || offset == _offset) return;
        rect.AnchoredPosition += new Vector2(0f, offset - _offset);
        _offset = offset;
    }

    /// <summary>The square the ship takes at its place on screen (pixels from the bottom left), or none.</summary>
    private RectF? ShipOnScreen()
    {
        if (g_player is not { Active: true, m_isDead: false } ship || World.Rendering.MainCamera is not { } camera) return null;
        var centre = camera.WorldToScreenPoint(ship.desiredPosition);
        if (centre.Z <= 0f) return null;
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var edge = camera.WorldToScreenPoint(ship.desiredPosition + right * m_shipRadius);
        float r = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(edge.X, edge.Y));
        return new RectF(centre.X - r, centre.Y - r, 2f * r, 2f * r);
    }
}
