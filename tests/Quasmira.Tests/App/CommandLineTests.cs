/*
 * Pins down how CommandLine.Parse turns arguments into properties, which arguments it refuses with
 * a CommandLineException, and what the help text lists. The last test covers MayOpenWindow, which
 * looks at the raw arguments and decides without a full parse.
 */
using Quasmira.App;

namespace Quasmira.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Two inputs here are easy to misread: "-4" after --seed is its value although it starts
        // with a dash, and "x=a=b" splits at the first equals sign only, giving switch x the value
        // "a=b".
        var cl = CommandLine.Parse(["--headless", "--frames", "600", "--seed", "-4", "--data-dir", "d", "--dev",
            "--switch", "m_invulnerability=true", "--switch", "x=a=b", "--window", "800x600", "--fullscreen",
            "--no-sound", "--autoplay", "--audio-out", "mix.wav"]);
        Assert.True(cl.Headless);
        Assert.Equal(600, cl.Frames);
        Assert.Equal(-4, cl.Seed);
        Assert.Equal("d", cl.DataDir);
        Assert.True(cl.Dev);
        Assert.Equal("true", cl.Switches["m_invulnerability"]);
        Assert.Equal("a=b", cl.Switches["x"]);
        Assert.Equal((800, 600), (cl.WindowWidth, cl.WindowHeight));
        Assert.True(cl.Fullscreen && cl.NoSound && cl.Autoplay);
        Assert.Equal("mix.wav", cl.AudioOutPath);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        // The first equals sign ends the option's name and the rest is its value, so
        // "--data-dir=d=e" gives "d=e". "--switch=x=a=b" is split twice: first into --switch and
        // "x=a=b", then into x and "a=b". Flags accept true or false in this form, so
        // --fullscreen=false leaves it off.
        var cl = CommandLine.Parse(["--frames=600", "--seed=-4", "--data-dir=d=e", "--switch=x=a=b", "--window=800x600",
            "--dev=true", "--fullscreen=false"]);
        Assert.Equal(600, cl.Frames);
        Assert.Equal(-4, cl.Seed);
        Assert.Equal("d=e", cl.DataDir);
        Assert.Equal("a=b", cl.Switches["x"]);
        Assert.Equal((800, 600), (cl.WindowWidth, cl.WindowHeight));
        Assert.True(cl.Dev);
        Assert.False(cl.Fullscreen);
    }

    [Fact]
    public void The_pilot_replay_and_report_options_are_read()
    {
        var cl = CommandLine.Parse(["--autoplay=novice", "--record", "r.qrpl", "--report", "balance", "--seeds", "3",
            "--levels", "4-6", "--out", "o"]);
        // The novice form must turn on Autoplay as well as NovicePilot, while plain --autoplay
        // below leaves NovicePilot false.
        Assert.True(cl.Autoplay && cl.NovicePilot);
        Assert.Equal(("r.qrpl", "balance", 3, (4, 6), "o"), (cl.RecordPath, cl.Report, cl.Seeds, cl.Levels, cl.OutDir));
        var skilled = CommandLine.Parse(["--autoplay", "--seed", "3", "--replay", "p.qrpl", "--levels", "7"]);
        Assert.True(skilled.Autoplay);
        Assert.False(skilled.NovicePilot);
        // A single level is read as a range of one: "7" becomes (7, 7), just as "4-6" becomes (4,
        // 6).
        Assert.Equal((3, "p.qrpl", (7, 7)), (skilled.Seed, skilled.ReplayPath, skilled.Levels));
    }

    /// <summary>
    /// The cases are an unknown pilot, a descending range, a range of three parts, zero seeds, and
    /// recording together with replaying.
    /// </summary>
    [Theory]
    [InlineData("--autoplay=expert")]
    [InlineData("--levels", "6-4")]
    [InlineData("--levels", "1-2-3")]
    [InlineData("--seeds", "0")]
    [InlineData("--record", "a.qrpl", "--replay", "b.qrpl")]
    public void Bad_pilot_replay_or_report_options_are_refused_with_a_reason(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void The_help_lists_every_option_and_the_keys()
    {
        // The two spaces before and the one after make each entry match as a whole: "--dev" can't
        // be satisfied by a longer option that begins the same way. A help line must therefore
        // keep this indent and have a space after the option's text.
        foreach (var option in new[] { "--help", "--version", "--headless", "--frames N", "--screenshot PATH", "--seed N",
                     "--data-dir DIR", "--dev", "--switch NAME=VALUE", "--autoplay", "--window WxH", "--fullscreen", "--no-sound", "--icon PATH",
                     "--audio-out FILE.wav" })
            Assert.Contains("  " + option + " ", CommandLine.Usage);
        Assert.EndsWith(CommandLine.Keys, CommandLine.Usage);
        Assert.Contains("F11", CommandLine.Keys);
    }

    /// <summary>
    /// The last string of each case is not an argument but the text the message must contain. For
    /// ("--dev", "stray", "\"stray\"") the parser gets --dev and stray, and the message must quote
    /// stray.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "\"--bogus\"")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames=ten", "--frames")]
    [InlineData("--dev", "stray", "\"stray\"")]
    [InlineData("@args.txt", "\"@args.txt\"")]
    public void A_bad_argument_is_named_in_the_reason(params string[] argsThenName)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(argsThenName[..^1]));
        Assert.Contains(argsThenName[^1], e.Message);
    }

    /// <summary>
    /// Besides missing, zero and malformed values, the last two cases refuse combinations:
    /// --screenshot without --frames, and --screenshot together with --headless even when --frames
    /// is given.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "800")]
    [InlineData("--switch", "novalue")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// The window begins opening before the arguments are parsed unless one of them names an option that runs
    /// something else; a lookalike that names no option leaves it to the parse (which refuses it).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--frames", "1", "--window", "720x1280", "--dev", "--switch", "m_test=true", "--record", "r.qrpl")]
    [InlineData(true, "--headlessly")]
    [InlineData(false, "--headless")]
    [InlineData(false, "--frames", "5", "--headless=true")]
    [InlineData(false, "-h")]
    [InlineData(false, "--help")]
    [InlineData(false, "--version")]
    [InlineData(false, "--replay=run.qrpl")]
    [InlineData(false, "--report", "balance")]
    [InlineData(false, "--window", "360x640", "--icon", "icon.png")]
    public void The_window_may_open_while_parsing_unless_an_option_runs_something_else(bool window, params string[] args) =>
        Assert.Equal(window, CommandLine.MayOpenWindow(args));
}
