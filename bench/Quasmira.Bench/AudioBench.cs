/*
 * Times the game's sound code without a window and prints each figure to the console. The sections
 * run one after another on the calling thread and hand each other nothing directly, but SoundBank
 * is static, so their order matters: StartUp comes first so that any one-time set-up of the bank
 * falls inside its timer. Mixing and SteadyFrames each build a World of their own, warm it up, and
 * only then read the allocation counter around a fixed number of rounds.
 */
using System.Diagnostics;
using Quasmira.Engine;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// Audio figures: how long the sound bank takes to synthesise (each clip, all in one thread, all in parallel as
/// the background preload does), the mixer's cost per block, and the managed bytes a frame of steady play allocates.
/// </summary>
public static class AudioBench
{
    public static void Run()
    {
        Console.WriteLine("== Audio ==");
        StartUp();
        Generation();
        Mixing();
        SteadyFrames();
    }

    /// <summary>What start-up pays (the bank's clips and the manager's lists), and how soon the background preload has the theme and everything.</summary>
    private static void StartUp()
    {
        var sw = Stopwatch.StartNew();
        int count = SoundBank.Names.Count;
        // The world is disposed before the clock is read, so the figure covers building it,
        // filling the manager and tearing it down.
        using (var world = new World())
        using (world.BeginConstruction())
            SoundBank.Configure(new SceneObject("Audio").AddBehaviour<Quasmira.Game.Audio>());
        double startUp = sw.Elapsed.TotalMilliseconds;

        var clips = new List<AudioClip>();
        foreach (var name in SoundBank.Names) clips.Add(SoundBank.Recipe(name).ToClip());
        var theme = clips.Find(c => c.Name == MusicTracks.Theme)!;
        sw.Restart();
        // The theme is asked for ahead of the rest, so its wait shows how soon music could start;
        // the loop then reaches it a second time.
        theme.BeginLoad();
        foreach (var clip in clips) clip.BeginLoad();
        while (!theme.IsLoaded) Thread.Sleep(1);
        // The clock keeps running after this reading, so the time for every clip includes the
        // theme's.
        double themeReady = sw.Elapsed.TotalMilliseconds;
        while (!clips.TrueForAll(c => c.IsLoaded)) Thread.Sleep(1);
        Console.WriteLine($"  start-up: sound bank of {count} clips and the manager's lists in {startUp:0.0} ms (no samples made); " +
                          $"background preload: theme ready after {themeReady:0} ms, every clip after {sw.Elapsed.TotalMilliseconds:0} ms");
    }

    private static void Generation()
    {
        var names = SoundBank.Names.ToArray();
        double total = 0, audioSeconds = 0;
        foreach (var name in names)
        {
            var recipe = SoundBank.Recipe(name);
            var sw = Stopwatch.StartNew();
            recipe.Make();
            double ms = sw.Elapsed.TotalMilliseconds;
            // Adds up only the time spent in Make, leaving out the recipe lookup and the console
            // output between clips.
            total += ms;
            audioSeconds += recipe.Frames / (double)AudioClip.SampleRate;
            Console.WriteLine($"  {name,-24} {recipe.Frames / (double)AudioClip.SampleRate,6:0.00} s audio {ms,8:0.0} ms");
        }
        var wall = Stopwatch.StartNew();
        Parallel.ForEach(names, name => SoundBank.Recipe(name).Make());
        Console.WriteLine($"  sound bank: {names.Length} clips, {audioSeconds:0.0} s of audio; generated in {total:0} ms on one thread, " +
                          $"{wall.Elapsed.TotalMilliseconds:0} ms in parallel on {Environment.ProcessorCount} cores");
    }

    private static void Mixing()
    {
        using var world = new World();
        var clip = SoundBank.Get("destroy");
        var music = SoundBank.Get(MusicTracks.Game1);
        // Reads both clips' samples here so that any work done on first use stays out of the
        // measured blocks.
        _ = clip.Samples;
        _ = music.Samples;
        for (int i = 0; i < 10; i++)
        {
            var source = new SceneObject("Source").AddBehaviour<AudioSource>();
            source.Clip = i < 2 ? music : clip;
            source.Loop = true;
            // Pitches run from 0.8 to 1.25 in steps of 0.05, so only the voice at i = 4 plays at
            // about normal speed.
            source.Pitch = 0.8f + 0.05f * i;
            source.Play();
        }
        // Two floats for each of the 1536 frames, 3072 in all; the printed text repeats the
        // block's size and length as literals, so change them together.
        var block = new float[2 * 1536];
        for (int i = 0; i < 50; i++) world.Audio.Mixer.Mix(block);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int blocks = 2000;
        for (int i = 0; i < blocks; i++) world.Audio.Mixer.Mix(block);
        double us = sw.Elapsed.TotalMilliseconds * 1000 / blocks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  mixer: 10 voices, 1536-frame block (34.8 ms of sound) in {us:0.0} µs; {bytes / blocks} bytes per block");
    }

    private static void SteadyFrames()
    {
        using var world = new World();
        using (world.BeginConstruction())
        {
            var audio = new SceneObject("Audio").AddBehaviour<Quasmira.Game.Audio>();
            SoundBank.Configure(audio);
        }
        Quasmira.Game.Audio.MusicVolume = 0.75f;
        Quasmira.Game.Audio.PlayGameMusic(0.5f);
        string[] effects = ["laserShot", "flyBy1", "sparkleThudLight", "pickup"];
        // Two seconds of play at 60 frames per second, so that first-use allocations are over
        // before counting starts.
        for (int i = 0; i < 120; i++) Frame(world, effects, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        for (int i = 0; i < frames; i++) Frame(world, effects, i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  steady play (an effect every 3rd frame, a positioned one every 7th, music): {bytes / (double)frames:0.0} bytes per frame");
    }

    private static void Frame(World world, string[] effects, int i)
    {
        // Divides before taking the remainder: frames 0, 3, 6 and 9 play the four effects in
        // order, and frame 12 starts again at the first.
        if (i % 3 == 0) Quasmira.Game.Audio.Play(effects[i / 3 % effects.Length], 1f, 1f);
        if (i % 7 == 0) Quasmira.Game.Audio.PlayAtPoint("asteroidDmg", new System.Numerics.Vector3(1, 0, 10), 0.75f);
        world.Frame(1f / 60f);
    }
}
