using Quasmira.App;
using Quasmira.Engine.Audio;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.App;

/// <summary>
/// One minute of headless autoplay written with <c>--audio-out</c> and read back, with what the run knew about
/// its sounds: the audio time of every start of every clip and the starts of one clip within a single frame.
/// </summary>
public sealed class AutoplayCapture : IDisposable
{
    public const int Frames = 3600;

    private readonly TempDirectory _data = new();

    public AutoplayCapture()
    {
        string wav = _data.File("mix.wav");
        var names = SoundBank.Names.ToArray();
        var seen = new int[names.Length];
        var original = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            var options = CommandLine.Parse(["--headless", "--autoplay", "--frames", Frames.ToString(), "--seed", "7",
                "--data-dir", _data.Path, "--audio-out", wav]);
            using var app = new GameApp(options);
            ExitCode = HeadlessRunner.Run(app, options, afterFrame: frame =>
            {
                for (int i = 0; i < names.Length; i++)
                {
                    var clip = SoundBank.Get(names[i]);
                    int starts = app.World.Audio.StartsOf(clip);
                    if (starts - seen[i] > 1) Doubled.Add($"{names[i]} x{starts - seen[i]} in frame {frame}");
                    if (starts > seen[i]) Starts.Add((names[i], app.World.Audio.LastStartOf(clip)));
                    seen[i] = starts;
                }
            });
            LimitedSamples = app.World.Audio.Mixer.LimitedSamples;
            MixedSamples = app.World.Audio.Mixer.MixedSamples;
        }
        finally
        {
            Console.SetOut(original);
        }
        Mix = Support.WavFile.ReadStereoFloat(wav, out int rate);
        SampleRate = rate;
    }

    public int ExitCode { get; }

    /// <summary>Interleaved stereo as written.</summary>
    public float[] Mix { get; }

    public int SampleRate { get; }

    /// <summary>Each clip start: its name and audio time (seconds from the capture's start).</summary>
    public List<(string Name, double Time)> Starts { get; } = [];

    /// <summary>Frames in which one clip started more than once.</summary>
    public List<string> Doubled { get; } = [];

    public long LimitedSamples { get; }
    public long MixedSamples { get; }

    public int Sample(double time) => (int)Math.Round(time * AudioClip.SampleRate);

    public void Dispose() => _data.Dispose();
}
