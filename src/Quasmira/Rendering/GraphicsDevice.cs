using System.Runtime.InteropServices;

namespace Quasmira.App.Rendering;

/// <summary>What the window's OpenGL context says about the device (its renderer and version strings), and its flush.</summary>
internal static partial class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;
    private static bool s_cannotFlush;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>
    /// Sends the commands given so far to the device without waiting for them (glFlush); does nothing where the
    /// OpenGL library cannot be reached.
    /// </summary>
    public static void Flush()
    {
        if (s_cannotFlush) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_cannotFlush = true;
        }
    }

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.7, 256 bits)", a GPU's name), empty when it cannot be read.</summary>
    public static string Renderer => Read(GlRenderer);

    /// <summary>The OpenGL version text ("4.5 (Core Profile) Mesa 23.2.1"), empty when it cannot be read.</summary>
    public static string Version => Read(GlVersion);

    /// <summary>A software rasteriser draws every pixel on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The shader level the game's rules read (50 for a shader model 5 device): OpenGL 4 and up gives 50, 3.x
    /// 40, older 30; a software rasteriser counts as 30 whatever it implements, as it is slow.
    /// </summary>
    public static int ShaderLevel(string version, bool software)
    {
        if (software) return 30;
        int dot = version.IndexOf('.');
        if (dot <= 0 || !int.TryParse(version.AsSpan(0, dot), out int major)) return 30;
        return major >= 4 ? 50 : major == 3 ? 40 : 30;
    }

    private static string Read(uint name)
    {
        try
        {
            IntPtr text = GetString(name);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(text) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }
}
