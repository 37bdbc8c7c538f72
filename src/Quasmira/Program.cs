using Quasmira.App;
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
            return options.Headless ? HeadlessRunner.Run(app, options) : WindowRunner.Run(app, options);
    }
}
