using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>The label "V " and the app's version, hidden in release builds and the capture modes.</summary>
public class UIVersion : GObject
{
    public bool m_bHideInRelease = true;

    protected override void OnFirstFrame()
    {
        if (m_bHideInRelease && g_gameSystem is { } system &&
            (system.m_release || system.m_bScreenShotMode || system.m_bTrailerMode))
            Deactivate();
        if (GetBehaviour<Text>() is { } label) label.Value = "V " + World.Platform.AppVersion;
    }
}
