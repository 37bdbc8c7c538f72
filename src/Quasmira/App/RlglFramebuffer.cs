using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quasmira.App;

/// <summary>The graphics layer's record of the frame buffer size, which its C# binding does not offer.</summary>
internal static partial class RlglFramebuffer
{
    [LibraryImport("raylib", EntryPoint = "rlSetFramebufferWidth")]
    internal static partial void SetWidth(int width);

    [LibraryImport("raylib", EntryPoint = "rlSetFramebufferHeight")]
    internal static partial void SetHeight(int height);

    /// <summary>Draws into the whole window's frame buffer of <paramref name="width"/> x <paramref name="height"/> pixels, with a 2D projection (top-left origin).</summary>
    internal static void Use(int width, int height)
    {
        Rlgl.Viewport(0, 0, width, height);
        SetWidth(width);
        SetHeight(height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
