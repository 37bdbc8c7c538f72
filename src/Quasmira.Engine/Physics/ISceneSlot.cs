namespace Quasmira.Engine.Physics;

/// <summary>A behaviour's index in the physics scene's list of enabled ones, −1 when not in it.</summary>
internal interface ISceneSlot
{
    int SceneSlot { get; set; }
}
