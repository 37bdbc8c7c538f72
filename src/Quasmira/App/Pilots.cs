using Quasmira.Engine.Input;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>The pilot the command line asks for: the autopilot, the simple one with `--autoplay=novice`, or none.</summary>
public static class Pilots
{
    public static IInputSource? For(CommandLine options) =>
        !options.Autoplay ? null : options.NovicePilot ? new NovicePilot() : new Autopilot();
}
