using Quasmira.Engine.Audio;

namespace Quasmira.Game;

/// <summary>
/// Every clip the game plays, synthesised in code from one recipe per clip name: the sound effects, the interface
/// sounds and the music. Clips exist at once (their lengths are known); their samples are made on first need or
/// in the background by <see cref="Preload"/>, so start-up does not wait for them.
/// </summary>
public static class SoundBank
{
    /// <summary>Interface clips (the manager's interface list); every other effect is a game clip.</summary>
    public static readonly string[] UIClipNames = ["click", "select", "downgrade", "successMello", "error"];

    public static readonly string[] MusicNames = [MusicTracks.Theme, MusicTracks.Game1, MusicTracks.Game2, MusicTracks.GameOver, MusicTracks.Pause];

    private static readonly Dictionary<string, SoundRecipe> s_recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);
    private static readonly List<string> s_gameClipNames = [];

    static SoundBank()
    {
        foreach (var set in (SoundRecipe[][])[WeaponSounds.Recipes, BlastSounds.Recipes, MotionSounds.Recipes, RewardSounds.Recipes,
                     InterfaceSounds.Recipes, MusicTracks.Recipes])
            foreach (var made in set)
            {
                var recipe = SoundMix.Apply(made);
                s_recipes.Add(recipe.Name, recipe);
                s_clips.Add(recipe.Name, recipe.ToClip());
                if (Array.IndexOf(UIClipNames, recipe.Name) < 0 && Array.IndexOf(MusicNames, recipe.Name) < 0) s_gameClipNames.Add(recipe.Name);
            }
    }

    /// <summary>The game effects (the manager's game list).</summary>
    public static IReadOnlyList<string> GameClipNames => s_gameClipNames;

    public static IReadOnlyCollection<string> Names => s_recipes.Keys;

    public static bool Contains(string name) => s_clips.ContainsKey(name);

    /// <summary>The clip of that name (the same object every time).</summary>
    public static AudioClip Get(string name) =>
        s_clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound recipe named \"{name}\".");

    public static SoundRecipe Recipe(string name) => s_recipes[name];

    /// <summary>Gives the sound manager its clip lists and music.</summary>
    public static void Configure(Audio audio)
    {
        audio.m_clips = [];
        foreach (var name in s_gameClipNames) audio.m_clips.Add(Get(name));
        audio.m_UIClips = [];
        foreach (var name in UIClipNames) audio.m_UIClips.Add(Get(name));
        audio.m_mainThemeMusic = Get(MusicTracks.Theme);
        audio.m_gameMusic = [Get(MusicTracks.Game1), Get(MusicTracks.Game2)];
        audio.m_gameOverMusic = Get(MusicTracks.GameOver);
        audio.m_pauseMusic = Get(MusicTracks.Pause);
    }

    /// <summary>Makes every clip's samples now (in parallel) and returns when all exist: for captures that must not wait on any.</summary>
    public static void LoadAll()
    {
        Preload();
        foreach (var clip in s_clips.Values) _ = clip.Samples;
    }

    /// <summary>Starts making every clip's samples in the background: the title theme first, then the effects, then the other tracks.</summary>
    public static void Preload()
    {
        Get(MusicTracks.Theme).BeginLoad();
        foreach (var name in s_gameClipNames) Get(name).BeginLoad();
        foreach (var name in UIClipNames) Get(name).BeginLoad();
        foreach (var name in MusicNames) Get(name).BeginLoad();
    }
}
