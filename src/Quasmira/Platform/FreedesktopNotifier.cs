using Tmds.DBus.Protocol;

namespace Quasmira.App.Platform;

/// <summary>
/// Desktop notifications through the freedesktop notification interface on the session D-Bus: show a
/// notification with a default action, close one, and hear when the player invokes the action. The action is
/// heard on a D-Bus thread; the listener passes it on to the main loop.
/// </summary>
public sealed class FreedesktopNotifier : IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string DefaultAction = "default";

    private readonly DBusConnection _connection;
    private IDisposable? _actions;

    private FreedesktopNotifier(DBusConnection connection) => _connection = connection;

    /// <summary>The desktop notification id and action key of an invoked action (on a D-Bus thread).</summary>
    public event Action<uint, string>? ActionInvoked;

    /// <summary>
    /// Connects to the bus at <paramref name="address"/> (the session bus when null) within
    /// <paramref name="timeout"/>; null with the reason when there is no bus to connect to.
    /// </summary>
    public static FreedesktopNotifier? TryConnect(string? address, TimeSpan timeout, out string problem)
    {
        problem = "";
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            problem = "no session bus";
            return null;
        }
        var connection = new DBusConnection(address);
        var notifier = new FreedesktopNotifier(connection);
        try
        {
            if (!notifier.ConnectAsync().Wait(timeout))
                problem = "the session bus did not answer";
        }
        catch (AggregateException e)
        {
            problem = "the session bus could not be reached: " + e.InnerException?.Message;
        }
        if (problem.Length == 0) return notifier;
        notifier.Dispose();
        return null;
    }

    private async Task ConnectAsync()
    {
        await _connection.ConnectAsync().ConfigureAwait(false);
        _actions = await _connection.WatchSignalAsync(null, ObjectPath, Interface, "ActionInvoked",
            static (Message message, object? _) =>
            {
                var reader = message.GetBodyReader();
                uint id = reader.ReadUInt32();
                return (id, reader.ReadString());
            },
            (Notification<(uint Id, string Key)> signal) =>
            {
                if (signal.HasValue) ActionInvoked?.Invoke(signal.Value.Id, signal.Value.Key);
            },
            ObserverFlags.None, false, null).ConfigureAwait(false);
    }

    /// <summary>Shows a notification with a default action; completes with the desktop's id for it.</summary>
    public Task<uint> NotifyAsync(string appName, string title, string body, string actionLabel)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: Interface,
            member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(new[] { DefaultAction, actionLabel });
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(-1);
        return _connection.CallMethodAsync(writer.CreateMessage(),
            static (Message message, object? _) => message.GetBodyReader().ReadUInt32(), null);
    }

    /// <summary>Closes a shown notification.</summary>
    public Task CloseAsync(uint id)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: Interface,
            member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return _connection.CallMethodAsync(writer.CreateMessage());
    }

    public void Dispose()
    {
        _actions?.Dispose();
        _connection.Dispose();
    }
}
