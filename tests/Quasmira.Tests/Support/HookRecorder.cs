/*
 * Lets scene tests check the order of lifecycle hooks by reading back one list of strings.
 */
using Quasmira.Engine.Scenes;

namespace Quasmira.Tests.Support;

/// <summary>Writes "name:hook" into a shared journal for every lifecycle hook it receives.</summary>
public class HookRecorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several to see their hooks
    /// interleaved.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "?";
    /// <summary>
    /// Silences only the frame, step and late entries; OnFrameAction still runs.
    /// </summary>
    public bool RecordFrames { get; set; } = true;
    public Action? OnFrameAction { get; set; }

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnFirstFrame() => Note("first");

    protected override void OnFrame()
    {
        if (RecordFrames) Note("frame");
        // Runs after the note, so entries the action causes come after this "frame".
        OnFrameAction?.Invoke();
    }

    protected override void OnPhysicsStep()
    {
        if (RecordFrames) Note("step");
    }

    protected override void OnLateFrame()
    {
        if (RecordFrames) Note("late");
    }

    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnAppFocus(bool hasFocus) => Note(hasFocus ? "focus" : "blur");
}
