using Quasmira.App;
using Quasmira.App.Replays;
using Quasmira.App.Reports;
using Quasmira.App.Settings;

namespace Quasmira;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Quasmira: {e.Message.TrimEnd('.')}. Try --help.");
            return 2;
        }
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
        // A recorded session needs a seed it can be played back with (the window always records, for F9).
        if (options.RecordPath is not null || !options.Headless) options.Seed ??= DateTime.Now.Second;
        // The window opens while the game is made.
        if (!options.Headless) return WindowRunner.Run(() => new GameApp(options), options);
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
