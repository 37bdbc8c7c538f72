namespace Quasmira.Game;

/// <summary>Camera and sky effects. The members below are what the game flow calls; the effects subsystem fills them in.</summary>
public partial class VFXControl : GObject
{
    /// <summary>Gives the sky a random palette at once (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void SetSkyColorRandom() { }

    /// <summary>Tweens the sky to a new random palette (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void AnimateNewSkyColorRandom() { }
}
