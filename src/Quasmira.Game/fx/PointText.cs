using System.Numerics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// A score or level label: shown a little nearer the camera than the given point, it pops and drifts towards
/// the camera at <see cref="speed"/>; near the level's end depth it fades out (or vanishes) and switches off.
/// </summary>
public class PointText : WorldTextObject
{
    /// <summary>Units per second towards the camera (decreasing z).</summary>
    public float speed = 10f;

    /// <summary>Depth above the level's end depth at which the label fades out; 0 makes it vanish there at once.</summary>
    public float fadeoutDistance;

    public bool pop = true;

    /// <summary>The label is shown this far nearer the camera than the given position.</summary>
    public float zOffset = 5f;

    public Tween fadeoutTween;

    private const float FadeOutSeconds = 0.5f;

    /// <summary>The end depth used without a level (the level's own default).</summary>
    private const float DefaultEndZ = -15f;

    private Vector3 _restScale = Vector3.One;

    protected override void OnCreated()
    {
        base.OnCreated();
        _restScale = Transform.LocalScale;
    }

    /// <summary>Shows <paramref name="txt"/> floating from <paramref name="pos"/>; a label still showing starts over.</summary>
    public virtual void FloatTxt(Vector3 pos, string txt)
    {
        Begin(pos);
        WorldText = txt;
    }

    /// <summary>Shows <paramref name="prefix"/> and <paramref name="number"/> floating from <paramref name="pos"/>, without making a string.</summary>
    public virtual void FloatTxt(Vector3 pos, string prefix, long number)
    {
        Begin(pos);
        SetWorldNumber(prefix, number);
    }

    private void Begin(Vector3 pos)
    {
        Position = pos - new Vector3(0f, 0f, zOffset);
        Active = true;
        Kill();
        Alpha = 1f;
        World.Tweens.KillAll(Transform);
        Transform.LocalScale = _restScale;
        if (pop) Pop(2f, 0.5f, Ease.InOutCirc);
        fadeoutTween = default;
    }

    protected override void OnFrame()
    {
        Position -= new Vector3(0f, 0f, speed * Time.FrameDeltaTime);
        if (fadeoutTween.IsActive) return;
        float endZ = g_level?.m_endZPosition ?? DefaultEndZ;
        if (ZDepth > endZ + fadeoutDistance) return;
        if (fadeoutDistance == 0f) Active = false;
        else fadeoutTween = FadeOutAndDeactivate(FadeOutSeconds, Ease.OutQuad, 0f);
    }
}
