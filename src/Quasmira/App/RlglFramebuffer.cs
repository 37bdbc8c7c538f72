using System.Runtime.InteropServices;

namespace Quasmira.App;

/// <summary>The graphics layer's record of the frame buffer size, which its C# binding does not offer.</summary>
internal static partial class RlglFramebuffer
{
    [LibraryImport("raylib", EntryPoint = "rlSetFramebufferWidth")]
    internal static partial void SetWidth(int width);

    [LibraryImport("raylib", EntryPoint = "rlSetFramebufferHeight")]
    internal static partial void SetHeight(int height);
}
