using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Rendering;

namespace Quasmira.App;

/// <summary>
/// The frame-rate watch: a smoothed frame time that stays above the budget (a quarter over the target frame
/// time) for <see cref="PatienceSeconds"/> steps the quality down one level, unless a setting pinned it.
/// </summary>
public sealed class QualityWatch(QualitySettings quality)
{
    public const float PatienceSeconds = 5f;

    private float _smoothed;
    private float _overBudget;

    /// <summary>Smoothed seconds per frame.</summary>
    public float SmoothedFrameTime => _smoothed;

    /// <summary>Takes up one frame's time; true when it stepped the quality down.</summary>
    public bool See(float frameTime)
    {
        if (!(frameTime > 0f)) return false;
        _smoothed = _smoothed == 0f ? frameTime : _smoothed + (frameTime - _smoothed) * 0.05f;
        float budget = 1.25f / (quality.TargetFrameRate > 0 ? quality.TargetFrameRate : 60);
        _overBudget = _smoothed > budget ? _overBudget + frameTime : 0f;
        if (quality.Pinned || quality.Level == 0 || _overBudget < PatienceSeconds) return false;
        quality.SetQualityLevel(quality.Level - 1);
        _overBudget = 0f;
        Log.Info($"Quality: frames take {_smoothed * 1000f:F1} ms, over the budget of {budget * 1000f:F1} ms; quality level now {quality.LevelName}");
        return true;
    }
}
