using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>The player's best level on the title screen.</summary>
public class UITopLevel : UIObject
{
    public Text? m_topLevelTxt;

    protected override void OnFirstFrame()
    {
        if (m_topLevelTxt is { } label && g_settings is { } settings) label.Value = settings.m_data.highestLevel.ToString();
    }
}
