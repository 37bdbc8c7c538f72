namespace Quasmira.Tests.Support;

/// <summary>
/// The tests that must run alone: they open a window or use the GL context, the audio device, a display, a
/// D-Bus daemon, the process's console or environment, a tmpfs mount, or time child processes of the app (and a
/// few whose allocation counts have come out above zero beside other tests). Their collection runs after the
/// others, with nothing beside it; every other test class is a collection of its own and runs in parallel (each
/// on its own world, log and temporary folders).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialTests
{
    public const string Name = "Serial";
}
