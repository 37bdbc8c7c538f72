namespace Quasmira.App.Rendering;

/// <summary>
/// The cheap variant of the mesh shader for the lowest quality level: the same light, emission, rim and fog,
/// worked out once per vertex instead of once per pixel (the pieces are flat-faced, so their faces light the
/// same), leaving the pixel only the fog's mix with the sky behind. It takes the same uniforms.
/// </summary>
internal static class VertexLitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 baseColor;
        uniform vec3 emissionColor;
        uniform float lit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogRange;
        out vec4 fragColor;
        out float fragFog;
        noperspective out float fragScreenY;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 toEye = cameraPosition - world;
            float distance = length(toEye);
            vec4 base = baseColor * vertexColor;
            vec3 rgb = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                toEye /= max(distance, 0.0001);
                // A face seen from behind (double-sided meshes) is lit on the side that faces the eye.
                if (dot(n, toEye) < 0.0) n = -n;
                float diffuse = max(dot(n, -lightDirection), 0.0);
                float edge = 1.0 - max(dot(n, toEye), 0.0);
                rgb = base.rgb * (ambientColor + lightColor * diffuse + 0.35 * edge * edge * edge);
            }
            fragColor = vec4(rgb + emissionColor, base.a);
            fragFog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            fragScreenY = clip.y / clip.w * 0.5 + 0.5;
            gl_Position = clip;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        noperspective in float fragScreenY;
        uniform vec4 colDiffuse;
        uniform float additive;
        uniform vec3 fogColor;
        uniform vec3 skyBottom;
        uniform vec3 skyTop;
        uniform float fogToSky;
        out vec4 finalColor;
        void main()
        {
            vec3 behind = fogToSky > 0.5 ? mix(skyBottom, skyTop, clamp(fragScreenY, 0.0, 1.0)) : fogColor;
            vec3 rgb = additive > 0.5 ? fragColor.rgb * (1.0 - fragFog) : mix(fragColor.rgb, behind, fragFog);
            finalColor = vec4(rgb, fragColor.a) * colDiffuse;
        }
        """;
}
