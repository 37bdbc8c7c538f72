using Quasmira.Engine.Audio;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The sound templates of the scene (an object whose audio source plays its clip as soon as it is enabled, one per
/// clip name) and the sound spawners that effect templates carry, so every copy of an effect, pooled or not, makes
/// its sound when it appears.
/// </summary>
public static class AudioTemplates
{
    private static readonly Dictionary<string, Prefab> s_sounds = new(StringComparer.Ordinal);

    /// <summary>The sound template of a clip of the bank (the same template for every use of the name).</summary>
    public static Prefab Sound(string clipName)
    {
        // Shared by the worlds of the process, which may build on different threads.
        lock (s_sounds)
        {
            if (s_sounds.TryGetValue(clipName, out var template)) return template;
            var clip = SoundBank.Get(clipName);
            template = new Prefab("Sound " + clipName, () =>
            {
                var obj = new SceneObject("Sound " + clipName);
                obj.AddBehaviour(new AudioSource { Clip = clip, PlayOnEnable = true });
                return obj;
            });
            s_sounds.Add(clipName, template);
            return template;
        }
    }

    /// <summary>Gives an effect template a sound spawner that plays <paramref name="clipName"/> each time the effect is enabled.</summary>
    public static SoundSpawner Attach(SceneObject effect, string clipName, float volume = 1f)
    {
        var spawner = new SceneObject("Sound", effect.Transform).AddBehaviour<SoundSpawner>();
        spawner.soundTemplate = Sound(clipName);
        spawner.m_volume = volume;
        return spawner;
    }
}
