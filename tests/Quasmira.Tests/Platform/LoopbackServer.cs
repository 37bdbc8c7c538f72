using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quasmira.Tests.Platform;

/// <summary>
/// A real HTTP server on 127.0.0.1 (the framework's own listener) on a free port, answering every GET with the
/// current <see cref="Status"/> and <see cref="Body"/>, or with a redirect for a path in <see cref="Redirects"/>. With <see cref="Hold"/> set, requests wait until
/// <see cref="Release"/>.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;
    private readonly SemaphoreSlim _received = new(0);
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackServer()
    {
        int port = FreePort();
        Address = $"http://127.0.0.1:{port}/config";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public string Address { get; }
    public int Status { get; set; } = 200;
    public string Body { get; set; } = "{}";
    public bool Hold { get; set; }

    /// <summary>Sends the body in chunks, without a length up front.</summary>
    public bool Chunked { get; set; }
    public int Requests { get; private set; }

    /// <summary>Paths answered with a 302 to the given location instead.</summary>
    public Dictionary<string, string> Redirects { get; } = new(StringComparer.Ordinal);

    /// <summary>Waits for the next request to arrive; false when none came within <paramref name="timeout"/>.</summary>
    public bool WaitForRequest(TimeSpan timeout) => _received.Wait(timeout);

    public void Release() => _released.TrySetResult();

    public void Dispose()
    {
        Release();
        _listener.Close();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The listener throws out of its wait when closed.
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Requests++;
            _received.Release();
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            if (Hold)
                await _released.Task;
            if (Redirects.TryGetValue(context.Request.Url!.AbsolutePath, out string? location))
            {
                context.Response.StatusCode = 302;
                context.Response.RedirectLocation = location;
                context.Response.Close();
                return;
            }
            byte[] body = Encoding.UTF8.GetBytes(Body);
            context.Response.StatusCode = Status;
            context.Response.ContentType = "application/json";
            if (Chunked)
                context.Response.SendChunked = true;
            else
                context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The client gave up or the server closed.
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
