using System.ComponentModel;
using Quasmira.App.Platform;
using Quasmira.Engine.Platform;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Platform;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly List<Uri> _launched = [];
    private readonly MainThreadDispatcher _dispatcher = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData("https://store.example/app/quasmira")]
    [InlineData("HTTPS://Store.Example:8443/rate?id=1&x=%20")]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.quasmira")]
    public void Https_addresses_are_opened(string address)
    {
        var links = new UrlOpener(_launched.Add);

        Assert.True(links.Open(address));

        Assert.Equal(new Uri(address), Assert.Single(_launched));
        Assert.Empty(_log.Warnings);
        Assert.DoesNotContain(_log.Infos, line => line.Contains("rate?"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://store.example/app")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://store.example/app")]
    [InlineData("store.example/app")]
    [InlineData("/relative/path")]
    [InlineData("https://")]
    [InlineData("https://user:secret@store.example/")]
    [InlineData(" https://store.example/")]
    [InlineData("https://store.example/a b")]
    [InlineData("https://store.example/\n--flag")]
    [InlineData("mailto:someone@example.com")]
    public void Anything_else_is_refused_with_a_warning_that_does_not_repeat_it(string address)
    {
        var links = new UrlOpener(_launched.Add);

        Assert.False(links.Open(address));

        Assert.Empty(_launched);
        Assert.Equal([UrlOpener.RefusedWarning], _log.Warnings);
    }

    [Fact]
    public void A_launcher_that_fails_reports_it()
    {
        var links = new UrlOpener(_ => throw new Win32Exception("no browser"));

        Assert.False(links.Open("https://store.example/"));

        Assert.Equal(["Links: the page on store.example could not be opened: no browser"], _log.Warnings);
    }

    [Fact]
    public void The_review_prompt_opens_the_configured_page_and_without_one_opens_nothing()
    {
        var links = new UrlOpener(_launched.Add);
        var answers = new List<ReviewErrorCode>();
        ReviewInfo? info = null;

        new DesktopReviewPrompt("", links, _dispatcher).RequestReviewFlow((e, i) => answers.Add(e));
        new DesktopReviewPrompt("http://review.example/", links, _dispatcher).RequestReviewFlow((e, i) => answers.Add(e));
        var prompt = new DesktopReviewPrompt("https://review.example/rate", links, _dispatcher);
        prompt.RequestReviewFlow((e, i) =>
        {
            answers.Add(e);
            info = i;
        });
        Assert.Empty(answers);
        _dispatcher.Drain();

        Assert.Equal([ReviewErrorCode.NotConfigured, ReviewErrorCode.AddressRefused, ReviewErrorCode.NoError], answers);
        Assert.Equal([UrlOpener.RefusedWarning], _log.Warnings);
        Assert.Empty(_launched);

        prompt.LaunchReviewFlow(info!, answers.Add);
        prompt.LaunchReviewFlow(new ReviewInfo("http://elsewhere.example/"), answers.Add);
        _dispatcher.Drain();

        Assert.Equal([new Uri("https://review.example/rate")], _launched);
        Assert.Equal([ReviewErrorCode.NoError, ReviewErrorCode.OpenFailed], answers[3..]);
    }
}
