/*
 * Turns the argument list into a checked set of properties with the help of System.CommandLine. A
 * static table drives it: each entry pairs an option with a delegate that copies the parsed value
 * into the result, and the same entries fill the root command and the help text. Parse lets the
 * library read the arguments, throws the first problem as a CommandLineException, runs the
 * delegates of the options that were given, and then checks combinations. The value parsers throw
 * that same exception, which wrappers turn into library errors for Parse to collect. MayOpenWindow
 * stands apart and looks only at the raw strings.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;

namespace Quasmira.App;

/// <summary>
/// The parsed command line. Every option is one entry of <see cref="s_options"/>: its name, value name, help line,
/// value check and the property it sets; the help text is made from the same table. Values are given as
/// <c>--name value</c> or <c>--name=value</c>.
/// </summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when the option was not given, so a caller can tell that from a number; a given value
    /// is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Unlike the other properties, this one can also be set by other code in the assembly after
    /// parsing.
    /// </summary>
    public int? Seed { get; internal set; }
    public string? DataDir { get; private set; }
    public bool Dev { get; private set; }
    /// <summary>
    /// Names are case-sensitive, and a repeated name keeps its last value: A=1 followed by A=2
    /// leaves "2".
    /// </summary>
    public Dictionary<string, string> Switches { get; } = new(StringComparer.Ordinal);
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Set together with WindowHeight from the one --window value, so either both are null or both
    /// are above 0.
    /// </summary>
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool NoSound { get; private set; }
    public bool Autoplay { get; private set; }
    public string? AudioOutPath { get; private set; }
    /// <summary>
    /// True only together with Autoplay, as one delegate sets both.
    /// </summary>
    public bool NovicePilot { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public string? Report { get; private set; }
    public int? Seeds { get; private set; }
    /// <summary>
    /// Both ends are at least 1 and First is not above Last; null when the option was not given.
    /// </summary>
    public (int First, int Last)? Levels { get; private set; }
    public string? OutDir { get; private set; }
    public string? IconPath { get; private set; }

    /// <summary>The controls, as the README lists them.</summary>
    public const string Keys = """
        Keys: A/D or Left/Right (or a gamepad stick or D-pad) steer; Space, Enter or Ctrl (gamepad A) fire;
        Esc (gamepad B or Start) goes back or pauses; in menus the arrows and Tab (D-pad) move the focus and
        Enter or Space (A) presses; F11 or Alt+Enter toggles fullscreen; F12 saves a screenshot into the data
        directory; F9 saves the replay of the session so far into the data directory (a replay is the best bug
        report). A mouse or touch screen works too: drag to steer, click or tap to fire.
        """;

    /// <summary>
    /// Holds the untyped Option so that options of different value types fit in one array; Read
    /// captures the typed one and gets its value without a cast.
    /// </summary>
    private sealed record Entry(Option Option, Action<CommandLine, ParseResult> Read);

    /// <summary>
    /// The order here is the order of the help lines and of the reads in Parse.
    /// </summary>
    private static readonly Entry[] s_options =
    [
        Flag("--help", "show this help and exit", (cl, v) => cl.Help = v, "-h"),
        Flag("--version", "print the version and exit", (cl, v) => cl.Version = v),
        Flag("--headless", "run without a window at a fixed frame time of 1/60 s", (cl, v) => cl.Headless = v),
        Valued<int?>("--frames", "N", "stop after N frames and print a JSON summary line", PositiveInt,
            (cl, v) => cl.Frames = v),
        Valued<string?>("--screenshot", "PATH", "with --frames N in the window: save frame N as a PNG and exit", Text,
            (cl, v) => cl.ScreenshotPath = v),
        Valued<int?>("--seed", "N", "seed the random generator so a run can be reproduced", WholeNumber,
            (cl, v) => cl.Seed = v),
        Valued<string?>("--data-dir", "DIR", "keep the save file, settings, log and other files in DIR", Text,
            (cl, v) => cl.DataDir = v),
        Flag("--dev", "developer build: developer switches keep their values", (cl, v) => cl.Dev = v),
        Repeated("--switch", "NAME=VALUE", "set a developer switch of the boot object (with --dev)", Switch,
            (cl, v) => cl.Switches[v.Name] = v.Value),
        Optional("--autoplay", "[novice]", "let the autopilot fly (novice: the simple one, no bullet dodging, no reaction time)",
            Pilot, (cl, v) => (cl.Autoplay, cl.NovicePilot) = (true, v == "novice")),
        Valued<string?>("--record", "FILE", "record the session as a replay in FILE (written at the end)", Text,
            (cl, v) => cl.RecordPath = v),
        Valued<string?>("--replay", "FILE", "play a replay back (headless or in the window) and check it reproduces", Text,
            (cl, v) => cl.ReplayPath = v),
        Valued<string?>("--report", "balance", "run the autopilot from each start level; write balance.csv, plots, balance.md",
            Text, (cl, v) => cl.Report = v),
        Valued<int?>("--seeds", "N", "with --report: seeds per start level (default 8)", PositiveInt, (cl, v) => cl.Seeds = v),
        Valued<(int, int)?>("--levels", "A-B", "with --report: the start levels (default 1-50)", LevelRange, (cl, v) => cl.Levels = v),
        Valued<string?>("--out", "DIR", "with --report: where to write it (default balance-report)", Text, (cl, v) => cl.OutDir = v),
        Valued<(int Width, int Height)?>("--window", "WxH", "window size in pixels (default 720x1280)", WindowSize,
            (cl, v) => (cl.WindowWidth, cl.WindowHeight) = (v?.Width, v?.Height)),
        Flag("--fullscreen", "start in fullscreen", (cl, v) => cl.Fullscreen = v),
        Flag("--no-sound", "do not open the audio device", (cl, v) => cl.NoSound = v),
        Valued<string?>("--audio-out", "FILE.wav", "write the game's final mix to a WAV file (headless or in the window)", Text,
            (cl, v) => cl.AudioOutPath = v),
        Valued<string?>("--icon", "PATH", "draw the game's icon (its ship) as a PNG and exit", Text,
            (cl, v) => cl.IconPath = v),
    ];

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below s_options: above it,
    /// BuildRoot would loop over a null array and type initialisation would fail.
    /// </summary>
    private static readonly RootCommand s_root = BuildRoot();
    private static readonly ParserConfiguration s_parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>The help text: what the game is, every option, the keys.</summary>
    public static string Usage => BuildUsage();

    /// <summary>
    /// Whether <paramref name="args"/> may start a session in the window: none names an option that runs something
    /// else. Read before the arguments are parsed, so that the window can begin opening meanwhile; the parse has
    /// the last word.
    /// </summary>
    public static bool MayOpenWindow(IReadOnlyList<string> args)
    {
        // The options that run something other than a session in the window (a local list: the option table is
        // not built for this).
        ReadOnlySpan<string> notInTheWindow = ["--help", "-h", "--version", "--headless", "--replay", "--report", "--icon"];
        // A name counts only when it is the whole argument or is followed by '=': "--replay=run"
        // matches --replay, while a longer word such as "--replayer" does not.
        foreach (string arg in args)
            foreach (string name in notInTheWindow)
                if (arg.StartsWith(name, StringComparison.Ordinal) && (arg.Length == name.Length || arg[name.Length] == '='))
                    return false;
        return true;
    }

    /// <summary>Parses the arguments; a bad one throws <see cref="CommandLineException"/> naming it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = s_root.Parse(args, s_parsing);
        // Comes before the Errors check because the library also lists an unmatched token there,
        // in its own wording. A stray plain word ends up here as well as a misspelt option.
        if (result.UnmatchedTokens.Count > 0)
            throw new CommandLineException($"unknown option \"{result.UnmatchedTokens[0]}\"");
        if (result.Errors.Count > 0) throw new CommandLineException(result.Errors[0].Message);
        var cl = new CommandLine();
        // Skipping options without a result leaves their properties at null or false. It matters
        // most for --autoplay, whose delegate sets Autoplay to true whatever the value is and so
        // must not run when the option is absent.
        foreach (var entry in s_options)
            if (result.GetResult(entry.Option) is not null) entry.Read(cl, result);
        // Each value parser sees only its own text, so rules between options have to wait until
        // all the properties are filled.
        if (cl.ScreenshotPath is not null && cl.Frames is null)
            throw new CommandLineException("--screenshot needs --frames N");
        if (cl.Headless && cl.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs a window (leave out --headless)");
        if (cl.RecordPath is not null && cl.ReplayPath is not null)
            throw new CommandLineException("--record and --replay cannot be used together");
        return cl;
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Quasmira");
        // A new RootCommand brings its own help and version options and directives; they are
        // removed so that the table's --help and --version are the only ones and no bracketed
        // directive is interpreted.
        root.Options.Clear();
        root.Directives.Clear();
        foreach (var entry in s_options) root.Options.Add(entry.Option);
        return root;
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.AppendLine("Quasmira: a tube shooter. Steer around the tube, shoot what comes down it.");
        text.AppendLine();
        text.AppendLine("Usage: Quasmira [options]   (a value follows its option: --name value or --name=value)");
        text.AppendLine();
        foreach (var entry in s_options)
        {
            var o = entry.Option;
            // Flags have no value name and show the option name alone; aliases such as -h are not
            // printed. The column is 22 wide: "--audio-out FILE.wav" has 20 characters and gets
            // two spaces of padding, while a longer head would not be cut but would push its
            // description to the right.
            string head = o.HelpName is { } value ? $"{o.Name} {value}" : o.Name;
            text.Append("  ").Append(head.PadRight(22)).Append(' ').AppendLine(o.Description);
        }
        text.AppendLine();
        text.Append(Keys);
        return text.ToString();
    }

    private static Entry Flag(string name, string description, Action<CommandLine, bool> read, params string[] aliases)
    {
        var option = new Option<bool>(name, aliases) { Description = description };
        return new Entry(option, (cl, r) => read(cl, r.GetValue(option)));
    }

    /// <summary>
    /// Builds an option that needs one value. The arity is checked by the library before the custom
    /// parser runs, which is why Checked can take the first token without counting.
    /// </summary>
    private static Entry Valued<T>(string name, string valueName, string description, Func<string, string, T> parse,
        Action<CommandLine, T> read)
    {
        var option = new Option<T>(name)
        {
            HelpName = valueName,
            Description = description,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r => Checked(r, name, parse),
        };
        return new Entry(option, (cl, r) => read(cl, r.GetValue(option)!));
    }

    /// <summary>An option whose value may be left out (then it reads as null).</summary>
    private static Entry Optional(string name, string valueName, string description, Func<string, string, string?> parse,
        Action<CommandLine, string?> read)
    {
        // Null means "given without a value"; an absent option is told apart in Parse by its
        // missing result. So --autoplay alone sets Autoplay only, and "--autoplay novice" sets
        // NovicePilot too.
        var option = new Option<string?>(name)
        {
            HelpName = valueName,
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => r.Tokens.Count == 0 ? null : Checked(r, name, parse),
        };
        return new Entry(option, (cl, r) => read(cl, r.GetValue(option)));
    }

    private static Entry Repeated<T>(string name, string valueName, string description, Func<string, string, T> parse,
        Action<CommandLine, T> read)
    {
        // Gathers the values of all occurrences into one array, but each value needs its own
        // option name: in "--switch A=1 B=2" the B=2 is left unmatched and Parse refuses it.
        var option = new Option<T[]>(name)
        {
            HelpName = valueName,
            Description = description,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = r =>
            {
                var values = new T[r.Tokens.Count];
                for (int i = 0; i < values.Length; i++)
                {
                    try
                    {
                        values[i] = parse(name, r.Tokens[i].Value);
                    }
                    catch (CommandLineException e)
                    {
                        // The first bad value ends the conversion; the empty array is only a
                        // filler, since Parse throws on the recorded error before reading any
                        // entry.
                        r.AddError(e.Message);
                        return [];
                    }
                }
                return values;
            },
        };
        return new Entry(option, (cl, r) =>
        {
            // Values are handed over one by one in command-line order, which is what makes the
            // last of two equal switch names win.
            foreach (var v in r.GetValue(option) ?? []) read(cl, v);
        });
    }

    /// <summary>
    /// Runs a value parser and records its exception as a library error. The parse can then finish,
    /// and Parse still reports an unknown option ahead of a bad value.
    /// </summary>
    private static T Checked<T>(ArgumentResult r, string name, Func<string, string, T> parse)
    {
        try
        {
            return parse(name, r.Tokens[0].Value);
        }
        catch (CommandLineException e)
        {
            r.AddError(e.Message);
            // Never reaches a property, because Parse throws on the recorded error first.
            return default!;
        }
    }

    /// <summary>
    /// Takes any text unchanged; it exists to fit the parser signature, and paths are not tested
    /// here.
    /// </summary>
    private static string? Text(string option, string text) => text;

    /// <summary>
    /// Returns a number or throws, never null, so callers may unwrap the result; the nullable type
    /// only matches the properties. A leading sign is accepted, and a number outside the int range,
    /// such as 2147483648, is refused like a word. The invariant culture keeps the user's locale
    /// out of it.
    /// </summary>
    private static int? WholeNumber(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new CommandLineException($"{option} wants a whole number, got \"{text}\"");

    /// <summary>
    /// Zero and negative numbers pass WholeNumber and are refused here with a message of their own.
    /// </summary>
    private static int? PositiveInt(string option, string text)
    {
        int v = WholeNumber(option, text)!.Value;
        return v > 0 ? v : throw new CommandLineException($"{option} wants a number above 0, got \"{text}\"");
    }

    /// <summary>
    /// "720x1280" splits into 720 and 1280. "720x" also gives two parts, but the empty second one
    /// fails in PositiveInt, whose message quotes just that part and not the whole text.
    /// </summary>
    private static (int Width, int Height)? WindowSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) throw new CommandLineException($"{option} wants WxH, got \"{text}\"");
        return (PositiveInt(option, parts[0])!.Value, PositiveInt(option, parts[1])!.Value);
    }

    /// <summary>
    /// Called only when a value is present, as Optional answers null itself for none. The
    /// comparison is case-sensitive, so "Novice" is refused.
    /// </summary>
    private static string? Pilot(string option, string text) =>
        text == "novice" ? text : throw new CommandLineException($"{option} takes no value or \"novice\", got \"{text}\"");

    /// <summary>
    /// "3-8" gives (3, 8), and a single "5" gives (5, 5). "8-3" and "1-2-3" are refused, and so is
    /// "-5", because splitting at the dash leaves an empty first part.
    /// </summary>
    private static (int, int)? LevelRange(string option, string text)
    {
        var parts = text.Split('-');
        int first = PositiveInt(option, parts[0])!.Value;
        int last = parts.Length == 2 ? PositiveInt(option, parts[1])!.Value : parts.Length == 1 ? first
            : throw new CommandLineException($"{option} wants A-B, got \"{text}\"");
        return last >= first ? (first, last) : throw new CommandLineException($"{option} wants A-B with A <= B, got \"{text}\"");
    }

    private static (string Name, string Value) Switch(string option, string text)
    {
        // Only the first '=' separates, so the value may contain more: "a=b=c" gives the name "a"
        // and the value "b=c", and "a=" gives an empty value. An index of -1 means there is no
        // '=', and 0 means the name is empty; both are refused.
        int eq = text.IndexOf('=');
        if (eq <= 0) throw new CommandLineException($"{option} wants NAME=VALUE, got \"{text}\"");
        return (text[..eq], text[(eq + 1)..]);
    }
}
