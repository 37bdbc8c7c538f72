using Quasmira.Engine.Scenes;
namespace Quasmira.Engine.UI;

/// <summary>Clips the drawing and the hit testing of everything under the element to its screen rectangle.</summary>
public sealed class RectMask : Behaviour;
