using System.Globalization;

namespace Quasmira.App;

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public bool Dev { get; private set; }
    public Dictionary<string, string> Switches { get; } = new(StringComparer.Ordinal);
    public string? ScreenshotPath { get; private set; }
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool NoSound { get; private set; }
    public bool Autoplay { get; private set; }
    public string? AudioOutPath { get; private set; }

    public const string Usage = """
        Quasmira: a tube shooter. Drag (or A/D, arrows, gamepad stick) to steer around the tube; click or tap to fire.

        Usage: Quasmira [options]

          --help                 show this help and exit
          --version              print the version and exit
          --headless             run without a window at a fixed frame time of 1/60 s
          --frames N             stop after N frames and print a JSON summary line
          --screenshot PATH      with --frames N in the window: save frame N as a PNG and exit
          --seed N               seed the random generator so a run can be reproduced
          --data-dir DIR         keep the save file, settings, log and other files in DIR
          --dev                  developer build: developer switches keep their values
          --switch NAME=VALUE    set a developer switch of the boot object (with --dev)
          --autoplay             let the autopilot fly
          --window WxH           window size in pixels (default 720x1280)
          --fullscreen           start in fullscreen
          --no-sound             do not open the audio device
          --audio-out FILE.wav   write the game's final mix to a WAV file (headless or in the window)

        Keys: F11 or Alt+Enter toggles fullscreen; F12 saves a screenshot into the data directory.
        """;

    /// <summary>Parses the arguments; a bad one throws <see cref="CommandLineException"/> with the reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": cl.Help = true; break;
                case "--version": cl.Version = true; break;
                case "--headless": cl.Headless = true; break;
                case "--frames": cl.Frames = PositiveInt(a, Value()); break;
                case "--seed": cl.Seed = Int(a, Value()); break;
                case "--data-dir": cl.DataDir = Value(); break;
                case "--dev": cl.Dev = true; break;
                case "--switch":
                {
                    string v = Value();
                    int eq = v.IndexOf('=');
                    if (eq <= 0) throw new CommandLineException($"--switch wants NAME=VALUE, got \"{v}\"");
                    cl.Switches[v[..eq]] = v[(eq + 1)..];
                    break;
                }
                case "--screenshot": cl.ScreenshotPath = Value(); break;
                case "--window":
                {
                    string v = Value();
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2) throw new CommandLineException($"--window wants WxH, got \"{v}\"");
                    cl.WindowWidth = PositiveInt(a, parts[0]);
                    cl.WindowHeight = PositiveInt(a, parts[1]);
                    break;
                }
                case "--fullscreen": cl.Fullscreen = true; break;
                case "--no-sound": cl.NoSound = true; break;
                case "--autoplay": cl.Autoplay = true; break;
                case "--audio-out": cl.AudioOutPath = Value(); break;
                default: throw new CommandLineException($"unknown option \"{a}\"");
            }
        }
        if (cl.ScreenshotPath is not null && cl.Frames is null)
            throw new CommandLineException("--screenshot needs --frames N");
        if (cl.Headless && cl.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs a window (leave out --headless)");
        return cl;
    }

    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new CommandLineException($"{option} wants a whole number, got \"{text}\"");

    private static int PositiveInt(string option, string text)
    {
        int v = Int(option, text);
        return v > 0 ? v : throw new CommandLineException($"{option} wants a number above 0, got \"{text}\"");
    }
}
