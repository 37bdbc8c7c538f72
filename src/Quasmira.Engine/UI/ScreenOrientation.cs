namespace Quasmira.Engine.UI;

/// <summary>How a phone's screen is held; a desktop window has no orientation of its own.</summary>
public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
