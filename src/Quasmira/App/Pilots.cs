using Quasmira.Engine.Input;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>
/// The pilot the command line asks for: the autopilot, the simple one with `--autoplay=novice`, or none; either
/// shops between runs (<see cref="AutopilotShopper"/>).
/// </summary>
public static class Pilots
{
    public static IInputSource? For(CommandLine options) =>
        !options.Autoplay ? null : new AutopilotShopper(options.NovicePilot ? new NovicePilot() : new Autopilot());
}
