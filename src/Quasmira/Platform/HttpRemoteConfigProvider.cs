using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Platform;

/// <summary>
/// Remote configuration over HTTP: a GET of a JSON object of keys to numbers and booleans from the configured
/// address, on a background task with a time-out. A valid answer is cached in the data folder; when the fetch
/// fails the cache answers, and without a cache the defaults do. Only a 200 answer counts, and at most three
/// redirects are followed, each to the same host. An unreadable cache is set aside. Completions are posted to the
/// main loop.
/// Without an address nothing is fetched and the answer is <see cref="RemoteConfigOrigin.Default"/>.
/// </summary>
public sealed class HttpRemoteConfigProvider : IRemoteConfigProvider, IDisposable
{
    public const string CacheFileName = "remote-config.json";

    /// <summary>Redirects followed at most, each to the same host.</summary>
    public const int MaxRedirects = 3;

    private readonly Uri? _address;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _time;
    private readonly string _cachePath;
    private readonly MainThreadDispatcher _dispatcher;
    /// <summary>Made by the first fetch (on its worker), so the start-up does not load the HTTP stack.</summary>
    private readonly Lazy<HttpClient> _client =
        new(static () => new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan });
    private readonly object _cacheLock = new();

    public HttpRemoteConfigProvider(string address, TimeSpan timeout, string dataDirectory, MainThreadDispatcher dispatcher,
        TimeProvider? time = null)
    {
        _timeout = timeout;
        _time = time ?? TimeProvider.System;
        _cachePath = Path.Combine(dataDirectory, CacheFileName);
        _dispatcher = dispatcher;
        if (address.Length == 0)
            return;
        if (Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            _address = uri;
        else
            Log.Warning("Remote configuration: the address setting is not an http or https address; nothing is fetched.");
    }

    public void Fetch(string environmentId, Action<RemoteConfigAnswer> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (_address is null)
        {
            _dispatcher.Post(() => completion(RemoteConfigAnswer.Default(environmentId)));
            return;
        }
        _ = Task.Run(() => FetchAsync(_address, environmentId, completion));
    }

    public void Dispose()
    {
        if (_client.IsValueCreated) _client.Value.Dispose();
    }

    private async Task FetchAsync(Uri address, string environmentId, Action<RemoteConfigAnswer> completion)
    {
        (byte[]? body, string? problem) = await DownloadAsync(address).ConfigureAwait(false);
        RemoteConfigAnswer? answer = null;
        if (body is not null && !RemoteConfigValidator.TryParse(body, RemoteConfigOrigin.Remote, environmentId, out answer))
            problem = "the answer is not a valid configuration";
        if (answer is not null)
            problem = WriteCache(body!);
        else
            answer = ReadCache(environmentId) ?? RemoteConfigAnswer.Default(environmentId);
        _dispatcher.Post(() =>
        {
            if (problem is not null)
                Log.Info($"Remote configuration: {problem}.");
            completion(answer);
        });
    }

    private async Task<(byte[]? Body, string? Problem)> DownloadAsync(Uri address)
    {
        using var cancel = new CancellationTokenSource(_timeout, _time);
        try
        {
            HttpResponseMessage response = await _client.Value
                .GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            for (int redirects = 0; IsRedirect(response); redirects++)
            {
                Uri? next = response.Headers.Location is { } location ? new Uri(address, location) : null;
                response.Dispose();
                if (redirects == MaxRedirects)
                    return (null, "the server redirected too many times");
                if (next is null || !SameHost(address, next))
                    return (null, "the server redirected to another host");
                address = next;
                response = await _client.Value.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token)
                    .ConfigureAwait(false);
            }
            using var answered = response;
            if (response.StatusCode != System.Net.HttpStatusCode.OK)
                return (null, $"the server answered {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > RemoteConfigValidator.MaxAnswerBytes)
                return (null, "the answer is too large");
            Stream stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                byte[] buffer = new byte[RemoteConfigValidator.MaxAnswerBytes + 1];
                int length = 0;
                int read;
                while (length < buffer.Length
                       && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel.Token).ConfigureAwait(false)) > 0)
                    length += read;
                return length > RemoteConfigValidator.MaxAnswerBytes
                    ? (null, "the answer is too large")
                    : (buffer[..length], null);
            }
        }
        catch (OperationCanceledException)
        {
            return (null, "no answer within the time-out");
        }
        catch (Exception)
        {
            // Network, protocol and socket failures alike: the cache or the defaults answer instead.
            return (null, "the server could not be reached");
        }
    }

    private static bool IsRedirect(HttpResponseMessage response) => (int)response.StatusCode is >= 300 and < 400;

    /// <summary>A redirect is followed only to the same host, by http or https.</summary>
    private static bool SameHost(Uri from, Uri to) =>
        (to.Scheme == Uri.UriSchemeHttp || to.Scheme == Uri.UriSchemeHttps)
        && string.Equals(from.Host, to.Host, StringComparison.OrdinalIgnoreCase);

    /// <summary>Stores a valid answer for later sessions; returns a problem to log, or null.</summary>
    private string? WriteCache(byte[] body)
    {
        lock (_cacheLock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_cachePath)!);
                AtomicFile.Write(_cachePath, body);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "the answer could not be cached";
            }
        }
    }

    private RemoteConfigAnswer? ReadCache(string environmentId)
    {
        lock (_cacheLock)
        {
            try
            {
                if (!File.Exists(_cachePath))
                    return null;
                if (RegularFile.TryRead(_cachePath, RemoteConfigValidator.MaxAnswerBytes, out byte[]? cached, out _,
                        Path.GetDirectoryName(_cachePath))
                    && RemoteConfigValidator.TryParse(cached, RemoteConfigOrigin.Cached, environmentId, out RemoteConfigAnswer? answer))
                    return answer;
                CorruptFile.SetAside(_cachePath, _time);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
