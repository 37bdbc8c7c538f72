namespace Quasmira.App;

/// <summary>A command-line argument that cannot be used, with the reason.</summary>
public sealed class CommandLineException(string message) : Exception(message);
