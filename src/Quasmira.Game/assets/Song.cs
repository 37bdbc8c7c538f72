using Quasmira.Engine.Audio;

namespace Quasmira.Game;

/// <summary>
/// A short procedural music loop: bars of sixteenth steps, one chord per bar, and instruments written into a
/// circular stereo buffer, so notes and echoes that run past the end sound again at the start and the loop
/// joins without a seam. Patterns are strings of one character per sixteenth: 'x' a hit, 'o' a soft hit,
/// '-' holds the note before, '.' rests; a bass pattern may also use '8' (octave up) and '5' (fifth).
/// </summary>
public sealed class Song
{
    public const int StepsPerBar = 16;

    private readonly SampleBuffer _mix;
    private readonly SampleBuffer _lead;
    private int _seed = 100;

    public Song(float bpm, int bars, int[][] chords)
    {
        if (chords.Length == 0) throw new ArgumentException("A song needs chords.", nameof(chords));
        Bars = bars;
        Chords = chords;
        StepSeconds = StepSecondsAt(bpm);
        Frames = FramesFor(bpm, bars);
        _mix = new SampleBuffer(Frames, 2, wrap: true);
        _lead = new SampleBuffer(Frames, 2, wrap: true);
    }

    public static double StepSecondsAt(float bpm) => 60.0 / bpm / 4.0;

    /// <summary>Length of a loop of <paramref name="bars"/> at <paramref name="bpm"/>, known before it is rendered.</summary>
    public static int FramesFor(float bpm, int bars) => SampleBuffer.ToFrames(bars * StepsPerBar * StepSecondsAt(bpm));

    public int Bars { get; }
    public int Frames { get; }
    public double StepSeconds { get; }

    /// <summary>One chord per bar (MIDI notes, lowest first), repeated when shorter than the song.</summary>
    public int[][] Chords { get; }

    public int[] ChordAt(int bar) => Chords[bar % Chords.Length];

    public double At(int bar, int step) => (bar * StepsPerBar + step) * StepSeconds;

    /// <summary>Sustained chords of detuned voices, one per bar, spread wide.</summary>
    public Song Pad(float gain, Wave wave = Wave.Saw, float cutoff = 1400f, int voices = 3, int fromBar = 0)
    {
        for (int bar = fromBar; bar < Bars; bar++)
            foreach (int note in ChordAt(bar))
                new Tone
                {
                    Wave = wave, Hz = Synth.Hz(note), Seconds = (float)(StepsPerBar * StepSeconds), Attack = 0.25f, Decay = 0.6f,
                    Sustain = 0.8f, Release = 0.5f, Cutoff = cutoff, Voices = voices, Detune = 12f, Width = 0.8f, Gain = gain,
                }.Render(_mix, At(bar, 0));
        return this;
    }

