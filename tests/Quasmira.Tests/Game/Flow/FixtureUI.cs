using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

/// <summary>A UI manager that registers itself and counts the dialogs and menus it is asked for.</summary>
public sealed class FixtureUI : UIManager
{
    public int MoreMoneyDialogs { get; private set; }
    public List<bool> MainMenu { get; } = [];

    protected override void OnCreated() => g_UI ??= this;

    /// <summary>The real manager's own first-frame work (its menu, money and hint) is not part of these tests.</summary>
    protected override void OnFirstFrame()
    {
    }

    public override void ActiavteMoreMoneyDialog() => MoreMoneyDialogs++;
    public override void EnableMainMenu(bool bEnable) => MainMenu.Add(bEnable);
}
