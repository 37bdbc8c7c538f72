using Raylib_cs;

namespace Quasmira.App.Rendering;

/// <summary>
/// A shader that draws the interpolated vertex colour and samples no texture (Raylib's default shader samples
/// a white texel for every pixel): the sky's full-screen gradient costs a software rasteriser less with it.
/// Compiled on first use; when it does not compile, the default shader draws instead.
/// </summary>
internal sealed class VertexColorShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Shader _shader;
    private bool _tried;

    /// <summary>Starts drawing with it (nothing changes when it did not compile); end with <see cref="End"/>.</summary>
    public void Begin()
    {
        if (!_tried)
        {
            _tried = true;
            var shader = Raylib.LoadShaderFromMemory(null, Fragment);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader)) _shader = shader;
        }
        if (_shader.Id != 0) Raylib.BeginShaderMode(_shader);
    }

    public void End()
    {
        if (_shader.Id != 0) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
