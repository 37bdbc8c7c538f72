namespace Quasmira.Game;

/// <summary>
/// The ship's gun sound, played once per volley: a shot for one, two or three guns, with a layer on top for each
/// equipped mod that changes the gun (the accuracy mod's focus ping, the capacitor's thump, the hypercharger's zap).
/// </summary>
public class GunAudio : AudioObject
{
    public string[] m_gunSounds = ["laserShot", "laserShotDouble", "laserShotTriple"];
    public string m_accuracySound = "laserFocus";
    public string m_capacitorSound = "laserCapacitor";
    public string m_hyperchargerSound = "laserHyper";

    /// <summary>Volume of a mod's layer under the shot.</summary>
    public float m_modVolume = 0.7f;

    public GunAudio() => m_bPlayOnStart = false;

    /// <summary>The volley of the ship this sits on (or of the registered ship).</summary>
    public override void Play()
    {
        var ship = GetBehaviourInParent<Player>() ?? g_player;
        if (ship is null || m_gunSounds.Length == 0) return;
        m_soundName = m_gunSounds[Math.Clamp(ship.m_guns, 1, m_gunSounds.Length) - 1];
        base.Play();
        if (ship.m_accuracyMod) Audio.Play(m_accuracySound, m_volume * m_modVolume, 1f);
        if (ship.m_ammoCapacitor && ship.m_guns >= 2) Audio.Play(m_capacitorSound, m_volume * m_modVolume, 1f);
        if (ship.m_turboCharger) Audio.Play(m_hyperchargerSound, m_volume * m_modVolume, 1f);
    }
}
