using System.Text.Json.Nodes;
using Quasmira.App;

namespace Quasmira.Tests.Support;

/// <summary>Runs the app headless in this process with the given command line and reads the summary it prints.</summary>
public static class HeadlessRuns
{
    public static JsonObject Summary(params string[] args)
    {
        var original = Console.Out;
        var output = new StringWriter();
        try
        {
            Console.SetOut(output);
            var options = CommandLine.Parse(args);
            using var app = new GameApp(options);
            Assert.Equal(0, HeadlessRunner.Run(app, options));
        }
        finally
        {
            Console.SetOut(original);
        }
        return JsonNode.Parse(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!.AsObject();
    }
}
