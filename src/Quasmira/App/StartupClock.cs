using System.Diagnostics;
using Quasmira.Engine.Diagnostics;

namespace Quasmira.App;

/// <summary>
/// Times the start-up from the process start: when the window was open, when the game was ready (made, its scene
/// loaded) and when the first frame was shown, written as one log line ("Start-up: first frame ...").
/// </summary>
public sealed class StartupClock
{
    public const string LinePrefix = "Start-up: first frame";
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _windowOpen, _gameReady;

    public void WindowOpen() => _windowOpen = _clock.Elapsed.TotalMilliseconds;

    public void GameReady() => _gameReady = _clock.Elapsed.TotalMilliseconds;

    /// <summary>Logs the line once the first frame is shown (the process's start time is read only then).</summary>
    public void FirstFrame()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        double before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - _clock.Elapsed.TotalMilliseconds;
        Log.Info(FormattableString.Invariant(
            $"{LinePrefix} {before + now:F0} ms after the process started (window open {before + _windowOpen:F0} ms, game ready {before + _gameReady:F0} ms)"));
    }
}
