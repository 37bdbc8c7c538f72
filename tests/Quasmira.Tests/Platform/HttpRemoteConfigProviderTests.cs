/*
 * Checks how remote configuration is fetched over HTTP and what answers when that fails: the
 * server first, then the cache file in the data folder, then an empty default. A loopback server
 * plays the remote side and can hold, redirect or spoil its answers. An answer is posted to the
 * dispatcher and reaches the callback only when the test drains it, as a frame would. Most tests
 * go through FetchWith, which makes a new provider for one fetch; the others drive a provider step
 * by step.
 */
using Quasmira.Tests.Support;
using Quasmira.App.Platform;
using Quasmira.Engine.Platform;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Platform;

[Collection(SerialTests.Name)]
public sealed class HttpRemoteConfigProviderTests : IDisposable
{
    /// <summary>
    /// This constant hides System.Environment inside the class, which is why the thread id below is
    /// read through the full name.
    /// </summary>
    private const string Environment = "0f8fad5b-d9cb-469f-a165-70867728950e";
    /// <summary>
    /// An upper limit for real waits, not a delay: waiting ends as soon as the awaited event
    /// happens.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TempDirectory _folder = new();
    private readonly LogCapture _log = new();
    private readonly MainThreadDispatcher _dispatcher = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The same address is used three times. The first fetch is answered and writes the cache, the
    /// second finds the server gone and reads that cache, and the third has an empty folder and so
    /// falls through to Default with no values.
    /// </summary>
    [Fact]
    public void Remote_while_the_server_answers_then_Cached_after_it_is_gone_and_Default_with_neither()
    {
        string address;
        using (var server = new LoopbackServer { Body = """{"levelStartSpeed": 200, "interstitialPeriodMax": 420.5, "trailer": true}""" })
        {
            address = server.Address;
            RemoteConfigAnswer fresh = FetchWith(address, _folder.Path);
            Assert.Equal(RemoteConfigOrigin.Remote, fresh.Origin);
            Assert.Equal(Environment, fresh.EnvironmentId);
            Assert.Equal(200f, fresh.GetFloat("levelStartSpeed"));
            Assert.Equal(420.5f, fresh.GetFloat("interstitialPeriodMax"));
            Assert.True(fresh.GetBool("trailer"));
            Assert.Equal(1, server.Requests);
            Assert.True(File.Exists(_folder.File(HttpRemoteConfigProvider.CacheFileName)));
        }

        RemoteConfigAnswer cached = FetchWith(address, _folder.Path);
        Assert.Equal(RemoteConfigOrigin.Cached, cached.Origin);
        Assert.Equal(Environment, cached.EnvironmentId);
        Assert.Equal(200f, cached.GetFloat("levelStartSpeed"));
        Assert.True(cached.GetBool("trailer"));
        Assert.Equal(["Remote configuration: the server could not be reached."], _log.Infos);

        using var empty = new TempDirectory();
        RemoteConfigAnswer none = FetchWith(address, empty.Path);
        Assert.Equal(RemoteConfigOrigin.Default, none.Origin);
        Assert.Equal(0, none.Count);
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// An empty address counts as remote configuration being switched off and logs nothing, while
    /// an unusable one logs a single warning.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("file:///etc/passwd", 1)]
    [InlineData("not an address", 1)]
    public void Without_a_usable_address_the_answer_is_Default_and_still_arrives_through_the_main_loop(string address, int warnings)
    {
        using var provider = new HttpRemoteConfigProvider(address, TimeSpan.FromSeconds(5), _folder.Path, _dispatcher);
        RemoteConfigAnswer? answer = null;

        provider.Fetch(Environment, a => answer = a);

        // Even an answer known at once is not delivered inside Fetch, so callers can rely on the
        // callback coming later, from Drain.
        Assert.Null(answer);
        Assert.Equal(1, _dispatcher.Drain());
        Assert.Equal(RemoteConfigOrigin.Default, answer!.Origin);
        Assert.Equal(Environment, answer.EnvironmentId);
        Assert.Equal(warnings, _log.Warnings.Count);
        Assert.Equal(warnings, _log.Lines.Count);
    }

    [Fact]
    public void A_slow_server_never_blocks_a_frame_and_its_answer_is_delivered_on_the_draining_thread()
    {
        using var server = new LoopbackServer { Body = """{"a": 1}""", Hold = true };
        using var provider = new HttpRemoteConfigProvider(server.Address, TimeSpan.FromSeconds(30), _folder.Path, _dispatcher);
        RemoteConfigAnswer? answer = null;
        int deliveredOn = -1;

        provider.Fetch(Environment, a =>
        {
            answer = a;
            deliveredOn = System.Environment.CurrentManagedThreadId;
        });
        // The request must have arrived before the empty Drain is checked; otherwise the check
        // could pass merely because nothing had started.
        Assert.True(server.WaitForRequest(Patience));
        Assert.Equal(0, _dispatcher.Drain()); // a frame while the server is still thinking
        Assert.Null(answer);

        server.Release();
        Assert.True(_dispatcher.WaitForWork(Patience));
        Assert.Equal(1, _dispatcher.Drain());
        Assert.Equal(RemoteConfigOrigin.Remote, answer!.Origin);
        // Drain runs on the test's thread, so equal ids show that the callback did not run on a
        // network thread.
        Assert.Equal(System.Environment.CurrentManagedThreadId, deliveredOn);
    }

    [Fact]
    public void A_server_that_does_not_answer_within_the_time_out_counts_as_gone()
    {
        var clock = new ManualTimeProvider(DateTimeOffset.UnixEpoch);
        using var server = new LoopbackServer { Hold = true };
        using var provider = new HttpRemoteConfigProvider(server.Address, TimeSpan.FromSeconds(5), _folder.Path, _dispatcher, clock);
        RemoteConfigAnswer? answer = null;

        provider.Fetch(Environment, a => answer = a);
        // Time may only move once the request is under way. The manual clock then places the
        // checks around the 5 s limit, at 4.9 and 5.1 s, without really waiting.
        Assert.True(server.WaitForRequest(Patience));
        clock.Advance(TimeSpan.FromSeconds(4.9));
        // A zero wait only looks whether work is there, so this line does not slow the test.
        Assert.False(_dispatcher.WaitForWork(TimeSpan.Zero));
        clock.Advance(TimeSpan.FromSeconds(0.2));

        Assert.True(_dispatcher.WaitForWork(Patience));
        _dispatcher.Drain();
        Assert.Equal(RemoteConfigOrigin.Default, answer!.Origin);
        Assert.Equal(["Remote configuration: no answer within the time-out."], _log.Infos);
    }

    /// <summary>
    /// Only status 200 with a valid body of allowed size is accepted; 201 is refused despite a good
    /// body. In these cases the earlier answer, 80, must come back from the cache.
    /// </summary>
    [Theory]
    [InlineData(200, """{"levelStartSpeed": "fast"}""", "the answer is not a valid configuration")]
    [InlineData(200, """[1, 2]""", "the answer is not a valid configuration")]
    [InlineData(200, "", "the answer is not a valid configuration")]
    [InlineData(500, """{"levelStartSpeed": 90}""", "the server answered 500")]
    [InlineData(404, "", "the server answered 404")]
    [InlineData(201, """{"levelStartSpeed": 90}""", "the server answered 201")]
    [InlineData(204, "", "the server answered 204")]
    [InlineData(200, "large", "the answer is too large")]
    [InlineData(200, "large chunked", "the answer is too large")]
    public void A_bad_answer_leaves_the_cache_as_it_was_and_the_cache_answers(int status, string body, string problem)
    {
        using var server = new LoopbackServer { Body = """{"levelStartSpeed": 80}""", Chunked = body == "large chunked" };
        // A good fetch fills the cache first. Its bytes are kept to prove later that the bad
        // answer did not rewrite the file.
        Assert.Equal(RemoteConfigOrigin.Remote, FetchWith(server.Address, _folder.Path).Origin);
        byte[] cache = File.ReadAllBytes(_folder.File(HttpRemoteConfigProvider.CacheFileName));
        server.Status = status;
        // The large body is valid JSON padded with spaces to MaxAnswerBytes + 8 bytes, so size is
        // its only fault. The chunked case sends no length in advance, so the limit has to hold
        // while reading.
        server.Body = body.StartsWith("large", StringComparison.Ordinal) ? "{\"a\": 1" + new string(' ', RemoteConfigValidator.MaxAnswerBytes) + "}" : body;

        RemoteConfigAnswer answer = FetchWith(server.Address, _folder.Path);

        Assert.Equal(RemoteConfigOrigin.Cached, answer.Origin);
        Assert.Equal(80f, answer.GetFloat("levelStartSpeed"));
        Assert.Equal(cache, File.ReadAllBytes(_folder.File(HttpRemoteConfigProvider.CacheFileName)));
        Assert.Equal([$"Remote configuration: {problem}."], _log.Infos);
    }

    [Theory]
    [InlineData(3, true, null)]
    [InlineData(4, true, "the server redirected too many times")]
    [InlineData(1, false, "the server redirected to another host")]
    public void Redirects_are_followed_three_times_at_most_and_only_to_the_same_host(int hops, bool sameHost, string? problem)
    {
        using var server = new LoopbackServer { Body = """{"levelStartSpeed": 80}""" };
        var start = new Uri(server.Address);
        // The other host is just a different name, "localhost", with the same port, so the host
        // name alone decides the refusal.
        string host = sameHost ? start.Host : "localhost";
        // Builds a chain from the server's own path through /hop1 and onwards. Three hops end at
        // /hop3, which has no redirect and returns the body; a fourth is one too many.
        for (int hop = 0; hop < hops; hop++)
            server.Redirects[hop == 0 ? start.AbsolutePath : $"/hop{hop}"] = $"http://{host}:{start.Port}/hop{hop + 1}";

        RemoteConfigAnswer answer = FetchWith(server.Address, _folder.Path);

        Assert.Equal(problem is null ? RemoteConfigOrigin.Remote : RemoteConfigOrigin.Default, answer.Origin);
        Assert.Equal(problem is null ? [] : [$"Remote configuration: {problem}."], _log.Infos);
    }

    [Fact]
    public void A_damaged_cache_counts_as_no_cache()
    {
        // The cache is cut off in the middle of a value, and the 503 makes the provider turn to
        // it. The damaged file is set aside under a .corrupt- name and the answer is Default.
        File.WriteAllText(_folder.File(HttpRemoteConfigProvider.CacheFileName), """{"levelStartSpeed": """);
        using var server = new LoopbackServer { Status = 503 };

        Assert.Equal(RemoteConfigOrigin.Default, FetchWith(server.Address, _folder.Path).Origin);
        Assert.Single(Directory.GetFiles(_folder.Path, HttpRemoteConfigProvider.CacheFileName + ".corrupt-*"));
    }

    /// <summary>
    /// Runs one complete fetch and returns its answer. The provider lives only for this call, so
    /// two calls share nothing but the data folder. Exactly one piece of work must be drained,
    /// which also catches an answer delivered twice by then.
    /// </summary>
    private RemoteConfigAnswer FetchWith(string address, string dataDirectory)
    {
        using var provider = new HttpRemoteConfigProvider(address, TimeSpan.FromSeconds(10), dataDirectory, _dispatcher);
        RemoteConfigAnswer? answer = null;
        provider.Fetch(Environment, a => answer = a);
        Assert.True(_dispatcher.WaitForWork(Patience), "no answer was posted");
        Assert.Equal(1, _dispatcher.Drain());
        return answer!;
    }
}
