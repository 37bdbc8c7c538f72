namespace Quasmira.Engine.Timing;

/// <summary>Where in the frame an engine subsystem does its work.</summary>
public enum FrameStageKind
{
    /// <summary>After input is polled (main-loop completions of background work).</summary>
    AfterInput,
    /// <summary>Inside each physics step, after the physics-step hooks (the physics world steps here).</summary>
    PhysicsStep,
    /// <summary>After the frame hooks, delayed calls and coroutines.</summary>
    AfterFrameHooks,
    /// <summary>The tween update, just before the late hooks.</summary>
    Tweens,
}

internal readonly record struct FrameStage(FrameStageKind Kind, Action<World> Run);
