/*
 * Keeps each key given to Connect, in call order, for tests to read.
 */
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Game.ServiceTests;

public sealed class RecordingAttribution : IAttributionClient
{
    public List<string> Keys { get; } = [];

    public void Connect(string key) => Keys.Add(key);
}
