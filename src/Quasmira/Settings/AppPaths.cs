using Quasmira.Engine.Storage;

namespace Quasmira.App.Settings;

/// <summary>
/// Where the app keeps its files: the XDG data folder ($XDG_DATA_HOME/quasmira, else ~/.local/share/quasmira) for
/// save files, caches, analytics and the log, and the XDG config folder ($XDG_CONFIG_HOME/quasmira, else
/// ~/.config/quasmira) for the settings. An explicit folder (the data-directory option) holds all of them.
/// </summary>
public sealed class AppPaths
{
    public const string AppFolderName = "quasmira";
    public const string SettingsFileName = "settings.json";

    public AppPaths(string dataDirectory, string configDirectory)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        ConfigDirectory = Path.GetFullPath(configDirectory);
    }

    public string DataDirectory { get; }
    public string ConfigDirectory { get; }
    public string SettingsFile => Path.Combine(ConfigDirectory, SettingsFileName);

    public static AppPaths Resolve(string? explicitDirectory) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable);

    public static AppPaths Resolve(string? explicitDirectory, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(explicitDirectory))
            return new AppPaths(explicitDirectory, explicitDirectory);
        string home = environment("HOME") is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new AppPaths(
            Path.Combine(BaseDirectory(environment("XDG_DATA_HOME"), home, ".local/share"), AppFolderName),
            Path.Combine(BaseDirectory(environment("XDG_CONFIG_HOME"), home, ".config"), AppFolderName));
    }

    /// <summary>An XDG variable counts only when it holds an absolute path; otherwise its default under home.</summary>
    private static string BaseDirectory(string? variable, string home, string fallback) =>
        !string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable) ? variable : Path.Combine(home, fallback);

    /// <summary>
    /// Creates the data and config folders (0700) when missing. A path that names a file (or a device), lies under
    /// a file, or cannot be created throws <see cref="DataDirectoryException"/> with the reason in one line.
    /// </summary>
    public void CreateDirectories()
    {
        Prepare(DataDirectory);
        if (ConfigDirectory != DataDirectory) Prepare(ConfigDirectory);
    }

    private static void Prepare(string folder)
    {
        if (File.Exists(folder) || (!Directory.Exists(folder) && new FileInfo(folder).LinkTarget is not null))
            throw new DataDirectoryException(folder, "it is a file, not a folder");
        try
        {
            PrivateFiles.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or ArgumentException)
        {
            throw new DataDirectoryException(folder, e is UnauthorizedAccessException
                ? "it cannot be created here"
                : e.Message.ReplaceLineEndings(" "));
        }
    }
}
