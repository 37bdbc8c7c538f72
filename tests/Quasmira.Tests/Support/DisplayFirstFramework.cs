using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Quasmira.Tests.Support.DisplayFirstFramework", "Quasmira.Tests")]

namespace Quasmira.Tests.Support;

/// <summary>
/// The test framework, which first gives the process its display (<see cref="VirtualDisplay.UseInThisProcess"/>):
/// the variable is written before any test runs, while no other thread and no native library reads the process
/// environment, rather than by the first windowed test while the test host's threads are busy.
/// </summary>
public sealed class DisplayFirstFramework : XunitTestFramework
{
    public DisplayFirstFramework(IMessageSink messageSink) : base(messageSink) => VirtualDisplay.UseInThisProcess();
}
