using Quasmira.App;

namespace Quasmira.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var cl = CommandLine.Parse(["--headless", "--frames", "600", "--seed", "-4", "--data-dir", "d", "--dev",
            "--switch", "m_invulnerability=true", "--switch", "x=a=b", "--window", "800x600", "--fullscreen",
            "--no-sound", "--autoplay"]);
        Assert.True(cl.Headless);
        Assert.Equal(600, cl.Frames);
        Assert.Equal(-4, cl.Seed);
        Assert.Equal("d", cl.DataDir);
        Assert.True(cl.Dev);
        Assert.Equal("true", cl.Switches["m_invulnerability"]);
        Assert.Equal("a=b", cl.Switches["x"]);
        Assert.Equal((800, 600), (cl.WindowWidth, cl.WindowHeight));
        Assert.True(cl.Fullscreen && cl.NoSound && cl.Autoplay);
    }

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
}
