namespace Quasmira.App.Rendering;

/// <summary>Which faces the device skips: its own front or back faces, none, or not known yet this frame.</summary>
internal enum CullState
{
    Unknown,
    None,
    Front,
    Back,
}
