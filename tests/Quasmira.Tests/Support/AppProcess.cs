using System.Diagnostics;

namespace Quasmira.Tests.Support;

/// <summary>Runs the built game as `dotnet run --project src/Quasmira --no-build -- ARGS` and collects its output.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quasmira.sln"))) return dir.FullName;
            throw new InvalidOperationException("The repository root was not found.");
        }
    }

    /// <summary>Runs the game with the named environment variables taken away.</summary>
    public static Result RunWithout(IEnumerable<string> args, params string[] unset) => Run(args, null, 240, unset);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="display"/> sets DISPLAY, <paramref name="unset"/>
    /// takes variables away and <paramref name="environment"/> sets them (a null value removes one).
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 240, string[]? unset = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = RepositoryRoot,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "run", "--project", "src/Quasmira", "--no-build", "--" }.Concat(args)) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        foreach (var name in unset ?? []) psi.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s.\n{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
