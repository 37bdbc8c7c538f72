using Quasmira.Engine;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Engine.Audio;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game;

/// <summary>
/// A test world with the sound manager on an object named "Audio", small effect clips e0..e9, interface clips
/// "click" and "error", and music clips of a few seconds.
/// </summary>
public abstract class AudioWorld : AudioEngineTest
{
    protected readonly GameAudio Manager;
    protected readonly AudioClip Theme = TestClips.Seconds("theme", 5f);
    protected readonly AudioClip Track = TestClips.Seconds("track", 5f);
    protected readonly AudioClip Over = TestClips.Seconds("over", 5f);
    protected readonly AudioClip Paused = TestClips.Seconds("paused", 5f);

    protected AudioWorld()
    {
        Rng.InitState(7);
        Manager = MakeManager(World, Effects(10), [TestClips.Seconds("click", 0.05f), TestClips.Seconds("error", 0.2f)]);
        Manager.m_mainThemeMusic = Theme;
        Manager.m_gameMusic = [Track];
        Manager.m_gameOverMusic = Over;
        Manager.m_pauseMusic = Paused;
    }


    /// <summary>A sound manager built the way the scene builds it: fields set before it wakes.</summary>
    public static GameAudio MakeManager(World world, List<AudioClip> clips, List<AudioClip> uiClips)
    {
        using (world.BeginConstruction())
        {
            var audio = new SceneObject("Audio").AddBehaviour<GameAudio>();
            audio.m_clips = clips;
            audio.m_UIClips = uiClips;
            return audio;
        }
    }

    protected static List<AudioClip> Effects(int count)
    {
        var clips = new List<AudioClip>();
        for (int i = 0; i < count; i++) clips.Add(TestClips.Seconds("e" + i, 1f));
        return clips;
    }

    protected AudioSource[] Ring => Manager.m_audioSources;
}
