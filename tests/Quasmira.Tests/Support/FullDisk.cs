using System.Diagnostics;

namespace Quasmira.Tests.Support;

/// <summary>
/// A small file system of its own (a 256 KiB tmpfs mounted on a temporary folder) that a test can fill to the
/// last byte and empty again, so writes fail for lack of space as on a full disk. Mounting needs root on Linux;
/// <see cref="TryMount"/> says why it could not.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private const string Filler = ".filler";

    private FullDisk(string path) => Path = path;

    public string Path { get; }

    public static FullDisk? TryMount(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            reason = "needs root on Linux to mount a small tmpfs";
            return null;
        }
        var path = Directory.CreateTempSubdirectory("quasmira-fulldisk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=256k,mode=0700", "tmpfs", path) is { Length: > 0 } error)
        {
            Directory.Delete(path);
            reason = "a tmpfs could not be mounted: " + error;
            return null;
        }
        return new FullDisk(path);
    }

    /// <summary>Takes every free byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, Filler), FileMode.Append, FileAccess.Write,
            FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full: every block is taken.
        }
        for (int size = 2048; size > 0; size /= 2)
        {
            try
            {
                filler.Write(block, 0, size);
                filler.Flush();
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Gives the space back.</summary>
    public void Empty() => File.Delete(System.IO.Path.Combine(Path, Filler));

    /// <summary>The names of the files in the folder, sorted, without the filler.</summary>
    public string[] FileNames()
    {
        var names = Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)).Where(n => n != Filler).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs a tool; its error output when it failed, empty when it succeeded.</summary>
    private static string Run(string tool, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? "" : error.Trim() is { Length: > 0 } e ? e : $"exit {process.ExitCode}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