    /// <summary>Bass notes on the bar's root, <paramref name="octave"/> octaves from the chord's lowest note.</summary>
    public Song Bass(string pattern, float gain, int octave = -1, float cutoff = 700f)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = ChordAt(bar)[0] + 12 * octave;
            Notes(pattern, (step, length, c) =>
            {
                int note = root + c switch { '8' => 12, '5' => 7, _ => 0 };
                float hz = Synth.Hz(note), seconds = (float)(length * StepSeconds * 0.9);
                new Tone
                {
                    Wave = Wave.Saw, Hz = hz, Seconds = seconds, Decay = 0.15f, Sustain = 0.6f, Release = 0.04f,
                    Cutoff = cutoff * 1.8f, CutoffEnd = cutoff * 0.5f, Resonance = 1.2f, Gain = gain * (c == 'o' ? 0.6f : 1f),
                }.Render(_mix, At(bar, step));
                // The octave above the root, so the bass line still reads where small speakers lose the root itself.
                new Tone { Hz = 2f * hz, Seconds = seconds, Decay = 0.2f, Sustain = 0.7f, Release = 0.04f, Gain = gain * 0.3f }.Render(_mix, At(bar, step));
            });
        }
        return this;
    }

    /// <summary>Kick, snare and hi-hat patterns, the same every bar from <paramref name="fromBar"/> on.</summary>
    public Song Drums(string kick, string snare, string hat, float gain, int fromBar = 0)
    {
        for (int bar = fromBar; bar < Bars; bar++)
        {
            Notes(kick, (step, _, c) =>
            {
                float g = gain * (c == 'o' ? 0.55f : 1f);
                // A short pitch drop with a knock at its top: the punch sits around 100 to 200 Hz, not in the sub.
                new Tone { Hz = 190f, EndHz = 70f, Glide = 0.045f, Seconds = 0.12f, Decay = 0.07f, Sustain = 0f, Release = 0.06f, Gain = 0.8f * g }.Render(_mix, At(bar, step));
                new Tone { Wave = Wave.Triangle, Hz = 150f, EndHz = 110f, Seconds = 0.03f, Decay = 0.02f, Sustain = 0f, Release = 0.02f, Gain = 0.35f * g }.Render(_mix, At(bar, step));
                new NoiseHit { Seconds = 0.006f, Decay = 0.002f, Mode = FilterMode.High, Cutoff = 3000f, Gain = 0.25f * g, Seed = _seed++ }.Render(_mix, At(bar, step));
            });
            Notes(snare, (step, _, c) =>
            {
                float g = gain * (c == 'o' ? 0.45f : 0.8f);
                new NoiseHit { Seconds = 0.22f, Decay = 0.07f, Mode = FilterMode.Band, Cutoff = 1800f, Q = 0.8f, Gain = 1.6f * g, Pan = -0.1f, Seed = _seed++ }.Render(_mix, At(bar, step));
                new Tone { Wave = Wave.Triangle, Hz = 190f, EndHz = 160f, Seconds = 0.08f, Decay = 0.05f, Sustain = 0f, Release = 0.04f, Gain = 0.5f * g }.Render(_mix, At(bar, step));
            });
            Notes(hat, (step, length, c) =>
            {
                bool open = length > 1;
                new NoiseHit
                {
                    Seconds = open ? 0.25f : 0.05f, Decay = open ? 0.08f : 0.015f, Mode = FilterMode.High, Cutoff = 7000f,
                    Gain = gain * (c == 'o' ? 0.16f : 0.3f), Pan = 0.3f, Seed = _seed++,
                }.Render(_mix, At(bar, step));
            });
        }
        return this;
    }

    /// <summary>The bar's chord tones stepped upwards, one per hit, alternating sides; plucked (FM) or a soft wave.</summary>
    public Song Arp(string pattern, float gain, int octave = 1, Wave wave = Wave.Triangle, bool bell = false, int fromBar = 0)
    {
        for (int bar = fromBar; bar < Bars; bar++)
        {
            var chord = ChordAt(bar);
            int i = 0;
            Notes(pattern, (step, length, c) =>
            {
                int note = chord[i % chord.Length] + 12 * (octave + i / chord.Length % 2);
                float side = i % 2 == 0 ? -0.35f : 0.35f;
                i++;
                new Tone
                {
                    Wave = wave, Hz = Synth.Hz(note), Seconds = (float)(length * StepSeconds * 0.7), Decay = 0.12f, Sustain = 0.2f,
                    Release = 0.12f, Cutoff = bell ? 0f : 3000f, FmRatio = bell ? 3.5f : 0f, FmIndex = bell ? 1.5f : 0f,
                    FmDecay = 0.08f, Pan = side, Gain = gain * (c == 'o' ? 0.6f : 1f),
                }.Render(_mix, At(bar, step));
            });
        }
        return this;
    }

    /// <summary>A lead line (see <see cref="Melody"/>) on its own bus, with ping-pong echoes of a dotted eighth.</summary>
    public Song Lead(IReadOnlyList<Melody.Note> notes, float gain, Wave wave = Wave.Square, float cutoff = 3200f, bool bell = false)
    {
        foreach (var n in notes)
            new Tone
            {
                Wave = wave, Hz = Synth.Hz(n.Midi), Seconds = (float)(n.Steps * StepSeconds * 0.92), Attack = 0.01f, Decay = 0.2f,
                Sustain = bell ? 0f : 0.7f, Release = bell ? 0.6f : 0.08f, Cutoff = bell ? 0f : cutoff,
                FmRatio = bell ? 3.5f : 0f, FmIndex = bell ? 2f : 0f, FmDecay = 0.2f, VibratoHz = 5.5f, VibratoDepth = bell ? 0f : 0.12f,
                Voices = bell ? 1 : 2, Detune = 6f, Width = 0.2f, Gain = gain,
            }.Render(_lead, At(0, n.Step));
        return this;
    }

    /// <summary>The music's low end is cut below this (second order), leaving the sub to the effects' booms.</summary>
    public const double HighPassHz = 90;

    /// <summary>Echoes the lead bus, mixes it in, warms the whole, cuts the low end and levels it to <paramref name="peak"/>.</summary>
    public float[] Render(float peak, float echoSteps = 3f, float echoFeedback = 0.35f, float echoLevel = 0.35f)
    {
        Synth.Echo(_lead, (float)(echoSteps * StepSeconds), echoFeedback, echoLevel);
        Synth.MixInto(_lead, _mix, 1f);
        Synth.Saturate(_mix.Normalize(1f), 1.2f);
        HighPass(_mix);
        return _mix.Normalize(peak).Data;
    }

    /// <summary>A high-pass run twice round the loop and kept from the second pass, so its state matches at the seam.</summary>
    private static void HighPass(SampleBuffer buffer)
    {
        var data = buffer.Data;
        for (int c = 0; c < buffer.Channels; c++)
        {
            var filter = Biquad.HighPass(HighPassHz, 0.7071);
            for (int pass = 0; pass < 2; pass++)
                for (int i = c; i < data.Length; i += buffer.Channels)
                {
                    float y = (float)filter.Process(data[i]);
                    if (pass == 1) data[i] = y;
                }
        }
    }

    /// <summary>Calls <paramref name="hit"/> for each note of a one-bar pattern with its step, length in steps and character.</summary>
    private static void Notes(string pattern, Action<int, int, char> hit)
    {
        for (int step = 0; step < pattern.Length && step < StepsPerBar; step++)
        {
            char c = pattern[step];
            if (c is '.' or '-') continue;
            int length = 1;
            while (step + length < pattern.Length && pattern[step + length] == '-') length++;
            hit(step, length, c);
        }
    }
}
