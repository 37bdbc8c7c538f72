namespace Quasmira.Game;

/// <summary>Camera and sky effects. The members below are what the game flow calls; the effects subsystem fills them in.</summary>
public partial class VFXControl : GObject
{
    /// <summary>Gives the sky a random palette at once (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void SetSkyColorRandom() { }

    /// <summary>Tweens the sky to a new random palette (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void AnimateNewSkyColorRandom() { }

    // Members the ship uses; their behaviour is filled in by the effects subsystem.

    /// <summary>Camera rotation the controller moves towards (the ship's look-at, or the store pose).</summary>
    public System.Numerics.Quaternion m_desiredCamRotation = System.Numerics.Quaternion.Identity;

    /// <summary>Camera position the controller moves towards while animating (the store pose).</summary>
    public System.Numerics.Vector3 m_desiredCamPosition;

    /// <summary>The camera animates to the desired pose (set while the store is open).</summary>
    public bool m_bAnimateCamera;

    /// <summary>Puts the camera at its desired pose at once (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void ForceCameraPosition() { }

    /// <summary>Back to the default camera pose (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void SetDefaultCameraPosition() { }

    /// <summary>Moves the camera towards its desired pose (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void UpdateCamera() { }
}
