namespace Quasmira.App.Settings;

/// <summary>A data or config folder that cannot be used; the message is one line for the player.</summary>
public sealed class DataDirectoryException(string folder, string reason)
    : Exception($"the folder \"{folder}\" cannot be used: {reason}")
{
    public string Folder { get; } = folder;
}
