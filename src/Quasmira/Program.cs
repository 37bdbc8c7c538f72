using Quasmira.App;
using Quasmira.App.Replays;
using Quasmira.App.Reports;
using Quasmira.App.Settings;

namespace Quasmira;

public static class Program
{
    public static int Main(string[] args)
    {
        // A session in the window begins opening its window while the arguments are read.
        if (CommandLine.MayOpenWindow(args) && DisplayCheck.Problem() is null)
            return WindowRunner.RunWhileParsing(() => Parse(args), WindowGame, Start);
        return Parse(args) is { } options ? Start(options) : 2;
    }

    /// <summary>The options, or null (with one line saying why) when the arguments are bad.</summary>
    private static CommandLine? Parse(string[] args)
    {
        try
        {
            return CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Quasmira: {e.Message.TrimEnd('.')}. Try --help.");
            return null;
        }
    }

    /// <summary>
    /// For a session played in the window, what makes its game (its seed drawn first: the window always records a
    /// replay, for F9); null for any other run.
    /// </summary>
    private static Func<GameApp>? WindowGame(CommandLine options)
    {
        if (options.Help || options.Version || options.IconPath is not null || options.ReplayPath is not null ||
            options.Report is not null || options.Headless) return null;
        options.Seed ??= DateTime.Now.Second;
        return () => new GameApp(options);
    }

    private static int Start(CommandLine options)
    {
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Quasmira {GameApp.VersionText}");
            return 0;
        }
        if (options.IconPath is { } icon) return ShipIcon.Render(icon);
        if (options.ReplayPath is not null) return PlaybackSession.Run(options);
        switch (options.Report)
        {
            case null: break;
            case "balance": return BalanceReport.Run(options);
            case "balance-run": return BalanceRun.Run(options);
            default:
                Console.Error.WriteLine($"Quasmira: unknown report \"{options.Report}\" (there is \"balance\")");
                return 2;
        }
        // The window opens while the game is made.
        if (WindowGame(options) is { } makeGame) return WindowRunner.Run(makeGame, options);
        // A recorded session needs a seed it can be played back with.
        if (options.RecordPath is not null) options.Seed ??= DateTime.Now.Second;
        GameApp app;
        try
        {
            app = new GameApp(options);
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine($"Quasmira: {e.Message}");
            return 2;
        }
        using (app)
            return HeadlessRunner.Run(app, options);
    }
}
