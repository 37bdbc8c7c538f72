using System.Collections.Concurrent;
using Quasmira.App.Platform;
using Tmds.DBus.Protocol;

namespace Quasmira.Tests.Platform;

/// <summary>
/// A small notification server of the test's own on a bus: it takes the freedesktop notification name, records
/// every notification it is asked to show and every close, and invokes actions when the test says so.
/// </summary>
public sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _lastId = 100;

    private TestNotificationServer(DBusConnection connection) => _connection = connection;

    public sealed record Shown(uint Id, string AppName, string Title, string Body, string[] Actions);

    public BlockingCollection<Shown> Notified { get; } = new();
    public BlockingCollection<uint> Closed { get; } = new();

    public string Path => FreedesktopNotifier.ObjectPath;
    public bool HandlesChildPaths => false;

    public static TestNotificationServer Start(string address)
    {
        var connection = new DBusConnection(address);
        var server = new TestNotificationServer(connection);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        connection.AddMethodHandler(server);
        connection.RequestNameAsync(FreedesktopNotifier.ServiceName, RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != FreedesktopNotifier.Interface)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                string app = reader.ReadString();
                reader.ReadUInt32();
                reader.ReadString();
                string title = reader.ReadString();
                string body = reader.ReadString();
                string[] actions = reader.ReadArrayOfString();
                uint id = Interlocked.Increment(ref _lastId);
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                Notified.Add(new Shown(id, app, title, body, actions));
                break;
            }
            case "CloseNotification":
            {
                uint id = request.GetBodyReader().ReadUInt32();
                using (var writer = context.CreateReplyWriter(""))
                    context.Reply(writer.CreateMessage());
                Closed.Add(id);
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    /// <summary>The player clicks notification <paramref name="id"/>: its action <paramref name="key"/> is invoked.</summary>
    public void InvokeAction(uint id, string key = FreedesktopNotifier.DefaultAction)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(destination: null!, path: FreedesktopNotifier.ObjectPath,
            @interface: FreedesktopNotifier.Interface, member: "ActionInvoked", signature: "us");
        writer.WriteUInt32(id);
        writer.WriteString(key);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
