namespace Quasmira.Game;

/// <summary>The title screen's button that opens the store.</summary>
public class UIStoreButton : UIButton;
