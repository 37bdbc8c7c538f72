/*
 * Compiles a GLSL program once, looks up the locations of its uniforms, and afterwards only pushes
 * values to them. IsCustom, settled in the constructor, steers the rest: when it is false the
 * setters return at once and Dispose frees nothing. Uniform values stay in the program until
 * overwritten, so one SetFrame serves the objects drawn after it, while SetObject must run before
 * a draw whose colour, emission or flags differ from the last. Other sources can be passed in, but
 * they must keep the uniform names looked up here.
 */
using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Raylib_cs;

namespace Quasmira.App.Rendering;

/// <summary>
/// The mesh shader: one directional light plus ambient (or unlit), an emission colour added on top so
/// surfaces glow, a soft rim highlight, and linear distance fog that fades to the fog colour or into the sky
/// gradient behind (additive surfaces fade to nothing). When it does not compile, Raylib's default shader draws
/// instead, unlit, with the object colour and one warning.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are the ones Raylib binds by default;
    /// renaming one here would leave it unset. The normal is transformed with w = 0, so translation
    /// does not affect it.
    /// </summary>
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points from the light into the scene and is not normalised here, so it must
    /// arrive with unit length. fogRange holds start, end and greatest strength: with (10, 50,
    /// 0.8), a fragment 30 away gets 0.8 * 20 / 40 = 0.4 fog. The 0.0001 floor avoids dividing by
    /// zero when start equals end. The rim is cubed to hug the silhouette: an edge of 0.5 adds only
    /// 0.35 * 0.125, about 0.04 of the base colour. Emission is added after lighting, so dark
    /// surfaces still glow, but before fog, which hides it with distance.
    /// </summary>
    public const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 baseColor;
        uniform vec3 emissionColor;
        uniform float lit;
        uniform float additive;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform vec3 skyBottom;
        uniform vec3 skyTop;
        uniform float fogToSky;
        uniform vec2 screenSize;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // The view is mirrored so that +x is on the right: the engine's front faces are the device's back faces.
            if (gl_FrontFacing) n = -n;
            vec4 base = baseColor * fragColor;
            vec3 rgb = base.rgb;
            if (lit > 0.5)
            {
                vec3 toEye = normalize(cameraPosition - fragWorld);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                float edge = 1.0 - max(dot(n, toEye), 0.0);
                float rim = edge * edge * edge;
                rgb = base.rgb * (ambientColor + lightColor * diffuse + 0.35 * rim);
            }
            rgb += emissionColor;
            float distance = length(fragWorld - cameraPosition);
            float fog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            vec3 behind = fogToSky > 0.5 ? mix(skyBottom, skyTop, clamp(gl_FragCoord.y / screenSize.y, 0.0, 1.0)) : fogColor;
            rgb = additive > 0.5 ? rgb * (1.0 - fog) : mix(rgb, behind, fog);
            finalColor = vec4(rgb, base.a) * colDiffuse;
        }
        """;

    /// <summary>
    /// A location is -1 when the program has no active uniform of that name, and setting it then
    /// has no effect.
    /// </summary>
    private readonly int _baseColor, _emission, _lit, _additive;
    private readonly int _lightDirection, _lightColor, _ambient, _camera, _fogColor, _fogRange, _skyBottom, _skyTop, _fogToSky, _screen;

    public SceneShader(string vertexSource = VertexSource, string fragmentSource = FragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // Raylib can answer a failed compile with its default shader's id rather than 0, so both
        // are checked. This must be settled before the Location calls below, which read it.
        IsCustom = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader);
        if (!IsCustom)
        {
            Log.Warning("Rendering: the scene shader did not compile; drawing unlit with the default shader.");
            unsafe
            {
                // Borrows the id and location table that Raylib itself owns, which is why Dispose
                // must not unload this one.
                shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            }
        }
        Shader = shader;
        // Location reads the Shader property, so these lookups have to follow its assignment.
        _baseColor = Location("baseColor");
        _emission = Location("emissionColor");
        _lit = Location("lit");
        _additive = Location("additive");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambient = Location("ambientColor");
        _camera = Location("cameraPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _skyBottom = Location("skyBottom");
        _skyTop = Location("skyTop");
        _fogToSky = Location("fogToSky");
        _screen = Location("screenSize");
    }

    public Shader Shader { get; }

    /// <summary>Our shader compiled; otherwise the default one draws and the uniforms below do nothing.</summary>
    public bool IsCustom { get; }

    public void SetFrame(in FrameLighting lighting)
    {
        if (!IsCustom) return;
        Set(_lightDirection, lighting.LightDirection);
        Set(_lightColor, lighting.LightColor);
        Set(_ambient, lighting.Ambient);
        Set(_camera, lighting.CameraPosition);
        Set(_fogColor, lighting.FogColor);
        Set(_fogRange, lighting.FogRange);
        Set(_skyBottom, lighting.SkyBottom);
        Set(_skyTop, lighting.SkyTop);
        // Flags travel as 0 or 1 in a float, and the shader tests them against 0.5.
        Set(_fogToSky, lighting.FogToSky ? 1f : 0f);
        // Divides gl_FragCoord.y to place a pixel in the sky gradient, so it must be the size in
        // pixels of the target being drawn to.
        Set(_screen, lighting.ScreenSize);
    }

    public void SetObject(Vector4 color, Vector3 emission, bool lit, bool additive)
    {
        if (!IsCustom) return;
        Set(_baseColor, color);
        Set(_emission, emission);
        Set(_lit, lit ? 1f : 0f);
        Set(_additive, additive ? 1f : 0f);
    }

    public void Dispose()
    {
        // Unloading the default shader would break Raylib's other drawing.
        if (IsCustom) Raylib.UnloadShader(Shader);
    }

    private int Location(string name) => IsCustom ? Raylib.GetShaderLocation(Shader, name) : -1;

    /// <summary>
    /// The uniform type given in each overload must match the GLSL declaration, so a changed
    /// uniform needs its C# argument changed too.
    /// </summary>
    private void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    private void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    private void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
}
