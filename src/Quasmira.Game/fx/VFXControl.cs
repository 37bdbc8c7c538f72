namespace Quasmira.Game;

/// <summary>Registry type for camera and sky effects (filled in by its own subsystem).</summary>
public partial class VFXControl : GObject;
